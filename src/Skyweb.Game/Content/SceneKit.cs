using Skyweb.Engine;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Content;

/// <summary>Small helpers that keep the scene builders readable.</summary>
public static class SceneKit
{
    public static SceneObject Group(this GameRuntime runtime, string name, SceneObject? parent = null, bool active = true)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.SetActive(active);
        return obj;
    }

    /// <summary>A button object whose click calls <paramref name="onClick"/>.</summary>
    public static SceneObject ButtonObject(this GameRuntime runtime, string name, SceneObject? parent, Action onClick, bool active = true)
    {
        var obj = runtime.Group(name, parent, active);
        obj.AddComponent<Button>().OnClick.AddListener(onClick);
        return obj;
    }
}
