namespace Skyweb.Game.Services;

/// <summary>Turns the game's level events into named analytics events, with their log lines.</summary>
public static class CustomAnalytics
{
    public static int ConsentValue = -1;

    public static int GetConsentValue() => ConsentValue;

    public static void logLevelStarted(string a, string b)
    {
        var log = GameServices.Log;
        log.Write("level  " + a);
        GameServices.Analytics.SendEvent("level_started_" + a + "_" + b);
        log.Write("Analytics: level_started" + a + "_" + b);
        log.Write("Analytics: logLevelStarted:" + a + ":" + b);
    }

    public static void logLevelFailed(string a, string b)
    {
        var name = "level_failed_" + a.Replace(" ", "_") + "_" + b;
        GameServices.Analytics.SendEvent(name);
        GameServices.Log.Write("Analytics: " + name);
    }

    public static void logLevelCompleted(string a, string b)
    {
        var name = "level_completed_" + a.Replace(" ", "_") + "_" + b;
        GameServices.Analytics.SendEvent(name);
        GameServices.Log.Write("Analytics: " + name);
    }
}
