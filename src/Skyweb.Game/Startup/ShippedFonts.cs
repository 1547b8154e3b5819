using Skyweb.Engine.Rendering.Fonts;

namespace Skyweb.Game.Startup;

/// <summary>
/// The typeface the game ships in its streaming assets: the menus draw their text in the regular face,
/// and the start-up pictures are lettered in both, so pictures and menus look alike.
/// </summary>
public sealed record ShippedFonts(TrueTypeFont Regular, TrueTypeFont Bold)
{
    /// <summary>Paths inside the streaming assets folder.</summary>
    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";

    public static ShippedFonts Load(string streamingAssets) => new(
        TrueTypeFont.FromFile(Path.Combine(streamingAssets, RegularFile)),
        TrueTypeFont.FromFile(Path.Combine(streamingAssets, BoldFile)));
}
