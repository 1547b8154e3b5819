/*
 * Turns JSON elements into checked .NET values, stopping at the first wrong one with a fault that
 * names its path. A caller first passes an object through Fields, then fetches members with
 * Required or Optional and hands them to a typed reader such as Text, Number or Vector. Paths grow
 * on the way down through Join and index suffixes. The methods share the reader's file name and
 * current level, which Fault puts in front of the path, so the level must be set before its fields
 * are read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Skyweb.Game.Content.Levels;

// Field access. Each check names the field with its full path inside the level (or the file).
internal sealed partial class LevelFileReader
{
    /// <summary>
    /// Run this before Required or Optional on the same node: TryGetProperty throws
    /// InvalidOperationException on anything but an object. Names match by exact case.
    /// </summary>
    private void Fields(JsonElement node, string path, params string[] allowed)
    {
        if (node.ValueKind != JsonValueKind.Object)
            throw Fault(path == "" ? "(top)" : path, $"expected an object, found {Describe(node)}");
        // The parser keeps the last of two equal keys; a hand-edited file meant one of them, so neither is guessed.
        long seen = 0;
        foreach (var property in node.EnumerateObject())
        {
            string name = PropertyName(property, path);
            int index = System.Array.IndexOf(allowed, name);
            if (index < 0)
                throw Fault(Join(path, name), $"unknown field (expected one of {string.Join(", ", allowed)})");
            // One bit per position in the allowed list: the second name sets bit value 2, and
            // meeting it again finds that bit set. C# takes a long's shift count modulo 64, so a
            // list beyond 64 names would make two names share a bit.
            if ((seen & (1L << index)) != 0)
                throw Fault(Join(path, name), "given more than once in this object");
            seen |= 1L << index;
        }
    }

    private string PropertyName(JsonProperty property, string path)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            // The name itself cannot be printed, so the path is that of the enclosing object.
            throw Fault(path == "" ? "(top)" : path, "a field name holds a lone surrogate (\\uD800-\\uDFFF without its pair)");
        }
    }

    /// <summary>
    /// A field written as null counts as present and goes on to the typed reader, which refuses it.
    /// </summary>
    private JsonElement Required(JsonElement node, string path, string name) =>
        node.TryGetProperty(name, out var value) ? value : throw Fault(Join(path, name), "missing");

    /// <summary>
    /// Null means the field is absent; an explicit JSON null comes back as an element.
    /// </summary>
    private static JsonElement? Optional(JsonElement node, string name) =>
        node.TryGetProperty(name, out var value) ? value : null;

    /// <summary>A list of at most <paramref name="max"/> items, <paramref name="what"/> naming them in the message.</summary>
    private List<JsonElement> Array(JsonElement node, string path, int max = int.MaxValue, string what = "entries")
    {
        if (node.ValueKind != JsonValueKind.Array)
            throw Fault(path, $"expected a list, found {Describe(node)}");
        int count = node.GetArrayLength();
        if (count > max)
            throw Fault(path, $"at most {max} {what}, found {count}");
        // The items still read from the JsonDocument, so they must be used before it is disposed.
        return node.EnumerateArray().ToList();
    }

    private string Text(JsonElement node, string path, bool nonEmpty = false, int maxLength = LevelFile.MaxNameLength)
    {
        if (node.ValueKind != JsonValueKind.String)
            throw Fault(path, $"expected a text, found {Describe(node)}");
        var s = StringOf(node) ?? throw Fault(path, "holds a lone surrogate (\\uD800-\\uDFFF without its pair)");
        // Blank text counts as empty here, but the text is returned untrimmed.
        if (nonEmpty && s.Trim().Length == 0)
            throw Fault(path, "must not be empty");
        if (s.Length > maxLength)
            throw Fault(path, $"at most {maxLength} characters, found {s.Length}");
        return s;
    }

    // Null for a string that no .NET string can hold: an escaped surrogate without its pair.
    private static string? StringOf(JsonElement node)
    {
        try
        {
            return node.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private bool Bool(JsonElement node, string path) => node.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault(path, $"expected true or false, found {Describe(node)}"),
    };

    private float Number(JsonElement node, string path)
    {
        // An exponent too large for a double can parse as infinity, hence the finite check. The
        // limit is inclusive: 1000000 passes, 1000001 does not.
        if (node.ValueKind != JsonValueKind.Number || !node.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
            throw Fault(path, $"expected a number, found {Describe(node)}");
        return (float)d;
    }

    private float NonNegative(JsonElement node, string path)
    {
        float f = Number(node, path);
        return f >= 0f ? f : throw Fault(path, $"must not be negative, found {Format(f)}");
    }

    /// <summary>
    /// TryGetInt32 also refuses 2.0 and 1e2, as well as values outside the int range.
    /// </summary>
    private int Int(JsonElement node, string path) =>
        node.ValueKind == JsonValueKind.Number && node.TryGetInt32(out int i) ? i : throw Fault(path, $"expected a whole number, found {Describe(node)}");

    private Vector3 Vector(JsonElement node, string path)
    {
        var items = Array(node, path);
        // Array gets no maximum here, so a list of four is reported with this message.
        if (items.Count != 3)
            throw Fault(path, $"expected 3 numbers (x, y, z), found {items.Count}");
        return new Vector3(Number(items[0], path + "[0]"), Number(items[1], path + "[1]"), Number(items[2], path + "[2]"));
    }

    /// <summary>
    /// Needs a non-empty, lower-case word: "explosive" gives "an explosive".
    /// </summary>
    private static string Article(string kind) => (kind[0] is 'a' or 'e' or 'i' or 'o' or 'u' ? "an " : "a ") + kind;

    private static string Join(string path, string name) => path == "" ? name : path + "." + name;

    private static string Format(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Strings go through StringOf so that describing a bad value cannot itself throw. Numbers
    /// appear as written in the file, so 1e7 stays 1e7.
    /// </summary>
    private static string Describe(JsonElement node) => node.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => StringOf(node) is { } text ? $"the text \"{text}\"" : "a text with a lone surrogate",
        JsonValueKind.Number => $"the number {node.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => node.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside expressions.
    /// With no current level, the level part is left out.
    /// </summary>
    private LevelFileException Fault(string field, string what) =>
        new(level is int i ? $"{fileName}: level {i}: {field}: {what}" : $"{fileName}: {field}: {what}");
}
