using Skyweb.Engine;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Menus;

/// <summary>
/// Tells the player when the desktop could not open an address (no browser, no store): a small card with the
/// address to type in elsewhere, closed by its button. Without it Rate and More games would seem to do nothing.
/// </summary>
public class UrlNotice : Component
{
    public const string Heading = "Nothing here could open this address:";

    /// <summary>The card, shown while a notice is up.</summary>
    public SceneObject? Panel;

    public Text? Address;

    protected override void OnFrame()
    {
        if (Panel == null || !Runtime.UrlOpener.TryTakeFailure(out var url))
            return;
        if (Address != null)
            Address.Value = url;
        Panel.SetActive(true);
    }

    public void Dismiss() => Panel?.SetActive(false);
}
