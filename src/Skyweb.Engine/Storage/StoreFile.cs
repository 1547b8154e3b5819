using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Skyweb.Engine.Storage;

/// <summary>Reading and atomically replacing the JSON file behind a <see cref="PersistedStore"/>.</summary>
internal static class StoreFile
{
    // Keeps non-ASCII texts readable in the file; it is never embedded in HTML.
    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    internal static string TempPath(string filePath) => filePath + ".tmp";

    internal static string AsidePath(string filePath, int number) => filePath + ".corrupt-" + number;

    /// <summary>
    /// Fills <paramref name="values"/> from the file. Returns false only when the file is unusable
    /// and could not be moved aside either, so it must not be saved over in this run.
    /// </summary>
    internal static bool Load(string filePath, Dictionary<string, StoredValue> values, Log log)
    {
        // A leftover from a killed write; the real file is the authority.
        ClearTemp(TempPath(filePath), log);

        byte[] bytes;
        try
        {
            if (!File.Exists(filePath) && !Directory.Exists(filePath))
                return true;
            // The store holds a handful of values; a huge file or a pipe in its place is no store.
            bytes = BoundedFile.ReadAllBytes(filePath, MaxFileBytes);
        }
        catch (Exception e)
        {
            return MoveAside(filePath, Reason(e), log);
        }

        var parsed = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        string? problem = Parse(bytes, parsed);
        if (problem is not null)
            return MoveAside(filePath, problem, log);

        foreach (var pair in parsed)
            values[pair.Key] = pair.Value;
        return true;
    }

    /// <summary>Writes all values through a flushed temp file renamed over the old one. Returns false on failure.</summary>
    internal static bool Save(string filePath, Dictionary<string, StoredValue> values, Log log)
    {
        // Values change at a level's end, in play: the text, the writer and the paths are kept for the next write.
        var s = scratch ??= new Scratch();
        if (s.FilePath != filePath)
        {
            s.FilePath = filePath;
            s.TempPath = TempPath(filePath);
            s.Folder = Path.GetDirectoryName(filePath);
        }
        string tempPath = s.TempPath!;
        string? folder = s.Folder;
        try
        {
            var content = Write(s, values);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // Unbuffered: the content is written in one call, and a stream's buffer would be made for each write.
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, filePath, overwrite: true);
            if (!string.IsNullOrEmpty(folder))
                FolderSync.Flush(folder);
            return true;
        }
        catch (Exception e)
        {
            TryDelete(tempPath);
            log.Write($"Store: could not write {filePath} ({Reason(e)}); the value is kept for this run only");
            return false;
        }
    }

    internal static byte[] Serialize(Dictionary<string, StoredValue> values) => Write(new Scratch(), values).ToArray();

    private sealed class Scratch
    {
        public readonly ArrayBufferWriter<byte> Buffer = new(1024);
        public readonly List<string> Keys = new();
        public readonly Utf8JsonWriter Writer;
        public string? FilePath;
        public string? TempPath;
        public string? Folder;

        public Scratch() => Writer = new Utf8JsonWriter(Buffer, writerOptions);
    }

    // One per thread: runtimes on other threads (tests) write their own stores.
    [ThreadStatic]
    private static Scratch? scratch;

    private static readonly Comparison<string> ordinal = string.CompareOrdinal;

    private static ReadOnlySpan<byte> Write(Scratch s, Dictionary<string, StoredValue> values)
    {
        var keys = s.Keys;
        keys.Clear();
        keys.AddRange(values.Keys);
        keys.Sort(ordinal);
        s.Buffer.ResetWrittenCount();
        var writer = s.Writer;
        writer.Reset(s.Buffer);
        writer.WriteStartObject();
        foreach (string key in keys)
        {
            StoredValue v = values[key];
            if (v.Text is null)
                writer.WriteNumber(key, v.Number);
            else
                writer.WriteString(key, v.Text);
        }
        writer.WriteEndObject();
        writer.Flush();
        s.Buffer.Write("\n"u8);
        return s.Buffer.WrittenSpan;
    }

    /// <summary>Returns null on success, otherwise why the content is not a valid store.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, StoredValue> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Tolerate a byte order mark left by a hand edit.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            json = json[3..];
        if (json.Span.Trim(" \t\r\n"u8).IsEmpty)
            return "the file is empty";

        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return $"expected a JSON object, found {doc.RootElement.ValueKind}";
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // Accepting a repeat would silently drop one of the two values.
                if (into.ContainsKey(p.Name))
                    return $"key \"{p.Name}\" appears twice";
                if (p.Value.ValueKind == JsonValueKind.String)
                    into[p.Name] = new StoredValue(0, p.Value.GetString());
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int n))
                    into[p.Name] = new StoredValue(n, null);
                else
                    return $"value of \"{p.Name}\" is neither a 32-bit integer nor a text";
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // InvalidOperationException: names or texts that are not valid UTF-8.
            return Reason(e);
        }
    }

    private static bool MoveAside(string filePath, string reason, Log log)
    {
        try
        {
            for (int number = 1; ; number++)
            {
                string aside = AsidePath(filePath, number);
                if (File.Exists(aside) || Directory.Exists(aside))
                    continue;
                File.Move(filePath, aside, overwrite: false);
                log.Write($"Store: could not read {filePath} ({reason}); moved it to {aside} and started with defaults");
                return true;
            }
        }
        catch (Exception e)
        {
            log.Write($"Store: could not read {filePath} ({reason}) nor move it aside ({Reason(e)}); "
                + "started with defaults and will not save over it this run");
            return false;
        }
    }

    /// <summary>Larger than any store the game writes by far.</summary>
    internal const long MaxFileBytes = 1 << 20;

    // Something other than a file where the temporary goes (a folder) would make every save fail: it moves aside.
    private static void ClearTemp(string tempPath, Log log)
    {
        if (!Directory.Exists(tempPath))
        {
            TryDelete(tempPath);
            return;
        }
        try
        {
            for (int number = 1; ; number++)
            {
                string aside = $"{tempPath}.stray-{number}";
                if (File.Exists(aside) || Directory.Exists(aside))
                    continue;
                Directory.Move(tempPath, aside);
                log.Write($"Store: moved {tempPath}, which is in the way of saving, to {aside}");
                return;
            }
        }
        catch (Exception e)
        {
            log.Write($"Store: {tempPath} is in the way of saving and could not be moved aside ({Reason(e)})");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // Harmless: the next write truncates it anyway.
        }
    }

    // Keeps a problem to one log line whatever the exception text holds.
    private static string Reason(Exception e) => e.Message.ReplaceLineEndings(" ").Trim();
}
