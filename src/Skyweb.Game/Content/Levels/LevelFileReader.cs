using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Content.Levels;

/// <summary>Walks the parsed level file field by field, so that the first fault can be named exactly.</summary>
internal sealed class LevelFileReader(string fileName)
{
    private int? level;

    public LevelFileData ReadFile(JsonElement root, int levelCount)
    {
        Fields(root, "", "levelsOrder", "levels");
        var levelsNode = Array(Required(root, "", "levels"), "levels");
        if (levelsNode.Count != levelCount)
            throw Fault("levels", $"expected {levelCount} levels, found {levelsNode.Count}");

        var levels = new List<LevelData>();
        for (int i = 0; i < levelsNode.Count; i++)
        {
            level = i;
            levels.Add(ReadLevel(levelsNode[i], ""));
        }
        level = null;

        var order = ReadOrder(Required(root, "", "levelsOrder"), levelCount);
        return new LevelFileData(fileName, order, levels);
    }

    private int[] ReadOrder(JsonElement node, int levelCount)
    {
        var items = Array(node, "levelsOrder");
        if (items.Count != levelCount)
            throw Fault("levelsOrder", $"expected {levelCount} entries (one per level), found {items.Count}");
        var order = new int[items.Count];
        var playedBy = new int?[levelCount];
        for (int i = 0; i < items.Count; i++)
        {
            level = i;
            string path = $"levelsOrder[{i}]";
            int slot = Int(items[i], path);
            if (slot < 0 || slot >= levelCount)
                throw Fault(path, $"slot {slot} is not between 0 and {levelCount - 1}");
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
        Fields(node, path, "name", "mission", "intro", "enemies", "checkpoints", "props", "objectives");
        string name = Text(Required(node, path, "name"), Join(path, "name"));
        string mission = Text(Required(node, path, "mission"), Join(path, "mission"), nonEmpty: true);
        var intro = ReadIntro(Required(node, path, "intro"), Join(path, "intro"));
        var enemies = ReadPlaced(Required(node, path, "enemies"), Join(path, "enemies"));
        var checkpoints = ReadPlaced(Required(node, path, "checkpoints"), Join(path, "checkpoints"));
        var props = Optional(node, "props") is JsonElement p ? ReadPlaced(p, Join(path, "props")) : new List<PlacedObject>();

        var kinds = new Dictionary<string, string>(StringComparer.Ordinal);
        AddNames(kinds, enemies, "enemies", "enemy");
        AddNames(kinds, checkpoints, "checkpoints", "checkpoint");
        AddNames(kinds, props, "props", "prop");

        string objectivesPath = Join(path, "objectives");
        var objectivesNode = Array(Required(node, path, "objectives"), objectivesPath);
        if (objectivesNode.Count == 0)
            throw Fault(objectivesPath, "a level needs at least one objective");
        var objectives = new List<ObjectiveData>();
        for (int i = 0; i < objectivesNode.Count; i++)
            objectives.Add(ReadObjective(objectivesNode[i], $"{objectivesPath}[{i}]", kinds));
        return new LevelData(name, mission, intro, enemies, checkpoints, props, objectives);
    }

    private void AddNames(Dictionary<string, string> kinds, List<PlacedObject> list, string field, string kind)
    {
        for (int i = 0; i < list.Count; i++)
            if (!kinds.TryAdd(list[i].Name, kind))
                throw Fault($"{field}[{i}].name", $"'{list[i].Name}' is already used by {Article(kinds[list[i].Name])} of this level");
    }

    private IntroData ReadIntro(JsonElement node, string path)
    {
        Fields(node, path, "delay", "dontRotate", "markers", "toEnable");
        float delay = NonNegative(Required(node, path, "delay"), Join(path, "delay"));
        bool dontRotate = Bool(Required(node, path, "dontRotate"), Join(path, "dontRotate"));
        string markersPath = Join(path, "markers");
        var markersNode = Array(Required(node, path, "markers"), markersPath);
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
        var toEnable = Optional(node, "toEnable") is JsonElement t ? ReadPlaced(t, Join(path, "toEnable")) : new List<PlacedObject>();
        return new IntroData(delay, dontRotate, markers, toEnable);
    }

    private List<PlacedObject> ReadPlaced(JsonElement node, string path)
    {
        var items = Array(node, path);
        var list = new List<PlacedObject>();
        for (int i = 0; i < items.Count; i++)
        {
            string at = $"{path}[{i}]";
            var o = items[i];
            Fields(o, at, "name", "position", "heading", "kind");
            list.Add(new PlacedObject(
                Text(Required(o, at, "name"), Join(at, "name"), nonEmpty: true),
                Vector(Required(o, at, "position"), Join(at, "position")),
                Optional(o, "heading") is JsonElement h ? Number(h, Join(at, "heading")) : 0f,
                Optional(o, "kind") is JsonElement k ? Text(k, Join(at, "kind"), nonEmpty: true) : ""));
        }
        return list;
    }

    private ObjectiveData ReadObjective(JsonElement node, string path, Dictionary<string, string> kinds)
    {
        Fields(node, path, "type", "objects");
        string typePath = Join(path, "type");
        string typeName = Text(Required(node, path, "type"), typePath);
        var type = typeName switch
        {
            nameof(ObjectiveTypes.Secure) => ObjectiveTypes.Secure,
            nameof(ObjectiveTypes.Kill) => ObjectiveTypes.Kill,
            nameof(ObjectiveTypes.Rescue) => ObjectiveTypes.Rescue,
            _ => throw Fault(typePath, $"'{typeName}' is not one of Secure, Kill, Rescue"),
        };

        string objectsPath = Join(path, "objects");
        var items = Array(Required(node, path, "objects"), objectsPath);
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
                throw Fault(refPath, $"no enemy, checkpoint or prop named '{name}' in this level");
            if (type == ObjectiveTypes.Kill && kind != "enemy")
                throw Fault(refPath, $"'{name}' is {Article(kind)}; a Kill objective counts one kill per object, so it lists enemies only");
            hasCheckpoint |= kind == "checkpoint";
            bool disable = Optional(o, "disableOnNext") is JsonElement d && Bool(d, Join(at, "disableOnNext"));
            refs.Add(new ObjectRef(name, disable));
        }
        if (type == ObjectiveTypes.Kill && refs.Count == 0)
            throw Fault(objectsPath, "a Kill objective needs at least one enemy");
        if (type != ObjectiveTypes.Kill && !hasCheckpoint)
            throw Fault(objectsPath, $"a {type} objective is met only at a checkpoint, and lists none");
        return new ObjectiveData(type, refs);
    }

