/*
 * Dresses and animates the pedestrians that the city's life walks about. Build takes its choices
 * from the caller's random stream, asks HumanoidBuilder for a body, paints its slots from one
 * wardrobe and hands back the root with an animator for the caller to drive. The wardrobe and the
 * controllers are static and made on first use, so later people reuse the same Material and
 * AnimatorController objects. A change to one of those objects therefore shows on everyone who
 * holds it.
 */
using System.Collections.Concurrent;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Life;

/// <summary>
/// People on the pavements: the procedural humanoid of two builds in clothes picked from shared colours (so
/// people of the same clothes draw together), and one small controller that blends standing, walking and
/// running by speed.
/// </summary>
public static class WalkerLooks
{
    public const string SpeedParameter = "Speed";
    public const string MovingState = "Moving";

    private static readonly CharacterKind[] builds = [CharacterKind.StreetThug, CharacterKind.EnemyFighter];
    private static readonly ConcurrentDictionary<CharacterKind, AnimatorController> controllers = new();
    private static readonly Lazy<Wardrobe> wardrobe = new(() => new Wardrobe());

    /// <summary>A person at the origin facing +Z, dressed from <paramref name="random"/>; its animator is
    /// switched off, for the life steps it by hand.</summary>
    public static (SceneObject Root, Animator Animator) Build(GameRuntime runtime, string name, SceneObject? parent, GameRandom random)
    {
        // The draws run in a fixed order: build, skin, top, legs, shoes, then hair. Reordering or
        // adding one changes the people a given seed yields and everything drawn later from the
        // same stream.
        var kind = builds[random.RangeInclusive(0, builds.Length - 1)];
        var root = HumanoidBuilder.Build(runtime, kind, name, parent);
        var body = root.GetComponent<CharacterBody>()!;
        var w = wardrobe.Value;
        // Picked once and used for both head and hands, so that they match.
        var skin = Pick(w.Skins, random);
        body.SetMaterial(BodySlots.Torso, Pick(w.Tops, random));
        body.SetMaterial(BodySlots.Limbs, Pick(w.Legs, random));
        body.SetMaterial(BodySlots.Head, skin);
        body.SetMaterial(BodySlots.Hands, skin);
        body.SetMaterial(BodySlots.Feet, Pick(w.Shoes, random));
        // Hair is drawn only for bodies that have the slot, so the number of draws depends on the
        // build.
        if (body.SlotCount > BodySlots.Detail)
            body.SetMaterial(BodySlots.Detail, Pick(w.Hair, random));
        var animator = root.AddComponent<Animator>();
        animator.Controller = ControllerFor(kind);
        animator.ApplyRootMotion = false;
        // CityLife.OnFrame calls Update itself with the time saved up since the last pose, which
        // lets distant people be posed less often.
        animator.Enabled = false;
        return (root, animator);
    }

    /// <summary>
    /// One controller per build, since the clips come from that build's library. In a race GetOrAdd
    /// may run the factory twice, but every caller gets the one instance that was stored.
    /// </summary>
    public static AnimatorController ControllerFor(CharacterKind kind) => controllers.GetOrAdd(kind, static k =>
    {
        var clips = ClipLibrary.For(k);
        var c = new AnimatorController("Pedestrian " + k).AddFloat(SpeedParameter);
        // Speed 0 gives Idle, WalkSpeed the walk and RunSpeed the run; speeds in between mix the
        // two neighbouring clips.
        c.AddLayer("Base Layer").AddState(MovingState, new BlendTree1D(MovingState, SpeedParameter)
            .Add(clips[ClipNames.Idle], 0f).Add(clips[ClipNames.Walk], ClipLibrary.WalkSpeed).Add(clips[ClipNames.Run], ClipLibrary.RunSpeed));
        c.Freeze();
        return c;
    });

    private static Material Pick(Material[] from, GameRandom random) => from[random.RangeInclusive(0, from.Length - 1)];

    private sealed class Wardrobe
    {
        public readonly Material[] Tops = Paints("Top",
            "#C0392B", "#2E86C1", "#F4F1EA", "#27AE60", "#F1C40F", "#8E44AD", "#E67E22", "#34495E", "#D98BA8", "#7FB3D5", "#A04000");

        public readonly Material[] Legs = Paints("Legs", "#1B2631", "#2C3E70", "#5D6D7E", "#4A3B2A", "#7D6E5A", "#111111", "#3A5F4B");

        public readonly Material[] Skins = Paints("Skin", "#F1C7A5", "#E0AC82", "#C68A62", "#9C6644", "#6B4430");

        public readonly Material[] Shoes = Paints("Shoes", "#1A1A1A", "#EDEDED", "#5B3A22", "#8B1E1E");

        public readonly Material[] Hair = Paints("Hair", "#1C1410", "#4A2F1B", "#8A6239", "#D8B872", "#7A7A7A");

        private static Material[] Paints(string part, params string[] hexes) =>
            hexes.Select(h => new Material(ShaderNames.Standard, part + " " + h) { Color = Color.FromHex(h) }).ToArray();
    }
}
