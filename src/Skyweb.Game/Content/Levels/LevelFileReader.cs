/*
 * Builds a LevelFileData from the parsed JSON root and throws on the first rule the file breaks,
 * so a caller gets either a whole result or an exception. ReadFile reads the levels one after
 * another and then the play order, keeping the current index in the level field. ReadLevel reads a
 * level's objects first, gathers their names into one table, and only then reads the objectives,
 * because each objective refers to objects by name. Paths are passed down and extended at every
 * step, so that a fault can name the field.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Content.Levels;

/// <summary>Walks the parsed level file field by field, so that the first fault can be named exactly.</summary>
internal sealed partial class LevelFileReader(string fileName)
{
    /// <summary>
    /// Index of the entry being read in ReadFile's or ReadOrder's loop, and null outside them. A
    /// fault thrown inside a loop leaves it set.
    /// </summary>
    private int? level;

    public LevelFileData ReadFile(JsonElement root, int levelCount)
    {
        Fields(root, "", "levelsOrder", "levels");
        var levelsNode = Array(Required(root, "", "levels"), "levels", LevelFile.MaxLevels, "levels");
        // Checked before any level is read, so a file with the wrong number of levels is reported
        // as that and not as a fault inside one of them.
        if (levelsNode.Count != levelCount)
            throw Fault("levels", $"expected {levelCount} levels, found {levelsNode.Count}");

        var levels = new List<LevelData>();
        for (int i = 0; i < levelsNode.Count; i++)
        {
            // Must be set before ReadLevel, which gets an empty path: paths inside a level start
            // at its own fields, such as enemies[0].name, and do not say which level they belong
            // to.
            level = i;
            levels.Add(ReadLevel(levelsNode[i], ""));
        }
        level = null;

        // Read after the levels, so a missing or bad order is reported only once every level has
        // passed.
        var order = ReadOrder(Required(root, "", "levelsOrder"), levelCount);
        return new LevelFileData(fileName, order, levels);
    }

    /// <summary>
    /// Returns the slot of each level, indexed by level. The count matches, each slot is in range
    /// and none repeats, so the result is a permutation of 0 to levelCount - 1.
    /// </summary>
    private int[] ReadOrder(JsonElement node, int levelCount)
    {
        var items = Array(node, "levelsOrder", LevelFile.MaxLevels);
        if (items.Count != levelCount)
            throw Fault("levelsOrder", $"expected {levelCount} entries (one per level), found {items.Count}");
        var order = new int[items.Count];
        // Indexed by slot, the reverse of order: the level that took the slot, or null while it is
        // free.
        var playedBy = new int?[levelCount];
        for (int i = 0; i < items.Count; i++)
        {
            level = i;
            string path = $"levelsOrder[{i}]";
            int slot = Int(items[i], path);
            if (slot < 0 || slot >= levelCount)
                throw Fault(path, $"slot {slot} is not between 0 and {levelCount - 1}");
            // With three levels and the order [2, 0, 2], entry 0 takes slot 2 and entry 1 takes
            // slot 0; entry 2 then finds slot 2 held by level 0 and is refused.
            if (playedBy[slot] is int earlier)
                throw Fault(path, $"slot {slot} is already played by level {earlier}; the order must name every slot once");
            playedBy[slot] = i;
            order[i] = slot;
        }
        level = null;
        return order;
    }

    private LevelData ReadLevel(JsonElement node, string path)
    {
        Fields(node, path, "name", "mission", "start", "time", "intro", "enemies", "checkpoints", "props", "explosives", "weaponStands", "objectives");
        string name = Text(Required(node, path, "name"), Join(path, "name"));
        string mission = Text(Required(node, path, "mission"), Join(path, "mission"), nonEmpty: true, LevelFile.MaxMissionLength);
        // A missing start or time falls back to a default, while one that is present is read in
        // full and can still fail.
        var start = Optional(node, "start") is JsonElement st ? ReadStart(st, Join(path, "start")) : StartData.Default;
        var time = Optional(node, "time") is JsonElement tod ? ReadTime(tod, Join(path, "time")) : TimeOfDay.Day;
        var intro = ReadIntro(Required(node, path, "intro"), Join(path, "intro"));
        // An enemy without a kind becomes a Fighter; an explosive without one is a fault, as its
        // default is null.
        var enemies = ReadPlaced(Required(node, path, "enemies"), Join(path, "enemies"), EnemyKinds.All, EnemyKinds.Fighter, LevelFile.MaxEnemies, "enemies");
        var checkpoints = ReadPlaced(Required(node, path, "checkpoints"), Join(path, "checkpoints"));
        var props = Optional(node, "props") is JsonElement p ? ReadPlaced(p, Join(path, "props")) : new List<PlacedObject>();
        var explosives = Optional(node, "explosives") is JsonElement e
            ? ReadPlaced(e, Join(path, "explosives"), ExplosiveKinds.All, defaultKind: null)
            : new List<PlacedObject>();
        var stands = Optional(node, "weaponStands") is JsonElement w ? ReadStands(w, Join(path, "weaponStands")) : new List<WeaponStandData>();

        // One table for all five lists, from name to kind, so a name may occur once per level and
        // not merely once per list. Ordinal comparison makes "Car" and "car" two names. Objects
        // under the intro's toEnable are not entered, so objectives cannot refer to them.
        var kinds = new Dictionary<string, string>(StringComparer.Ordinal);
        AddNames(kinds, enemies.Select(o => o.Name).ToList(), "enemies", "enemy");
        AddNames(kinds, checkpoints.Select(o => o.Name).ToList(), "checkpoints", "checkpoint");
        AddNames(kinds, props.Select(o => o.Name).ToList(), "props", "prop");
        AddNames(kinds, explosives.Select(o => o.Name).ToList(), "explosives", "explosive");
        // Stands are entered although no objective may list them: it keeps their names unique and
        // lets ReadObjective explain the refusal.
        AddNames(kinds, stands.Select(o => o.Name).ToList(), "weaponStands", WeaponStand);

        string objectivesPath = Join(path, "objectives");
        var objectivesNode = Array(Required(node, path, "objectives"), objectivesPath, LevelFile.MaxObjectives, "objectives");
        if (objectivesNode.Count == 0)
            throw Fault(objectivesPath, "a level needs at least one objective");
        var objectives = new List<ObjectiveData>();
        // Needs the finished table, so it must stay after the AddNames calls.
        for (int i = 0; i < objectivesNode.Count; i++)
            objectives.Add(ReadObjective(objectivesNode[i], $"{objectivesPath}[{i}]", kinds));
        return new LevelData(name, mission, start, intro, enemies, checkpoints, props, objectives, explosives, stands, time);
    }

    /// <summary>
    /// Exact lower-case words only: "Day" is a fault.
    /// </summary>
    private TimeOfDay ReadTime(JsonElement node, string path)
    {
        string value = Text(node, path);
        return value switch
        {
            "day" => TimeOfDay.Day,
            "dusk" => TimeOfDay.Dusk,
            "night" => TimeOfDay.Night,
            _ => throw Fault(path, $"'{value}' is not one of day, dusk, night"),
        };
    }

    private const string WeaponStand = "weapon stand";

    /// <summary>
    /// TryAdd leaves the first entry in place, so the message can name the kind that already holds
    /// the name. If an enemy and the first prop are both called "A", the fault is at props[0].name
    /// and mentions the enemy. The path has no prefix, which fits ReadLevel being called with an
    /// empty one.
    /// </summary>
    private void AddNames(Dictionary<string, string> kinds, List<string> names, string field, string kind)
    {
        for (int i = 0; i < names.Count; i++)
            if (!kinds.TryAdd(names[i], kind))
                throw Fault($"{field}[{i}].name", $"'{names[i]}' is already used by {Article(kinds[names[i]])} of this level");
    }

    private StartData ReadStart(JsonElement node, string path)
    {
        Fields(node, path, "position", "heading");
        return new StartData(Vector(Required(node, path, "position"), Join(path, "position")), Heading(node, path));
    }

    private IntroData ReadIntro(JsonElement node, string path)
    {
        Fields(node, path, "delay", "dontRotate", "markers", "toEnable");
        float delay = NonNegative(Required(node, path, "delay"), Join(path, "delay"));
        bool dontRotate = Bool(Required(node, path, "dontRotate"), Join(path, "dontRotate"));
        string markersPath = Join(path, "markers");
        var markersNode = Array(Required(node, path, "markers"), markersPath, LevelFile.MaxMarkers, "camera markers");
        // An empty list is refused here, so IntroData is built with one marker or more.
        if (markersNode.Count == 0)
            throw Fault(markersPath, "an intro needs at least one camera marker");
        var markers = new List<MarkerData>();
        for (int i = 0; i < markersNode.Count; i++)
        {
            string at = $"{markersPath}[{i}]";
            var m = markersNode[i];
            Fields(m, at, "position", "rotation", "delay");
            markers.Add(new MarkerData(
                Vector(Required(m, at, "position"), Join(at, "position")),
                Vector(Required(m, at, "rotation"), Join(at, "rotation")),
                NonNegative(Required(m, at, "delay"), Join(at, "delay"))));
        }
        // Called without an allowed list, so any non-empty kind passes and a missing one becomes
        // an empty string.
        var toEnable = Optional(node, "toEnable") is JsonElement t ? ReadPlaced(t, Join(path, "toEnable")) : new List<PlacedObject>();
        return new IntroData(delay, dontRotate, markers, toEnable);
    }

    /// <summary>
    /// Resolves each reference against the level's name table, then checks that the objective can
    /// be met by what it lists.
    /// </summary>
    private ObjectiveData ReadObjective(JsonElement node, string path, Dictionary<string, string> kinds)
    {
        Fields(node, path, "type", "text", "objects");
        string typePath = Join(path, "type");
        string typeName = Text(Required(node, path, "type"), typePath);
        // The accepted words are the enum members' own names, so renaming a member changes what
        // the file must contain.
        var type = typeName switch
        {
            nameof(ObjectiveTypes.Secure) => ObjectiveTypes.Secure,
            nameof(ObjectiveTypes.Kill) => ObjectiveTypes.Kill,
            nameof(ObjectiveTypes.Rescue) => ObjectiveTypes.Rescue,
            _ => throw Fault(typePath, $"'{typeName}' is not one of Secure, Kill, Rescue"),
        };

        // A missing text gives an empty string; one that is present is read with nonEmpty set.
        string text = Optional(node, "text") is JsonElement t ? Text(t, Join(path, "text"), nonEmpty: true) : "";

        string objectsPath = Join(path, "objects");
        var items = Array(Required(node, path, "objects"), objectsPath, LevelFile.MaxObjectiveObjects, "objects");
        var refs = new List<ObjectRef>();
        bool hasCheckpoint = false;
        for (int i = 0; i < items.Count; i++)
        {
            string at = $"{objectsPath}[{i}]";
            var o = items[i];
            Fields(o, at, "ref", "disableOnNext");
            string refPath = Join(at, "ref");
            string name = Text(Required(o, at, "ref"), refPath, nonEmpty: true);
            if (!kinds.TryGetValue(name, out var kind))
                throw Fault(refPath, $"no enemy, checkpoint, prop or explosive named '{name}' in this level");
            if (kind == WeaponStand)
                throw Fault(refPath, $"'{name}' is a weapon stand; objectives show enemies, checkpoints, props and explosives only");
            if (type == ObjectiveTypes.Kill && kind != "enemy")
                throw Fault(refPath, $"'{name}' is {Article(kind)}; a Kill objective counts one kill per object, so it lists enemies only");
            // Accumulates over the list: one checkpoint anywhere in it is enough.
            hasCheckpoint |= kind == "checkpoint";
            bool disable = Optional(o, "disableOnNext") is JsonElement d && Bool(d, Join(at, "disableOnNext"));
            refs.Add(new ObjectRef(name, disable));
        }
        if (type == ObjectiveTypes.Kill && refs.Count == 0)
            throw Fault(objectsPath, "a Kill objective needs at least one enemy");
        // Also catches an empty list for Secure and Rescue, since no checkpoint was seen.
        if (type != ObjectiveTypes.Kill && !hasCheckpoint)
            throw Fault(objectsPath, $"a {type} objective is met only at a checkpoint, and lists none");
        return new ObjectiveData(type, refs, text);
    }
}
