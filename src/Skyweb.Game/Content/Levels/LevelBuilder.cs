using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Effects;
using Skyweb.Game.Content.Fighters;
using Skyweb.Game.Flow;
using Skyweb.Game.Player;

namespace Skyweb.Game.Content.Levels;

/// <summary>
/// Turns the level file into the gameplay scene's level objects and fills the mission controller and the
/// objective tracker with them, in authored slots (both put them into play order at creation).
/// </summary>
public static class LevelBuilder
{
    public const float IntroCameraDepth = 1f;

    /// <summary>A checkpoint is a post about the hero's size that he runs into.</summary>
    public static readonly Vector3 CheckpointSize = new(1.2f, 2f, 1.2f);

    /// <summary>What the builder made for one authored level slot.</summary>
    public sealed record BuiltLevel(SceneObject EnemyGroup, SceneObject Intro, IReadOnlyDictionary<string, SceneObject> Objects);

    /// <summary>
    /// Enemies (fighters, and street characters as a group of walker and body) go into their level's group under
    /// <paramref name="missionRoot"/>, intros beside them; checkpoints, props and explosives under
    /// <paramref name="contentRoot"/>. An object some objective lists starts hidden and appears when that
    /// objective is armed.
    /// </summary>
    public static List<BuiltLevel> Build(GameRuntime runtime, SceneNameBook names, LevelFileData data,
        MissionController controller, ObjectiveHandler objectives, SceneObject missionRoot, SceneObject contentRoot)
    {
        int count = data.Levels.Count;
        controller.EnemyinLevels = new SceneObject[count];
        controller.IntroLevels = new SceneObject[count];
        controller.Levels = new string[count];
        objectives.AllObjectives = new Level[count];
        objectives.LevelsOrder = (int[])data.LevelsOrder.Clone();

        var built = new List<BuiltLevel>();
        for (int slot = 0; slot < count; slot++)
        {
            var level = data.Levels[slot];
            var byName = new Dictionary<string, SceneObject>(StringComparer.Ordinal);

            var group = Place(runtime, names.Take(nameof(MissionController.EnemyinLevels)), missionRoot, false);
            foreach (var enemy in level.Enemies)
            {
                if (Enemy(runtime, names, enemy, group, controller.Player?.Transform) is not { } obj)
                    continue;
                Put(obj, !level.IsReferenced(enemy.Name), enemy.Kind == EnemyKinds.Fighter ? enemy : null);
                byName[enemy.Name] = obj;
            }
            foreach (var checkpoint in level.Checkpoints)
            {
                var obj = Place(runtime, names.Take(checkpoint.Name), contentRoot, !level.IsReferenced(checkpoint.Name), checkpoint);
                obj.AddComponent<CheckPoint>();
                LevelLooks.Checkpoint(obj);
                var solid = obj.AddComponent<BoxCollider>();
                solid.Size = CheckpointSize;
                solid.Center = new Vector3(0f, CheckpointSize.Y / 2f, 0f);
                byName[checkpoint.Name] = obj;
            }
            foreach (var prop in level.Props)
            {
                var obj = Place(runtime, names.Take(prop.Name), contentRoot, !level.IsReferenced(prop.Name), prop);
                LevelLooks.Prop(obj, prop.Kind);
                byName[prop.Name] = obj;
            }
            foreach (var explosive in level.Explosives)
            {
                var obj = Explosive(runtime, names.Take(explosive.Name), explosive, contentRoot);
                Put(obj, !level.IsReferenced(explosive.Name), null);
                byName[explosive.Name] = obj;
            }
            foreach (var stand in level.WeaponStands)
            {
                var obj = Stand(runtime, names.Take(stand.Name), stand, contentRoot, controller.Player?.Transform);
                obj.SetActive(!level.IsReferenced(stand.Name));
                byName[stand.Name] = obj;
            }

            var intro = BuildIntro(runtime, names, level.Intro, missionRoot);

            controller.EnemyinLevels[slot] = group;
            controller.IntroLevels[slot] = intro;
            controller.Levels[slot] = level.Mission;
            objectives.AllObjectives[slot] = new Level
            {
                Name = level.Name,
                All = level.Objectives.Select(o => new Objective
                {
                    type = o.Type,
                    text = o.Text,
                    AsociatedObjects = o.Objects.Select(r => new AssociatedObject
                    {
                        DisableOnNext = r.DisableOnNext,
                        // Null for an enemy of a kind the levels do not build yet.
                        AObject = byName.GetValueOrDefault(r.Ref),
                    }).ToArray(),
                }).ToArray(),
            };
            built.Add(new BuiltLevel(group, intro, byName));
        }
        return built;
    }

