namespace Skyweb.Game.Common;

/// <summary>Scene names that code loads by name.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainScene_762";
    public const string MainPlay = "MainPlayScene";
    public const string MainPlay762 = "MainPlayScene_762";
}
