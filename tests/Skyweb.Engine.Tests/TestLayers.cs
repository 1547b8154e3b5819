namespace Skyweb.Engine.Tests;

/// <summary>Layer numbers for the engine's tests: a game's own layers, as a game would number them.</summary>
internal static class TestLayers
{
    public const int Ground = 1;
    public const int Head = 2;
    public const int Climbable = 3;
    public const int Impact = 4;
    public const int LineOfSight = 5;
    public const int Player = 6;
    public const int Enemy = 7;
    public const int HitBox = 8;
    public const int Weapon = 9;
    public const int Web = 10;
    public const int Trigger = 11;
}
