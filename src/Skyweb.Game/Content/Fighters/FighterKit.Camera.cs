using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Combat;
using Skyweb.Game.Player;

namespace Skyweb.Game.Content.Fighters;

public static partial class FighterKit
{
    /// <summary>Drawn over the main camera and the intro cameras while a kill shot runs.</summary>
    public const float ShotCameraDepth = 2f;

    /// <summary>
    /// The fighter's slow-motion camera: a hidden root object (so its local placement is its world placement,
    /// as the backhand shot sets it from the hero's) with a camera and a follow component at rest.
    /// </summary>
    public static Transform ShotCamera(GameRuntime runtime, string name)
    {
        var obj = runtime.CreateObject(name);
        var view = obj.AddComponent<Camera>();
        view.Depth = ShotCameraDepth;
        view.Far = 700f;
        var follow = obj.AddComponent<SmoothFollow>();
        follow.distance = WebActivation.RestingDistance;
        follow.height = 2.2f;
        obj.SetActive(false);
        return obj.Transform;
    }
}
