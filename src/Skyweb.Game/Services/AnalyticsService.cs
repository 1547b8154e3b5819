using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Skyweb.Engine;

namespace Skyweb.Game.Services;

/// <summary>The analytics service behind <see cref="CustomAnalytics"/>.</summary>
public interface IAnalyticsService
{
    void SendEvent(string name);
}

/// <summary>Appends each event as one JSON line (event name, UTC time) to a file in the data folder.</summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly string path;
    private readonly Log log;
    private readonly Func<DateTime> utcNow;
    private bool failed;

    public JsonLinesAnalytics(string dataFolder, Log log, Func<DateTime>? utcNow = null)
    {
        path = Path.Combine(dataFolder, FileName);
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        // The writer's escaping tables are built on its first string (about 50 KB): at start-up, not at the first event.
        json = new Utf8JsonWriter(line);
        json.WriteStringValue("<start-up>");
        json.Flush();
    }

    public string FilePath => path;

    // Written by hand, not by the serializer: its first use in a run builds tens of kilobytes of type metadata,
    // and the first event often comes in the middle of play (a level won). The writer and the file stay open
    // for the next event, so one costs nothing but the write.
    private readonly ArrayBufferWriter<byte> line = new(256);
    private readonly Utf8JsonWriter json;
    private SafeFileHandle? file;

    public void SendEvent(string name)
    {
        line.ResetWrittenCount();
        json.Reset(line);
        Span<char> utc = stackalloc char[40];
        utcNow().ToUniversalTime().TryFormat(utc, out int length, "O", CultureInfo.InvariantCulture);
        json.WriteStartObject();
        json.WriteString("event"u8, name);
        json.WriteString("utc"u8, utc[..length]);
        json.WriteEndObject();
        json.Flush();
        line.Write("\n"u8);
        try
        {
            if (file == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            }
            // At the file's end as it is now: another writer of the same folder may have added lines.
            RandomAccess.Write(file, line.WrittenSpan, RandomAccess.GetLength(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
            // An event that cannot be delivered changes nothing in the game; say so once.
            if (!failed)
                log.Write($"Analytics: could not write {path}: {e.Message}");
            failed = true;
        }
    }
}

/// <summary>Keeps the events in memory (tests, headless tools).</summary>
public sealed class MemoryAnalytics : IAnalyticsService
{
    public List<string> Events { get; } = new();

    public void SendEvent(string name) => Events.Add(name);
}
