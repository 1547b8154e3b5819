using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Menus;

namespace Skyweb.Game.Content;

/// <summary>
/// The settings screen on its panel: the General page (sound, look, camera, text, touch, window) and the
/// Controls page (remapping). Each control writes the settings and applies them at once.
/// </summary>
public sealed partial class SettingsScreen : Component
{
    public const string PanelName = "SettingsPanel";
    public const string GeneralTab = "SettingsGeneralTab";
    public const string ControlsTab = "SettingsControlsTab";
    public const string BackButton = "SettingsBack";

    private readonly List<Action> refreshers = new();
    private bool closing;

    public SceneObject? GeneralPage;

    public SceneObject? ControlsPage;

    /// <summary>Called after the screen closes (the main menu shows its panel again).</summary>
    public Action? Closed;

    public GameSettings Settings => GameSettings.Of(Runtime);

    public bool IsOpen => Object.ActiveSelf;

    public void Open()
    {
        Object.SetActive(true);
        ShowGeneral();
    }

    public void Close()
    {
        if (closing || !IsOpen)
            return;
        closing = true;
        StartRoutine(CloseAfterThisFrame());
    }

    // Escape that pressed Back is still down this frame: the pause dialog under the screen must not take it too.
    private IEnumerator<Wait> CloseAfterThisFrame()
    {
        yield return Wait.Frame;
        closing = false;
        StopListening();
        Object.SetActive(false);
        Closed?.Invoke();
    }

    public void ShowGeneral() => Show(general: true);

    public void ShowControls() => Show(general: false);

    /// <summary>Saves and applies the settings after a control changed one, then updates every caption.</summary>
    public void Changed()
    {
        Settings.Commit(Runtime);
        Refresh();
    }

    internal void AddRefresher(Action refresh) => refreshers.Add(refresh);

    private void Show(bool general)
    {
        StopListening();
        ControlsPage?.SetActive(!general);
        GeneralPage?.SetActive(general);
        Refresh();
    }

    private void Refresh()
    {
        foreach (var r in refreshers)
            r();
    }
}
