using Skyweb.Engine;

namespace Skyweb.Game.Bot;

/// <summary>Puts the playing bot into a runtime (<c>--autoplay</c>, the soak tool, the tests).</summary>
public static class AutoPlay
{
    // Mixed into the runtime's seed so the bot's stream differs from the game's own.
    private const long StreamSalt = 0x5EED_B07;

    /// <summary>
    /// Adds the bot on an object that survives scene loads; <paramref name="mode"/> is the hero it picks when it
    /// passes the mode screen. Call before the first frame.
    /// </summary>
    public static AutoPlayer Install(GameRuntime runtime, int mode = 0)
    {
        var obj = runtime.CreateObject(AutoPlayer.ObjectName);
        obj.KeepAcrossSceneLoads();
        obj.SetActive(false);
        var bot = obj.AddComponent<AutoPlayer>();
        bot.Mode = mode;
        bot.Stream = new GameRandom(runtime.Seed ^ StreamSalt);
        obj.SetActive(true);
        return bot;
    }
}
