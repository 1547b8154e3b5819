using System.Text.Json;
using Skyweb.Engine;

namespace Skyweb.Game.Promo;

/// <summary>
/// The promotion settings shipped in the streaming assets ("PromotionSettings.json"): the documents' pass phrase
/// (shared with whoever prepares them) and the apps this device counts as installed (none unless listed).
/// A missing or damaged file leaves both empty, with one log line: no document deciphers and the game plays on.
/// </summary>
public sealed class PromoSettings
{
    public const string FileName = "PromotionSettings.json";
    public const int MaxFileBytes = 64 * 1024;

    public string CipherPassPhrase { get; set; } = "";

    public List<string> InstalledApps { get; set; } = new();

    public static PromoSettings Of(GameRuntime runtime) => RuntimeSlot<Holder>.Of(runtime).Get(runtime);

    /// <summary>Uses these settings for the runtime instead of the shipped file (tests).</summary>
    public static void Use(GameRuntime runtime, PromoSettings settings) => RuntimeSlot<Holder>.Of(runtime).Settings = settings;

    public static PromoSettings Load(string path, Log? log)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
                throw new InvalidDataException($"{info.Length} bytes is over the limit of {MaxFileBytes}");
            var settings = JsonSerializer.Deserialize<PromoSettings>(File.ReadAllBytes(path), Options) ?? new PromoSettings();
            settings.CipherPassPhrase ??= "";
            settings.InstalledApps ??= new();
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or NotSupportedException)
        {
            log?.Write($"PromotionSettings: cannot read '{Path.GetFileName(path)}': {PromoText.Printable(e.Message)}");
            return new PromoSettings();
        }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private sealed class Holder
    {
        public PromoSettings? Settings;

        public PromoSettings Get(GameRuntime runtime) =>
            Settings ??= Load(Path.Combine(runtime.StreamingAssetsPath, FileName), runtime.Log);
    }
}
