using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Content.Levels;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Content;

/// <summary>
/// The gameplay scene "MainPlayScene_762", reached through mode, environment and level selection: the
/// levels of "MainPlayScene" plus the mission intro, five typed messages with a skip button and a few
/// characters on show while it plays.
/// </summary>
public static class MainPlay762Scene
{
    /// <summary>The story told by the mission intro, one message per step.</summary>
    public static readonly string[] Messages =
    {
        "Tonight the Red Jackal gang broke their leader out of a prison convoy.",
        "His crew is spreading across the city: stores, docks, banks, the subway.",
        "The police cannot hold them all. The city needs someone faster.",
        "Swing in and take them down, one district at a time.",
        "Find the boss before he leaves the city. Good luck, hero.",
    };

    public static void Build(GameRuntime runtime) => Build(runtime, MainPlayScene.ShippedLevels(runtime));

    public static MainPlayScene.Parts Build(GameRuntime runtime, LevelFileData levels)
    {
        var parts = MainPlayScene.Build(runtime, levels);
        var names = parts.Names;

        var sequencer = runtime.Group(names.Take(nameof(MissionHandler)));
        var handler = sequencer.AddComponent<MissionHandler>();
        handler.all = (string[])Messages.Clone();
        handler.SkipBtn = runtime.ButtonObject(names.Take(nameof(MissionHandler.SkipBtn)), parts.Canvas, handler.Skip);
        handler.AllCams = Messages.Select((_, i) =>
        {
            var shot = runtime.Group(names.Take(nameof(MissionHandler.AllCams)), sequencer);
            shot.Transform.Position = new System.Numerics.Vector3(-20f + 10f * i, 25f, -40f);
            return shot.Transform;
        }).ToArray();

        // The mission camera is found at creation as the first live follow camera; the level intros' are inactive.
        var cam = runtime.Group(names.Take("MissionCam"), sequencer);
        cam.AddComponent<StandInFollowCamera>();

        var writer = runtime.Group(names.Take(nameof(Missions))).AddComponent<Missions>();
        writer.missionTextMesh = runtime.Group(names.Take(nameof(Missions.missionTextMesh)), parts.Canvas, active: false).AddComponent<Text>();

        var tour = runtime.Group(names.Take("TourCharacters"));
        handler.AIsForTweening = Enumerable.Range(0, 3).Select(i => new AIObject
        {
            Controller = runtime.Group(names.Take("Tour Thug"), tour, active: false),
            Ragdol = runtime.Group(names.Take("Tour Thug Ragdoll"), tour, active: false),
        }).ToArray();

        // One mission per level; none has characters of its own to switch yet.
        handler.MissionList = levels.Levels.Select(level => new Mission
        {
            name = level.Name,
            Description = level.Mission,
        }).ToArray();
        return parts;
    }
}
