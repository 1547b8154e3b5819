using System.Buffers;
using System.Text.Json;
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
    }

    public string FilePath => path;

    // Written by hand, not by the serializer: its first use in a run builds tens of kilobytes of type metadata,
    // and the first event often comes in the middle of play (a level won).
    private readonly ArrayBufferWriter<byte> line = new(256);

    public void SendEvent(string name)
    {
        line.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteString("utc", utcNow().ToUniversalTime().ToString("O"));
            json.WriteEndObject();
        }
        line.Write("\n"u8);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(line.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
