using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Content.Characters;

/// <summary>
/// Humanoids that hold one pose and never animate (a victim on the ground, a clerk with raised hands), and
/// the townsfolk's clothes they wear. They cost no animator, and characters in the same clothes share materials.
/// </summary>
public static class StillFigures
{
    /// <summary>Shirt, trousers, skin, hands, shoes, hair: the first six slots of a body.</summary>
    public static readonly Color[][] Townsfolk =
    [
        [Color.FromHex("#D8D2C0"), Color.FromHex("#4A4F5A"), Color.FromHex("#D9A77E"), Color.FromHex("#D9A77E"), Color.FromHex("#5A3B26"), Color.FromHex("#3A2A1E")],
        [Color.FromHex("#B8463C"), Color.FromHex("#2E3A52"), Color.FromHex("#B98160"), Color.FromHex("#B98160"), Color.FromHex("#202020"), Color.FromHex("#151515")],
        [Color.FromHex("#E2B64A"), Color.FromHex("#6B5A48"), Color.FromHex("#8A5A3C"), Color.FromHex("#8A5A3C"), Color.FromHex("#E8E8E8"), Color.FromHex("#1C1612")],
    ];

    private static readonly Dictionary<Color, Material> clothes = new();

    /// <summary>A still character of <paramref name="kind"/> in <paramref name="pose"/>.</summary>
    public static SceneObject Posed(GameRuntime runtime, CharacterKind kind, string name, SceneObject? parent, Pose pose)
    {
        var root = HumanoidBuilder.Build(runtime, kind, name, parent);
        var body = root.GetComponent<CharacterBody>()!;
        foreach (var bone in Enum.GetValues<HumanBone>())
            body.Bone(bone).LocalRotation = pose.RotationOf(bone);
        body.Bone(HumanBone.Hips).LocalPosition += pose.HipsOffset;
        return root;
    }

    /// <summary>A still character of <paramref name="kind"/> as a clip of its own kind shows it at <paramref name="normalizedTime"/>.</summary>
    public static SceneObject FromClip(GameRuntime runtime, CharacterKind kind, string name, SceneObject? parent, string clip, float normalizedTime)
    {
        var root = HumanoidBuilder.Build(runtime, kind, name, parent);
        var body = root.GetComponent<CharacterBody>()!;
        var c = ClipLibrary.For(kind)[clip];
        float t = c.Length * normalizedTime;
        for (int i = 0; i < c.RotationCurveCount; i++)
            body.Bone(Enum.Parse<HumanBone>(c.RotationBone(i))).LocalRotation = c.RotationCurveAt(i).Sample(t);
        for (int i = 0; i < c.PositionCurveCount; i++)
            body.Bone(Enum.Parse<HumanBone>(c.PositionBone(i))).LocalPosition = c.PositionCurveAt(i).Sample(t);
        return root;
    }

    /// <summary>Dresses a body in one of <see cref="Townsfolk"/> (by index, wrapping).</summary>
    public static void Clothe(CharacterBody body, int outfit)
    {
        var colours = Townsfolk[((outfit % Townsfolk.Length) + Townsfolk.Length) % Townsfolk.Length];
        for (int slot = 0; slot < Math.Min(colours.Length, body.SlotCount); slot++)
            body.SetMaterial(slot, Cloth(colours[slot]));
    }

    /// <summary>Standing with both hands raised over the head, looking a little down.</summary>
    public static Pose HandsUp(Proportions p) => Pose.Rest
        .Reach(Side.Left, p, p.UpperLeg + p.LowerLeg - 0.01f, 0.02f, outward: 4f)
        .Reach(Side.Right, p, p.UpperLeg + p.LowerLeg - 0.01f, -0.03f, outward: 4f)
        .Arm(Side.Left, 155f, 28f, 0f, 35f).Arm(Side.Right, 155f, 28f, 0f, 35f)
        .Torso(-4f).Look(10f);

    private static Material Cloth(Color colour)
    {
        lock (clothes)
        {
            if (!clothes.TryGetValue(colour, out var m))
                clothes[colour] = m = new Material(ShaderNames.Standard, $"Cloth {colour}") { Color = colour };
            return m;
        }
    }
}
