using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;

namespace Skyweb.Game.Content.Characters;

/// <summary>
/// The street thug's ragdoll on the "Animations" stage, beside the viewer's tour. Messages (for scripts):
/// "ShowRagdoll" lets the thug fall, shoved in the chest so it goes over backwards as if struck; "Resume"
/// stands it up again.
/// </summary>
public sealed class RagdollViewer : Component
{
    public Ragdoll? Ragdoll;

    /// <summary>Impulse on the torso when the ragdoll is shown, in newton seconds (world space).</summary>
    public Vector3 Shove;

    /// <summary>
    /// Gives the viewer's street thug a ragdoll and the stage something to land on: the floor, the stage
    /// <paramref name="stageWidth"/> wide and the backdrop, as the scene draws them.
    /// </summary>
    public static RagdollViewer? Install(GameRuntime runtime, AnimationViewer viewer, float stageWidth)
    {
        var thug = viewer.Stands.Find(s => s.Animator?.GetComponent<CharacterBody>()?.Kind == CharacterKind.StreetThug)?.Animator;
        if (thug == null)
            return null;
        Solid(runtime, "Ragdoll Floor", GameLayers.Ground, new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        Solid(runtime, "Ragdoll Stage", GameLayers.Ground, new Vector3(0f, 0.05f, 0f), new Vector3(stageWidth, 0.1f, 3.2f));
        Solid(runtime, "Ragdoll Backdrop", Layers.Default, new Vector3(0f, 2f, 2.6f), new Vector3(stageWidth, 4f, 0.2f));
        var shower = viewer.Object.AddComponent<RagdollViewer>();
        shower.Ragdoll = RagdollBuilder.Add(thug.Object);
        // The stage faces the camera, looking along -Z: a shove toward +Z comes from the front.
        shower.Shove = Vector3.Transform(new Vector3(0f, 0f, -45f), thug.Transform.Rotation);
        return shower;
    }

    [MessageTarget]
    public void ShowRagdoll()
    {
        if (Ragdoll == null || Ragdoll.IsLimp)
            return;
        Ragdoll.GoLimp();
        Ragdoll.Parts.Find(p => p.Bone?.Object.Name == nameof(HumanBone.Spine))?.Body?.AddImpulse(Shove);
    }

    [MessageTarget] public void Resume() => Ragdoll?.StandUp();

    private static void Solid(GameRuntime runtime, string name, int layer, Vector3 at, Vector3 size)
    {
        var obj = runtime.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = at;
        obj.AddComponent(new BoxCollider { Size = size });
    }
}
