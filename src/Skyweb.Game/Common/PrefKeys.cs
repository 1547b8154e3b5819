namespace Skyweb.Game.Common;

/// <summary>The persisted keys, spelled once.</summary>
public static class PrefKeys
{
    public const string CurrentMission = "CurrentMission";
    public const string MissionLocks = "MissionLocks";
    public const string CurrentMode = "CurrentMode";
    public const string RateSeen = "RateSeen";
    public const string Rated = "Rated";
    public const string InventoryStoredToLoad = "InventoryStoredToLoad";
    public const string SelectedTexture = "SelectedTexture";
    public const string Tank1 = "Tank1";
    public const string ConsentAd = "ConsentAd";
    public const string GameId = "GameId";
    public const string SwingHintSeen = "SwingHintSeen";
}

/// <summary>The range of level indices.</summary>
public static class LevelRange
{
    /// <summary>Levels authored in the gameplay scenes.</summary>
    public const int LevelCount = 8;

    /// <summary>
    /// The stored level as a playable index. The next-level routine stores the index before it wraps, so
    /// after the last level the store can hold <see cref="LevelCount"/>: that (and anything else outside
    /// the levels) means the wrap to level 0 that the running game made.
    /// </summary>
    public static int FromStored(int stored, int levelCount = LevelCount) =>
        stored >= 0 && stored < levelCount ? stored : 0;
}