    // Field access. Each check names the field with its full path inside the level (or the file).

    private void Fields(JsonElement node, string path, params string[] allowed)
    {
        if (node.ValueKind != JsonValueKind.Object)
            throw Fault(path == "" ? "(top)" : path, $"expected an object, found {Describe(node)}");
        foreach (var property in node.EnumerateObject())
            if (System.Array.IndexOf(allowed, property.Name) < 0)
                throw Fault(Join(path, property.Name), $"unknown field (expected one of {string.Join(", ", allowed)})");
    }

    private JsonElement Required(JsonElement node, string path, string name) =>
        node.TryGetProperty(name, out var value) ? value : throw Fault(Join(path, name), "missing");

    private static JsonElement? Optional(JsonElement node, string name) =>
        node.TryGetProperty(name, out var value) ? value : null;

    private List<JsonElement> Array(JsonElement node, string path)
    {
        if (node.ValueKind != JsonValueKind.Array)
            throw Fault(path, $"expected a list, found {Describe(node)}");
        return node.EnumerateArray().ToList();
    }

    private string Text(JsonElement node, string path, bool nonEmpty = false)
    {
        if (node.ValueKind != JsonValueKind.String)
            throw Fault(path, $"expected a text, found {Describe(node)}");
        var s = node.GetString()!;
        if (nonEmpty && s.Trim().Length == 0)
            throw Fault(path, "must not be empty");
        return s;
    }

    private bool Bool(JsonElement node, string path) => node.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault(path, $"expected true or false, found {Describe(node)}"),
    };

    private float Number(JsonElement node, string path)
    {
        if (node.ValueKind != JsonValueKind.Number || !node.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
            throw Fault(path, $"expected a number, found {Describe(node)}");
        return (float)d;
    }

    private float NonNegative(JsonElement node, string path)
    {
        float f = Number(node, path);
        return f >= 0f ? f : throw Fault(path, $"must not be negative, found {Format(f)}");
    }

    private int Int(JsonElement node, string path) =>
        node.ValueKind == JsonValueKind.Number && node.TryGetInt32(out int i) ? i : throw Fault(path, $"expected a whole number, found {Describe(node)}");

    private Vector3 Vector(JsonElement node, string path)
    {
        var items = Array(node, path);
        if (items.Count != 3)
            throw Fault(path, $"expected 3 numbers (x, y, z), found {items.Count}");
        return new Vector3(Number(items[0], path + "[0]"), Number(items[1], path + "[1]"), Number(items[2], path + "[2]"));
    }

    private static string Article(string kind) => (kind[0] is 'a' or 'e' or 'i' or 'o' or 'u' ? "an " : "a ") + kind;

    private static string Join(string path, string name) => path == "" ? name : path + "." + name;

    private static string Format(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static string Describe(JsonElement node) => node.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{node.GetString()}\"",
        JsonValueKind.Number => $"the number {node.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => node.GetRawText(),
        _ => "null",
    };

    private LevelFileException Fault(string field, string what) =>
        new(level is int i ? $"{fileName}: level {i}: {field}: {what}" : $"{fileName}: {field}: {what}");
}
