using System.Runtime.CompilerServices;
using System.Text.Json;
using Skyweb.Engine;
using Skyweb.Game.Common;

namespace Skyweb.Game.Content.Levels;

/// <summary>
/// Reads and checks the level file. Anything wrong stops the load with one <see cref="LevelFileException"/>
/// whose message names the file, the level (0-based authored slot) and the field, e.g.
/// "levels.json: level 2: objectives[0].objects[1].ref: no enemy, checkpoint, prop or explosive named 'Thug 9' in this level".
/// </summary>
public static class LevelFile
{
    public const string FileName = "levels.json";

    // Caps far above any authored level, so a runaway edit or generator is named instead of built.
    public const int MaxLevels = 64;
    public const int MaxEnemies = 256;
    public const int MaxPlacedObjects = 256;
    public const int MaxObjectives = 64;
    public const int MaxObjectiveObjects = 256;
    public const int MaxMarkers = 64;
    public const int MaxMissionLength = 1000;
    public const int MaxNameLength = 100;

    // Embedded by the game's project file.
    private const string ResourceName = "Skyweb.Game.Content.Levels.levels.json";

    // Read and checked once per process: the data never changes. A failed read is tried again next time.
    private static readonly Lazy<LevelFileData> shipped = new(() => Parse(ReadShipped(), FileName), LazyThreadSafetyMode.PublicationOnly);
    private static readonly ConditionalWeakTable<GameRuntime, LevelFileData> chosen = new();
    private static readonly ConditionalWeakTable<GameRuntime, LevelFileException> refused = new();

    /// <summary>The level file shipped inside the game.</summary>
    public static LevelFileData Shipped => shipped.Value;

    /// <summary>The levels the runtime plays: the shipped file unless <see cref="Use"/> chose another.</summary>
    public static LevelFileData Of(GameRuntime runtime) =>
        refused.TryGetValue(runtime, out var fault) ? throw new LevelFileException(fault.Message)
        : chosen.TryGetValue(runtime, out var data) ? data : Shipped;

    /// <summary>Plays <paramref name="data"/> (checked already) in the runtime's gameplay scenes from their next build.</summary>
    public static void Use(GameRuntime runtime, LevelFileData data) => chosen.AddOrUpdate(runtime, data);

    /// <summary>
    /// The runtime was given a level file that failed its check: each gameplay scene then fails to build with
    /// that reason, as a fault in the shipped file would (a window shows it on the error card).
    /// </summary>
    public static void Refuse(GameRuntime runtime, LevelFileException fault) => refused.AddOrUpdate(runtime, fault);

    public static string ReadShipped()
    {
        using var stream = typeof(LevelFile).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new LevelFileException($"{FileName}: not found in the game's resources");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Reads a level file's text; <paramref name="levelCount"/> is how many levels it must hold.</summary>
    public static LevelFileData Parse(string text, string fileName, int levelCount = LevelRange.LevelCount)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(EscapeLoneSurrogates(text), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            throw new LevelFileException($"{fileName}: line {line}: not valid JSON");
        }
        using (doc)
            return new LevelFileReader(fileName).ReadFile(doc.RootElement, levelCount);
    }

    // A text handed in with an unpaired surrogate cannot become UTF-8; written as its escape, the reader names its field.
    private static string EscapeLoneSurrogates(string text)
    {
        System.Text.StringBuilder? escaped = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool paired = char.IsHighSurrogate(c) ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                : !char.IsLowSurrogate(c) || (i > 0 && char.IsHighSurrogate(text[i - 1]));
            if (paired && escaped == null)
                continue;
            escaped ??= new System.Text.StringBuilder(text, 0, i, text.Length + 16);
            if (paired)
                escaped.Append(c);
            else
                escaped.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return escaped?.ToString() ?? text;
    }
}
