namespace Skyweb.Game.Player;

/// <summary>Where the hero's input comes from: the device axes, or the on-screen joysticks and buttons.</summary>
public enum ControlMode
{
    simple = 1,
    touch = 2,
}
