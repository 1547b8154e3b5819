using Skyweb.Engine;
using Skyweb.Game.Promo;

namespace Skyweb.PromoDocs;

/// <summary>The game's shipped assets as the tools see them: the copy beside the tool.</summary>
public static class ShippedAssets
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The pass phrase the game ships with (its promotion settings), unless one is given.</summary>
    public static string PassPhrase(string? given = null, string? settingsFile = null)
    {
        if (!string.IsNullOrEmpty(given))
            return given;
        var log = new Log();
        var errors = new MemoryLogSink();
        log.AddSink(errors);
        var settings = PromoSettings.Load(settingsFile ?? Path.Combine(Folder, PromoSettings.FileName), log);
        if (settings.CipherPassPhrase.Length == 0)
            throw new InvalidOperationException("no pass phrase: " + string.Join("; ", errors.Lines));
        return settings.CipherPassPhrase;
    }
}
