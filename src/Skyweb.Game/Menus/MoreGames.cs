using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Services;

namespace Skyweb.Game.Menus;

/// <summary>Binds the button on its own object to the facade's page of further apps.</summary>
public class MoreGames : Component
{
    public Button? MoreAppsButton;

    protected override void OnFirstFrame()
    {
        MoreAppsButton = GetComponent<Button>();
        MoreAppsButton?.OnClick.AddListener(static () => OrvelinAds.Instance?.MoreApps());
    }
}
