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

    public void SendEvent(string name)
    {
        var line = JsonSerializer.Serialize(new AnalyticsEvent(name, utcNow().ToUniversalTime().ToString("O")));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An event that cannot be delivered changes nothing in the game; say so once.
            if (!failed)
                log.Write($"Analytics: could not write {path}: {e.Message}");
            failed = true;
        }
    }

    private sealed record AnalyticsEvent(
        [property: System.Text.Json.Serialization.JsonPropertyName("event")] string Event,
        [property: System.Text.Json.Serialization.JsonPropertyName("utc")] string Utc);
}

/// <summary>Keeps the events in memory (tests, headless tools).</summary>
public sealed class MemoryAnalytics : IAnalyticsService
{
    public List<string> Events { get; } = new();

    public void SendEvent(string name) => Events.Add(name);
}
