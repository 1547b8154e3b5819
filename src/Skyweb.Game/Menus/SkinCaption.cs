using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;

namespace Skyweb.Game.Menus;

/// <summary>Names the skin on show under the skin chooser: the stored one, or the first when it lies outside the names.</summary>
public class SkinCaption : Component
{
    public string[] Names = Array.Empty<string>();

    protected override void OnFrame()
    {
        var text = GetComponent<Text>();
        if (text == null || Names.Length == 0)
            return;
        int e = Store.GetInt(PrefKeys.SelectedTexture);
        text.Value = Names[e >= 0 && e < Names.Length ? e : 0];
    }
}
