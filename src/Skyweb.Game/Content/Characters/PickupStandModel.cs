/*
 * Assembles the stand from primitive shapes and makes its two animations in code. Build creates
 * the pedestal and two empty pivots, hangs the glowing shapes under them and gives the root an
 * animator. The clips address the pivots by the names Item and Halo, so objects and clips must
 * keep using the same constants. The controller is made on first use and shared by all stands.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Content.Characters;

/// <summary>
/// The weapon pickup stand: a pedestal with a ring and a floating item that turns slowly; its trigger
/// "Glow" plays a flourish (the item leaps and spins, the ring lifts) and returns to the slow turn.
/// The animated parts are the children "Item" and "Halo"; a pickup puts its weapon models under "Item".
/// </summary>
public static class PickupStandModel
{
    public const string GlowTrigger = "Glow";
    public const string IdleState = "Idle";
    public const string GlowState = "Glow";
    public const string Item = "Item";
    public const string Halo = "Halo";

    /// <summary>
    /// Rest places of the pivots. The clips' position keys hold whole local positions, not offsets,
    /// so they add these same values.
    /// </summary>
    private static readonly Vector3 itemRest = new(0f, 1.1f, 0f);
    private static readonly Vector3 haloRest = new(0f, 0.62f, 0f);
    /// <summary>
    /// MakeController runs at the first read of Controller, not here, and its one result goes to
    /// each stand; a change to it would reach them all.
    /// </summary>
    private static readonly Lazy<AnimatorController> controller = new(MakeController);

    public static AnimatorController Controller => controller.Value;

    public static SceneObject Build(GameRuntime runtime, string name, SceneObject? parent = null)
    {
        var root = runtime.CreateObject(name, parent);
        var stone = new Material(ShaderNames.Standard, "Stand") { Color = Color.FromHex("#6B7079") };
        var glow = new Material(ShaderNames.Standard, "Stand glow") { Color = Color.FromHex("#57E0D8") };
        // Centred at half its 0.6 height, the pedestal stands on the root's origin, and the halo
        // at 0.62 sits just above its top.
        Shape(runtime, root, "Pedestal", Mesh.Cylinder(0.35f, 0.6f, 20), stone, new Vector3(0f, 0.3f, 0f));
        var halo = runtime.CreateObject(Halo, root);
        halo.Transform.LocalPosition = haloRest;
        Shape(runtime, halo, "Halo Shape", Mesh.Cylinder(0.42f, 0.03f, 24), glow, Vector3.Zero);
        var item = runtime.CreateObject(Item, root);
        item.Transform.LocalPosition = itemRest;
        // The 35° tilt is on the shape, not on Item, because the clips write Item's rotation and
        // would overwrite it.
        Shape(runtime, item, "Item Shape", Mesh.Box(new Vector3(0.08f, 0.55f, 0.08f)), glow, Vector3.Zero).Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        root.AddComponent<Animator>().Controller = Controller;
        return root;
    }

    private static SceneObject Shape(GameRuntime runtime, SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return obj;
    }

    private static AnimatorController MakeController()
    {
        var turn = new AnimationClip(ClipNames.StandIdle, 4f, looping: true);
        // Nine keys, half a second apart. Steps of 45° leave no doubt about the direction, which a
        // single key at 360° could lose. At i = 2 the time is 1 s, the item has turned 90° and
        // floats 0.05 above rest.
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            turn.Rotate(Item, 4f * t, 0f, 360f * t);
            turn.Move(Item, 4f * t, itemRest + new Vector3(0f, 0.05f * MathF.Sin(2f * MathF.PI * t), 0f));
            // Half a turn per loop is enough: the round halo looks the same at -180° as at 0°, so
            // the restart does not show.
            turn.Rotate(Halo, 4f * t, 0f, -180f * t);
        }
        var flourish = new AnimationClip(ClipNames.Glow, 1.2f);
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f;
            // Zero at both ends and 1 in the middle: at i = 6, 0.6 s in, the item is at height
            // 1.45 and the halo at 0.92, tilted 12°.
            float rise = MathF.Sin(MathF.PI * t);
            flourish.Rotate(Item, 1.2f * t, 0f, 720f * t);
            flourish.Move(Item, 1.2f * t, itemRest + new Vector3(0f, 0.35f * rise, 0f));
            flourish.Rotate(Halo, 1.2f * t, 12f * rise, -360f * t);
            // The halo has to end at its rest place, since the idle clip has no position keys for
            // it that would bring it down.
            flourish.Move(Halo, 1.2f * t, haloRest + new Vector3(0f, 0.3f * rise, 0f));
        }
        var c = new AnimatorController("Pickup stand").AddTrigger(GlowTrigger);
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState(IdleState, turn);
        var glowing = layer.AddState(GlowState, flourish);
        idle.AddTransition(glowing).When(AnimatorCondition.Trigger(GlowTrigger)).Over(0.1f);
        // Leaves only when the whole flourish has played; by then both parts have made full turns
        // and are back at rest, so the blend into the slow turn starts from a matching height.
        glowing.AddTransition(idle).ExitAt(1f).Over(0.2f);
        c.Freeze();
        return c;
    }
}
