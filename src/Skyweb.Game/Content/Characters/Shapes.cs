using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content.Characters;

/// <summary>The primitive shapes drawn over a humanoid's bones, and each kind's small extras.</summary>
internal static class Shapes
{
    // Meshes depend only on their sizes; characters of a kind share them.
    private static readonly Dictionary<(string, Vector3), Mesh> meshes = new();

    public static void Dress(GameRuntime runtime, CharacterBody body, Proportions p)
    {
        int torso = BodySlots.Torso, limbs = BodySlots.Limbs, head = BodySlots.Head, hands = BodySlots.Hands, feet = BodySlots.Feet;
        float tw = p.TorsoHalfWidth, td = p.TorsoHalfDepth;

        Add(runtime, body, HumanBone.Hips, torso, Box(new Vector3(2f * tw * 0.92f, 0.2f, 2f * td)), new Vector3(0f, -0.03f, 0f));
        Add(runtime, body, HumanBone.Spine, torso, Box(new Vector3(2f * tw * 0.86f, p.Chest + 0.04f, 2f * td * 0.95f)), new Vector3(0f, p.Chest / 2f, 0f));
        if (p.Belly > 0f)
            Add(runtime, body, HumanBone.Spine, torso, Sphere(p.Belly), new Vector3(0f, p.Chest * 0.35f, td * 0.55f), new Vector3(1.15f, 1f, 1f));
        Add(runtime, body, HumanBone.Chest, torso, Box(new Vector3(2f * tw, p.Neck + 0.02f, 2f * td * 1.05f)), new Vector3(0f, p.Neck / 2f, 0f));
        Add(runtime, body, HumanBone.Neck, head, Capsule(0.05f, p.HeadBase + 0.1f), new Vector3(0f, p.HeadBase / 2f, 0f));
        Add(runtime, body, HumanBone.Head, head, Sphere(p.HeadRadius), new Vector3(0f, p.HeadRadius * 0.95f, 0.01f), new Vector3(0.92f, 1.08f, 1f));

        foreach (var (upper, lower, hand) in new[]
        {
            (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
            (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        })
        {
            Add(runtime, body, upper, torso, Sphere(p.ArmRadius * 1.3f), Vector3.Zero).Name = $"{upper} Joint";
            Add(runtime, body, upper, limbs, Capsule(p.ArmRadius, p.UpperArm + p.ArmRadius), new Vector3(0f, -p.UpperArm / 2f, 0f));
            Add(runtime, body, lower, limbs, Capsule(p.ArmRadius * 0.85f, p.LowerArm + p.ArmRadius), new Vector3(0f, -p.LowerArm / 2f, 0f));
            Add(runtime, body, hand, hands, Box(new Vector3(p.ArmRadius * 1.5f, p.Hand, p.ArmRadius * 2.1f)), new Vector3(0f, -p.Hand / 2f, 0f));
        }
        foreach (var (upper, lower, foot) in new[]
        {
            (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
            (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
        })
        {
            Add(runtime, body, upper, limbs, Capsule(p.LegRadius, p.UpperLeg + p.LegRadius), new Vector3(0f, -p.UpperLeg / 2f, 0f));
            Add(runtime, body, lower, limbs, Capsule(p.LegRadius * 0.8f, p.LowerLeg + p.LegRadius), new Vector3(0f, -p.LowerLeg / 2f, 0f));
            Add(runtime, body, foot, feet, Box(new Vector3(0.1f, p.Ankle + 0.01f, 0.26f)), new Vector3(0f, -p.Ankle / 2f, 0.06f));
        }

        float hr = p.HeadRadius;
        switch (body.Kind)
        {
            case CharacterKind.WebHero:
                Add(runtime, body, HumanBone.Chest, WebHeroSlots.Emblem, Box(new Vector3(0.15f, 0.12f, 0.012f)), new Vector3(0f, p.Neck * 0.5f, td * 1.05f + 0.006f));
                foreach (float side in new[] { -1f, 1f })
                    Add(runtime, body, HumanBone.Head, WebHeroSlots.Eyes, Sphere(0.03f), new Vector3(side * 0.045f, hr * 1.05f, hr * 0.86f), new Vector3(1.4f, 0.85f, 0.45f));
                break;
            case CharacterKind.HammerHero:
                Add(runtime, body, HumanBone.Head, BodySlots.Detail, Sphere(hr * 1.02f), new Vector3(0f, hr * 1.15f, -0.02f), new Vector3(0.95f, 0.75f, 1.02f));
                AddHammer(runtime, body, p);
                break;
            case CharacterKind.EnemyFighter:
                Add(runtime, body, HumanBone.Head, BodySlots.Detail, Cylinder(hr * 1.0f, 0.035f), new Vector3(0f, hr * 1.35f, 0.005f));
                break;
            case CharacterKind.StreetThug:
                Add(runtime, body, HumanBone.Head, BodySlots.Detail, Sphere(hr * 1.03f), new Vector3(0f, hr * 1.3f, -0.01f), new Vector3(0.95f, 0.7f, 1f));
                break;
            case CharacterKind.Gunman:
                Add(runtime, body, HumanBone.Head, BodySlots.Detail, Box(new Vector3(0.17f, 0.04f, 0.02f)), new Vector3(0f, hr * 1.05f, hr * 0.92f));
                AddGun(runtime, body, p);
                break;
        }
    }

    /// <summary>A hammer in the right fist: the handle runs through the fist along the hand's forward.</summary>
    private static void AddHammer(GameRuntime runtime, CharacterBody body, Proportions p)
    {
        var hand = Add(runtime, body, HumanBone.RightHand, BodySlots.Prop, Cylinder(0.022f, 0.5f), new Vector3(0f, -p.Hand * 0.55f, 0.12f));
        hand.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        hand.Name = "Hammer";
        var head = runtime.CreateObject("Hammer Head", hand);
        head.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        var r = head.AddComponent<MeshRenderer>();
        r.Mesh = Cached("box", new Vector3(0.14f, 0.13f, 0.26f), () => Mesh.Box(new Vector3(0.14f, 0.13f, 0.26f)));
        Register(body, r, BodySlots.Prop);
    }

    /// <summary>A gun in the right fist: the barrel runs along the hand's down, the way the fist points when aiming.</summary>
    private static void AddGun(GameRuntime runtime, CharacterBody body, Proportions p)
    {
        var gun = Add(runtime, body, HumanBone.RightHand, BodySlots.Prop, Box(new Vector3(0.05f, 0.42f, 0.08f)), new Vector3(0f, -p.Hand - 0.12f, 0.02f));
        gun.Name = "Gun";
    }

    private static SceneObject Add(GameRuntime runtime, CharacterBody body, HumanBone bone, int slot, Mesh mesh, Vector3 at, Vector3? scale = null)
    {
        var obj = runtime.CreateObject($"{bone} Shape", body.Bone(bone).Object);
        obj.Transform.LocalPosition = at;
        if (scale is { } s)
            obj.Transform.LocalScale = s;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        Register(body, r, slot);
        return obj;
    }

    private static void Register(CharacterBody body, MeshRenderer r, int slot)
    {
        r.Material = body.Materials[slot];
        body.Renderers.Add(r);
        body.RendererSlots.Add(slot);
    }

    private static Mesh Box(Vector3 size) => Cached("box", size, () => Mesh.Box(size));

    private static Mesh Sphere(float radius) => Cached("sphere", new Vector3(radius), () => Mesh.Sphere(radius, 16, 12));

    private static Mesh Capsule(float radius, float length) =>
        Cached("capsule", new Vector3(radius, length, 0f), () => Mesh.Capsule(radius, MathF.Max(length, 2f * radius), 12, 4));

    private static Mesh Cylinder(float radius, float height) =>
        Cached("cylinder", new Vector3(radius, height, 0f), () => Mesh.Cylinder(radius, height, 16));

    private static Mesh Cached(string shape, Vector3 size, Func<Mesh> make)
    {
        var key = (shape, size);
        lock (meshes)
        {
            if (!meshes.TryGetValue(key, out var mesh))
                meshes[key] = mesh = make();
            return mesh;
        }
    }
}
