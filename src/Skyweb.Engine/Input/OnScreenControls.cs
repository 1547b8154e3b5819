namespace Skyweb.Engine.Input;

/// <summary>
/// The on-screen controls layer (joysticks, touch pad, buttons), enabled and disabled as a whole.
/// While disabled it feeds nothing and is not drawn.
/// </summary>
public class OnScreenControls : Component
{
}
