using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Characters.Clips;
using Skyweb.Game.Content.Levels;
using Skyweb.Game.Flow;
using Skyweb.Game.Player;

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
            shot.Transform.Position = MainPlayScene.HeroStart + new Vector3(-6f + 3f * i, 2.4f, -2f);
            return shot.Transform;
        }).ToArray();

        // The mission camera is found at creation as the first live follow camera; the level intros' are inactive.
        // It shows the gang on the street in front of the hero, over every other camera, until the intro ends.
        var cam = runtime.Group(names.Take("MissionCam"), sequencer);
        cam.AddComponent<SmoothFollow>();
        cam.Transform.Position = MainPlayScene.HeroStart + new Vector3(0f, 2.4f, 0f);
        cam.Transform.LookAt(MainPlayScene.HeroStart + new Vector3(0f, 1.2f, 9f));
        var view = cam.AddComponent<Camera>();
        view.Depth = LevelBuilder.IntroCameraDepth + 1f;
        view.Far = 700f;

        var writer = runtime.Group(names.Take(nameof(Missions))).AddComponent<Missions>();
        writer.missionTextMesh = runtime.Group(names.Take(nameof(Missions.missionTextMesh)), parts.Canvas, active: false).AddComponent<Text>();
        MainPlayScene.DressMissionIntro(writer.missionTextMesh, handler.SkipBtn);

        // The gang on show: three thugs idling over the townsfolk they have knocked down.
        var tour = runtime.Group(names.Take("TourCharacters"));
        handler.AIsForTweening = Enumerable.Range(0, 3).Select(i =>
        {
            var at = MainPlayScene.HeroStart + new Vector3((i - 1) * 2.2f, 0f, 9f + (i % 2) * 1.5f);
            var standing = runtime.Group(names.Take("Tour Thug"), tour, active: false);
            standing.Transform.Position = at;
            standing.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
            var thug = HumanoidBuilder.BuildAnimated(runtime, CharacterKind.StreetThug, "Tour Thug Body", standing);
            var animator = thug.GetComponent<Animator>()!;
            animator.ApplyRootMotion = false;
            // Out of step with one another, so the three do not breathe as one.
            animator.Play(EnemyAnimator.Grounded, 0, i / 3f);
            var fallen = runtime.Group(names.Take("Tour Thug Ragdoll"), tour, active: false);
            fallen.Transform.Position = at + new Vector3(0.5f - 0.5f * i, 0f, -0.9f);
            fallen.Transform.EulerAngles = new Vector3(0f, 120f + 50f * i, 0f);
            var victim = StillFigures.FromClip(runtime, CharacterKind.StreetThug, "Tour Victim", fallen, ClipNames.KnockOutBack, 1f);
            StillFigures.Clothe(victim.GetComponent<CharacterBody>()!, i);
            return new AIObject { Controller = standing, Ragdol = fallen };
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