    /// <summary>The enemy's object: a fighter, a gunman, or a street character's group of walker and body.</summary>
    private static SceneObject? Enemy(GameRuntime runtime, SceneNameBook names, PlacedObject enemy, SceneObject group, Transform? hero) =>
        enemy.Kind switch
        {
            EnemyKinds.Street => StreetKit.Build(runtime, names.Take(enemy.Name), group, hero, enemy.Position, enemy.Heading,
                EffectTemplates.Dust(runtime), EffectTemplates.DeathPuff(runtime), names.Take).Transform.Parent!.Object,
            EnemyKinds.Gunman => GunmanKit.Build(runtime, names.Take(enemy.Name), group, hero, enemy.Position, enemy.Heading,
                EffectTemplates.MuzzleFlash(runtime), EffectTemplates.Tracer(runtime)).Object,
            _ => FighterKit.Build(runtime, names.Take(enemy.Name), group, hero, names.Take).Object,
        };

    private static SceneObject Stand(GameRuntime runtime, string name, WeaponStandData at, SceneObject parent, Transform? hero) =>
        at.Kind == WeaponStandKinds.Simple
            ? WeaponStandKit.Simple(runtime, name, parent, at.Position, at.Weapon ?? 0).Object
            : WeaponStandKit.Stand(runtime, name, parent, hero, at.Position, at.Heading).Object;

    private static SceneObject Explosive(GameRuntime runtime, string name, PlacedObject at, SceneObject parent) =>
        (at.Kind == ExplosiveKinds.Car
            ? ExplosiveKit.Car(runtime, name, parent, at.Position, at.Heading, EffectTemplates.Blast(runtime))
            : ExplosiveKit.Barrel(runtime, name, parent, at.Position, at.Heading, EffectTemplates.Blast(runtime))).Object;

    private static SceneObject BuildIntro(GameRuntime runtime, SceneNameBook names, IntroData data, SceneObject parent)
    {
        var root = Place(runtime, names.Take(nameof(MissionController.IntroLevels)), parent, false);
        var intro = root.AddComponent<LevelIntro>();
        intro.delay = data.Delay;
        intro.DontRotate = data.DontRotate;

        var cam = Place(runtime, names.Take(nameof(LevelIntro.Cam)), root, false);
        // On the marker itself: the camera stands where the marker is and keeps the rotation the intro gives it.
        var follow = cam.AddComponent<SmoothFollow>();
        follow.distance = 0f;
        follow.height = 0f;
        follow.heightDamping = 1000f;
        intro.Cam = cam.AddComponent<Camera>();
        // Drawn over the main camera while the intro runs.
        intro.Cam.Depth = IntroCameraDepth;
        intro.Cam.Far = 700f;

        intro.CamDummies = data.Markers.Select(m =>
        {
            var marker = Place(runtime, names.Take(nameof(CamDummyDelay.CamDummy)), root, false);
            marker.Transform.Position = m.Position;
            marker.Transform.EulerAngles = m.Rotation;
            return new CamDummyDelay { CamDummy = marker.Transform, delay = m.Delay };
        }).ToArray();
        intro.ToEnable = data.ToEnable.Select(p =>
        {
            var extra = Place(runtime, names.Take(p.Name), root, false, p);
            LevelLooks.Prop(extra, p.Kind);
            return extra;
        }).ToArray();
        return root;
    }

    private static SceneObject Place(GameRuntime runtime, string name, SceneObject parent, bool active, PlacedObject? at = null) =>
        Put(runtime.CreateObject(name, parent), active, at);

    private static SceneObject Put(SceneObject obj, bool active, PlacedObject? at)
    {
        obj.SetActive(active);
        if (at != null)
        {
            obj.Transform.Position = at.Position;
            obj.Transform.EulerAngles = new Vector3(0f, at.Heading, 0f);
        }
        return obj;
    }
}
