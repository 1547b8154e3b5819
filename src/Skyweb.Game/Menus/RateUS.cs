using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Services;

namespace Skyweb.Game.Menus;

/// <summary>Binds the button on its own object to the facade's rating page.</summary>
public class RateUS : Component
{
    public Button? RateUSButton;

    protected override void OnFirstFrame()
    {
        RateUSButton = GetComponent<Button>();
        RateUSButton?.OnClick.AddListener(static () => OrvelinAds.Instance?.RateUs());
    }
}
