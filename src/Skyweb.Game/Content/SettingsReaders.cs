using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Menus;

namespace Skyweb.Game.Content;

/// <summary>Gives a gameplay camera the player's field of view, again whenever the settings change.</summary>
public sealed class FieldOfViewSetting : Component
{
    private int seen = -1;

    protected override void OnActivate() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var settings = GameSettings.Of(Runtime);
        if (settings.Version == seen || GetComponent<Camera>() is not { } camera)
            return;
        seen = settings.Version;
        camera.FieldOfView = settings.FieldOfView;
    }
}

/// <summary>Scales a text by the player's mission text size.</summary>
public sealed class MissionTextSetting : Component
{
    private int seen = -1;

    /// <summary>The size at the normal setting.</summary>
    public float BaseSize = 34f;

    protected override void OnActivate() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var settings = GameSettings.Of(Runtime);
        if (settings.Version == seen || GetComponent<Text>() is not { } text)
            return;
        seen = settings.Version;
        text.FontSize = BaseSize * settings.MissionTextScale;
    }
}
