/*
 * Tests the level selection screen of mission one: how the stored Tank1 number unlocks buttons,
 * which level each button handler starts, and where the back button leads. Each test loads the
 * scene in a fresh game, acts through the store, a message or a click, and advances a frame where
 * the outcome is only due then.
 */
using Skyweb.Engine.Audio;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

public sealed class MissionOneSelectionTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The first button has no number and the rest count from 1, so index 1 is "levelsContent (1)".
    /// </summary>
    private static string Button(int i) => i == 0 ? "levelsContent" : $"levelsContent ({i})";

    [Theory]
    [InlineData(null, 0, 1)]
    [InlineData(-3, -3, 1)]
    [InlineData(3, 3, 3)]
    [InlineData(7, 7, 7)]
    [InlineData(12, 12, 7)]
    public void Tank1_opens_one_to_seven_buttons_and_is_stored_in_range(int? stored, int logged, int open)
    {
        if (stored is int v)
            game.Store.SetInt(PrefKeys.Tank1, v);

        game.Load(MissionOneScene.Name);
        game.Advance();

        // The log shows the number as it was read, 0 if none is stored, while the store gets it
        // limited to 1 to 7: 12 is logged as 12 and saved as 7.
        Assert.Contains($"Open Tanks1 Level: {logged}", game.LogLines);
        Assert.Equal(open, game.Store.GetInt(PrefKeys.Tank1));
        // There are eight buttons but at most seven open, so the last one stays locked in all
        // these cases. The first child of a button shows only while it is locked.
        for (int i = 0; i < 8; i++)
        {
            var button = game.Object(Button(i));
            Assert.Equal(i < open, button.GetComponent<Button>()!.Interactable);
            Assert.Equal(i >= open, button.Transform.GetChild(0).Object.ActiveSelf);
        }
    }

    /// <summary>
    /// Handlers 1, 6 and 7 start the index one below their number; OnBtnLevel8 shares index 5 with
    /// OnBtnLevel6.
    /// </summary>
    [Theory]
    [InlineData(nameof(MissionOneSelection.OnBtnLevel1), 0)]
    [InlineData(nameof(MissionOneSelection.OnBtnLevel6), 5)]
    [InlineData(nameof(MissionOneSelection.OnBtnLevel7), 6)]
    [InlineData(nameof(MissionOneSelection.OnBtnLevel8), 5)]
    public void A_level_button_plays_its_level_in_the_gameplay_scene(string handler, int index)
    {
        game.Load(MissionOneScene.Name);
        var screen = game.Object(nameof(MissionOneSelection));

        screen.SendMessage(handler);

        // The loading panel, the sound and the level index are checked before the next frame,
        // because that frame switches to the gameplay scene.
        Assert.True(game.IsActive("loading"));
        var selection = screen.GetComponent<MissionOneSelection>()!;
        Assert.Equal(new[] { selection.buttonSound! }, screen.GetComponent<AudioSource>()!.PendingOneShots);
        Assert.Equal(index, GlobalScripts.CurrLevelIndex);
        game.Advance();
        Assert.Equal(SceneNames.MainPlay, game.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_locked_button_takes_no_click_and_back_goes_one_scene_down_the_build_list()
    {
        game.Load(MissionOneScene.Name);
        game.Advance();
        int index = game.Runtime.Scenes.ActiveIndex;

        // Nothing is stored, so only the first button is open and a click on the second reports
        // false.
        Assert.False(game.Object(Button(1)).GetComponent<Button>()!.Click());
        game.Click("OnBtnBack");
        game.Advance();

        Assert.Equal(index - 1, game.Runtime.Scenes.ActiveIndex);
    }
}
