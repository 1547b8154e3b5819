using Skyweb.Engine.Storage;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Menus;

namespace Skyweb.Game.Tests.Menus;

/// <summary>The settings screen opened from the main menu, on a store file of its own that later runs can read.</summary>
public abstract class SettingsFixture : IDisposable
{
    protected SettingsFixture()
    {
        Folder = Directory.CreateTempSubdirectory("skyweb-settings-").FullName;
        Game = Start();
    }

    protected string Folder { get; }

    protected GameFixture Game { get; private set; }

    protected SettingsScreen Screen => Game.Object(SettingsScreen.PanelName).GetComponent<SettingsScreen>()!;

    protected GameSettings Settings => GameSettings.Of(Game.Runtime);

    protected GameFixture Start() => new(log => new PersistedStore(Path.Combine(Folder, PersistedStore.FileName), log));

    /// <summary>The main menu with the settings open on the General page.</summary>
    protected void OpenFromMenu()
    {
        Game.Load(SceneNames.MainMenu);
        Game.Advance();
        Game.Click(MainMenuScene.SettingsButton);
        Game.Advance();
    }

    /// <summary>A new run on the same file, as after quitting and starting again.</summary>
    protected void Restart()
    {
        Game.Dispose();
        Game = Start();
    }

    protected void SetSlider(string name, float value)
    {
        Game.Object(name).GetComponent<Slider>()!.Value = value;
        Game.Advance();
    }

    protected void Tap(string key)
    {
        Game.Runtime.Input.FeedKey(key, true);
        Game.Advance();
        Game.Runtime.Input.FeedKey(key, false);
        Game.Advance();
    }

    public void Dispose()
    {
        Game.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
