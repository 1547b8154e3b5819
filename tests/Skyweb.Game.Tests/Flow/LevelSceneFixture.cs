using System.Text.Json.Nodes;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Content.Levels;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

/// <summary>
/// A gameplay scene built from a small level file of three levels, registered as "TestPlay".
/// Slot 0: markers of 2, 3 and 4 s with a delay of 5; kill three, then secure a gate (a crate shows with it).
/// Slot 1: one marker with a delay of 6; kill one, then rescue at a door.
/// Slot 2: two 1-s markers with a delay of 3; secure a roof, then kill two.
/// </summary>
public sealed class LevelSceneFixture : IDisposable
{
    public const string SceneName = "TestPlay";

    /// <summary>The same levels with the mission intro, as in "MainPlayScene_762".</summary>
    public const string SceneWithMissionIntro = "TestPlay762";
    public const int FramesPerSecond = 60;

    public static string File(string levelsOrder = "[0, 1, 2]") => """
        {
          "levelsOrder": ORDER,
          "levels": [
            {
              "name": "A",
              "mission": "Mission A",
              "intro": {
                "delay": 5, "dontRotate": true,
                "markers": [
                  { "position": [0, 10, 0], "rotation": [20, 0, 0], "delay": 2 },
                  { "position": [10, 10, 0], "rotation": [20, 90, 0], "delay": 3 },
                  { "position": [20, 10, 0], "rotation": [20, 180, 0], "delay": 4 }
                ],
                "toEnable": [ { "name": "A Car", "position": [5, 0, 5], "kind": "car" } ]
              },
              "enemies": [
                { "name": "A1", "position": [1, 0, 1] }, { "name": "A2", "position": [2, 0, 1] },
                { "name": "A3", "position": [3, 0, 1] }, { "name": "A Extra", "position": [4, 0, 1] }
              ],
              "checkpoints": [ { "name": "A Gate", "position": [0, 0, 9] }, { "name": "A Shortcut", "position": [9, 0, 9] } ],
              "props": [ { "name": "A Crate", "position": [1, 0, 9] } ],
              "objectives": [
                { "type": "Kill", "objects": [ { "ref": "A1" }, { "ref": "A2" }, { "ref": "A3", "disableOnNext": true } ] },
                { "type": "Secure", "objects": [ { "ref": "A Gate" }, { "ref": "A Crate", "disableOnNext": true } ] }
              ]
            },
            {
              "name": "B",
              "mission": "Mission B",
              "intro": { "delay": 6, "dontRotate": false, "markers": [ { "position": [0, 5, 0], "rotation": [0, 0, 0], "delay": 1 } ] },
              "enemies": [ { "name": "B1", "position": [0, 0, 20] } ],
              "checkpoints": [ { "name": "B Door", "position": [0, 0, 25] } ],
              "objectives": [
                { "type": "Kill", "objects": [ { "ref": "B1" } ] },
                { "type": "Rescue", "objects": [ { "ref": "B Door" } ] }
              ]
            },
            {
              "name": "C",
              "mission": "Mission C",
              "intro": {
                "delay": 3, "dontRotate": true,
                "markers": [ { "position": [0, 5, 40], "rotation": [0, 0, 0], "delay": 1 }, { "position": [5, 5, 40], "rotation": [0, 0, 0], "delay": 1 } ]
              },
              "enemies": [ { "name": "C1", "position": [0, 0, 41] }, { "name": "C2", "position": [1, 0, 41] } ],
              "checkpoints": [ { "name": "C Roof", "position": [0, 0, 45] } ],
              "objectives": [
                { "type": "Secure", "objects": [ { "ref": "C Roof" } ] },
                { "type": "Kill", "objects": [ { "ref": "C1" }, { "ref": "C2" } ] }
              ]
            }
          ]
        }
        """.Replace("ORDER", levelsOrder);

    /// <summary>
    /// The fixture file with street characters, a gunman, explosives and weapon stands in level 0: A1 is a street
    /// character, "A Extra" a gunman, and the gate's objective also shows a barrel.
    /// </summary>
    public static string FileWithExtras()
    {
        var root = JsonNode.Parse(LevelSceneFixture.File())!;
        var a = root["levels"]![0]!;
        a["enemies"]![0]!["kind"] = "street";
        a["enemies"]![3]!["kind"] = "gunman";
        a["explosives"] = JsonNode.Parse("""
            [ { "name": "A Barrel", "kind": "barrel", "position": [2, 0, 8] },
              { "name": "A Wreck", "kind": "car", "position": [6, 0, 8], "heading": 90 } ]
            """);
        a["weaponStands"] = JsonNode.Parse("""
            [ { "name": "A Rack", "kind": "stand", "position": [3, 0, 3] },
              { "name": "A Bat", "kind": "simple", "position": [4, 0, 3], "heading": 45, "weapon": 1 } ]
            """);
        a["objectives"]![1]!["objects"]!.AsArray().Add(JsonNode.Parse("""{ "ref": "A Barrel" }"""));
        return root.ToJsonString();
    }

    public LevelSceneFixture(string? file = null)
    {
        Data = LevelFile.Parse(file ?? File(), "test.json", levelCount: 3);
        Game.Runtime.Scenes.Register(SceneName, r => MainPlayScene.Build(r, Data));
        Game.Runtime.Scenes.Register(SceneWithMissionIntro, r => MainPlay762Scene.Build(r, Data));
    }

    public GameFixture Game { get; } = new();

    public LevelFileData Data { get; }

    public ObjectiveHandler Objectives => ObjectiveHandler.instance!;

    public GameManager_762 Manager => GameManager_762.instance!;

    public double Now => Game.Runtime.Time.GameSeconds;

    public void Dispose() => Game.Dispose();

    /// <summary>Loads the scene at <paramref name="level"/>; the intro starts in the loading frame.</summary>
    public void Load(int level)
    {
        GlobalScripts.CurrLevelIndex = level;
        Game.Store.SetInt(PrefKeys.CurrentMission, level);
        Game.Load(SceneName);
    }

    /// <summary>Loads the level, lets its intro run out and presses play.</summary>
    public void Play(int level)
    {
        Load(level);
        Game.Until("the intro ends", () => Objectives.Started, 20 * FramesPerSecond);
        Game.Click("PlayButton");
    }

    public void Kill(string enemy) => Game.Object(enemy).SendMessage("OnDeath");

    public void Touch(string checkpoint) => Game.Object(checkpoint).GetComponent<CheckPoint>()!.HeroTouched();

    public void UntilFadeEnds() => Game.Until("the cover fade ends", () => !Objectives.fading, 5 * FramesPerSecond);
}
