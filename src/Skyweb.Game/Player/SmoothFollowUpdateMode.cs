namespace Skyweb.Game.Player;

/// <summary>When the follow camera moves: after the animation step of each frame, or in each physics step.</summary>
public enum SmoothFollowUpdateMode
{
    Late = 0,
    Fixed = 1,
}
