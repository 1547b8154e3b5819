using Skyweb.Engine.Input;
namespace Skyweb.Engine.UI;

/// <summary>
/// A button drawn on screen: held from the press that starts on it until that pointer goes up (sliding off
/// does not let go), so its name reads held, went down and went up through <see cref="InputSystem"/>.
/// </summary>
public class OnScreenButton : OnScreenWidget
{
    public string ButtonName = "";

    /// <summary>Drawn on the button.</summary>
    public string Label = "";

    internal override void Contribute(InputSystem input)
    {
        input.MarkWidgetLive(ButtonName);
        input.ContributeWidgetButton(ButtonName, IsTracking);
    }

    private protected override void OnRelease() { }
}
