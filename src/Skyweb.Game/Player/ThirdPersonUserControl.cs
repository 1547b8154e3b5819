using Skyweb.Engine;

namespace Skyweb.Game.Player;

/// <summary>The hero's input. Its object is the player object that other components look for.</summary>
public class ThirdPersonUserControl : Component
{
}
