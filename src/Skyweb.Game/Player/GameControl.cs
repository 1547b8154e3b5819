using Skyweb.Engine;

namespace Skyweb.Game.Player;

/// <summary>The scene-wide control setting the hero's input and the orbit camera read.</summary>
public class GameControl : Component
{
    private static GameControl? live;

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
}
