namespace Skyweb.Game.Player;

/// <summary>How the hero's motor reads its move: camera-relative, camera-heading, or crawling on a surface.</summary>
public enum CharacterCameraMode
{
    Adventure = 0,
    Standard = 1,
    Crawller = 2,
}
