using Skyweb.Engine;

namespace Skyweb.Game.Content;

/// <summary>The sandbox's UI: a panel with a button that logs a line, and a joystick whose axis moves a box.</summary>
public static class SandboxUi
{
    public static void Build(GameRuntime runtime)
    {
    }
}
