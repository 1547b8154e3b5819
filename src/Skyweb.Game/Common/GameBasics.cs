using Skyweb.Engine;

namespace Skyweb.Game.Common;

/// <summary>What every runtime that plays the game's scenes needs before the first one is built.</summary>
public static class GameBasics
{
    /// <summary>Names the layers, picks the ground's source layers and sets the default input bindings.</summary>
    public static void Install(GameRuntime runtime)
    {
        GameLayers.Install(runtime);
        runtime.Input.Bindings = GameBindings.Default;
    }
}
