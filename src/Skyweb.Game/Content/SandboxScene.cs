using Skyweb.Engine;

namespace Skyweb.Game.Content;

/// <summary>"Sandbox": a lit city block, a UI panel with a button, and an on-screen joystick that moves a box.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(GameRuntime runtime)
    {
        SandboxUi.Build(runtime);
    }
}
