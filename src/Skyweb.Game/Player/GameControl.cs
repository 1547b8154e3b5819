using Skyweb.Engine;

namespace Skyweb.Game.Player;

/// <summary>The scene-wide control setting the hero's input and the orbit camera read.</summary>
public class GameControl : Component
{
    // Each running game has its own; see RuntimeSlot.
    private static RunState Run => RuntimeSlot<RunState>.Current;

    private static GameControl? live { get => Run.live; set => Run.live = value; }

    public ControlMode controlMode = ControlMode.simple;

    /// <summary>The setting of the running scene; null once its object is gone.</summary>
    public static GameControl? manager
    {
        get => live == null || live.IsDestroyed ? null : live;
        private set => live = value;
    }

    /// <summary>The mode in force: the scene's, or <see cref="ControlMode.simple"/> when the scene has no setting.</summary>
    public static ControlMode Current => manager?.controlMode ?? ControlMode.simple;

    protected override void OnCreate() => manager = this;

    private sealed class RunState
    {
        public GameControl? live;
    }
}
