/*
 * Tests the mission intro that types its messages before play is offered, and the Missions
 * component that does the typing. MissionIntroTests loads the scene with that intro; the stored
 * mission number decides whether it runs, and the tests then follow the play offers in the log and
 * the objects left behind. MissionsTypingTests drives a single Missions component without loading
 * a scene and compares its text at chosen frames. Time is counted in frames, 60 to the second.
 */
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

public sealed class MissionIntroTests : IDisposable
{
    private const int Fps = LevelSceneFixture.FramesPerSecond;
    private readonly LevelSceneFixture level = new();

    private GameFixture Game => level.Game;

    public void Dispose() => level.Dispose();

    /// <summary>
    /// An offer is logged as early as the scene's creation, so most tests compare this count before
    /// and after a step.
    /// </summary>
    private int PlayOffers => Game.LogLines.Count(l => l == "start play");

    private bool TourOut => Game.IsActive("Tour Thug") && Game.IsActive("Tour Thug Ragdoll");

    /// <summary>
    /// The skip button and the camera need only be inactive, but the text object must be missing
    /// from the runtime's objects altogether.
    /// </summary>
    private bool IntroObjectsGone =>
        !Game.IsActive("SkipBtn") && !Game.IsActive("MissionCam") && Game.Runtime.FindFirst<Missions>() == null
        && !Game.Runtime.Objects.Any(o => o.Name == "missionTextMesh");

    /// <summary>
    /// Null leaves the key unset, as for a new player. The fixture's own Load isn't used because it
    /// stores the level index as the current mission and loads the scene without this intro.
    /// </summary>
    private void Load(int? storedMission)
    {
        GlobalScripts.CurrLevelIndex = 0;
        if (storedMission is int m)
            Game.Store.SetInt(PrefKeys.CurrentMission, m);
        Game.Load(LevelSceneFixture.SceneWithMissionIntro);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    public void The_mission_intro_types_five_messages_over_63_seconds_then_offers_play(int? storedMission)
    {
        Load(storedMission);
        var text = Game.Object("missionTextMesh").GetComponent<Text>()!;
        Assert.True(TourOut);

        // The waits add up to the exact end: 838 + 2938 = 3776 frames, and the last 4 make 3780,
        // which is 63 s. The first message is therefore read just before 14 s and the fifth just
        // before the end.
        Game.Advance(14 * Fps - 2);
        Assert.Equal(MainPlay762Scene.Messages[0], text.Value);
        Game.Advance(49 * Fps - 2);
        Assert.Equal(MainPlay762Scene.Messages[4], text.Value);
        Assert.True(Game.IsActive("SkipBtn"));
        int offers = PlayOffers;

        Game.Advance(4);

        Assert.Equal(offers + 1, PlayOffers);
        Assert.True(IntroObjectsGone);
        // An intro that runs its full length puts the tour characters away; after a skip they stay
        // out.
        Assert.False(TourOut);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void With_another_mission_stored_play_is_offered_at_once(int storedMission)
    {
        Load(storedMission);
        Game.Advance();

        Assert.True(IntroObjectsGone);
        Assert.False(TourOut);
        // At creation, then by the sequencer; the level intro's own offer comes 10 s later.
        Assert.Equal(2, PlayOffers);
    }

    [Fact]
    public void Skip_ends_the_intro_at_once_and_leaves_the_tour_characters_out()
    {
        Load(1);
        Game.Advance(30 * Fps);
        int offers = PlayOffers;

        Game.Click("SkipBtn");
        Game.Advance();

        Assert.Equal(offers + 1, PlayOffers);
        Assert.True(IntroObjectsGone);
        Assert.True(TourOut);
        // This goes on to 70 s, beyond the 63 s of the full intro, to show that the skipped
        // sequence neither offers play later nor hides the tour characters.
        Game.Advance(40 * Fps);
        Assert.Equal(offers + 1, PlayOffers);
        Assert.True(TourOut);
    }

    [Fact]
    public void Play_pressed_during_the_mission_intro_ends_it_like_skip_without_offering_play_again()
    {
        Load(1);
        Game.Advance(20 * Fps);
        int offers = PlayOffers;

        Game.Click("PlayButton");
        Game.Advance();

        Assert.True(IntroObjectsGone);
        // 80 s in all, long enough for both the mission intro and the level's own 10 s intro to
        // have offered play if they were still running.
        Game.Advance(60 * Fps);
        Assert.Equal(offers, PlayOffers);
        Assert.False(Game.IsActive("PlayButton"));
    }

    [Fact]
    public void The_digit_key_one_brings_the_intro_back_for_the_next_load()
    {
        // Mission 4 and a RateSeen of 2 differ from the values expected below, so the change can
        // only come from the key press.
        Load(4);
        Game.Store.SetInt(PrefKeys.RateSeen, 2);

        Game.Runtime.Input.FeedKey("Alpha1", true);
        Game.Advance();

        Assert.Equal(1, Game.Store.GetInt(PrefKeys.CurrentMission));
        Assert.Equal(0, Game.Store.GetInt(PrefKeys.RateSeen));
    }
}

public sealed class MissionsTypingTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly Missions writer;
    private readonly Text text;

    /// <summary>
    /// The text sits on an object of its own and is linked by hand, as no scene builder runs here.
    /// It starts inactive so that a test can see StartMissionMessage switch it on.
    /// </summary>
    public MissionsTypingTests()
    {
        var obj = game.Runtime.CreateObject("Missions");
        writer = obj.AddComponent<Missions>();
        text = game.Runtime.CreateObject("missionTextMesh").AddComponent<Text>();
        text.Object.SetActive(false);
        writer.missionTextMesh = text;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_forty_character_message_is_shown_whole_after_four_seconds()
    {
        const string message = "Stop the gang before it reaches the dock";
        Assert.Equal(40, message.Length);

        writer.StartMissionMessage(0.1f, message);
        Assert.True(text.Object.ActiveSelf);
        // At 0.1 s a letter takes 6 frames, so 40 letters need 240. After 239 frames one letter is
        // still missing, and the next frame brings it.
        game.Advance(239);
        Assert.Equal(message[..39], text.Value);
        game.Advance();

        Assert.Equal(message, text.Value);
        // The flag reads against its name: it is still false as the last letter appears and turns
        // true within one more letter's time, so true means the message is finished.
        Assert.False(writer.isMissionTyping);
        game.Advance(6);
        Assert.True(writer.isMissionTyping);
    }

    [Fact]
    public void A_short_message_started_while_a_long_one_types_ends_cleanly()
    {
        writer.StartMissionMessage(0.1f, new string('x', 60));
        game.Advance(60);

        writer.StartMissionMessage(0.1f, "Short message");
        // The long message would need 360 frames in all, so 600 more give any leftover typing time
        // to spoil the short text.
        game.Advance(10 * 60);

        Assert.Equal("Short message", text.Value);
        Assert.True(writer.isMissionTyping);
    }

    [Fact]
    public void The_second_form_goes_on_typing_its_own_message_after_what_is_shown()
    {
        writer.l = 9;
        text.Value = "Criminal ";

        // The text already holds "Criminal ", and the result must equal mission2 exactly, so the
        // part already shown is neither lost nor typed twice.
        writer.StartMissionMessage();
        game.Advance(60 * 4);

        Assert.Equal(writer.mission2, text.Value);
    }
}
