using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Skyweb.Game.Content.Levels;

// Field access. Each check names the field with its full path inside the level (or the file).
internal sealed partial class LevelFileReader
{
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
