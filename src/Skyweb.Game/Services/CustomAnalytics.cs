/*
 * Joins two caller strings into an event name for a level's start, failure or completion, sends it
 * to the running game's analytics service and writes matching lines to that game's log. It also
 * keeps a consent number per running game, which the event methods do not consult.
 */
using Skyweb.Engine;

namespace Skyweb.Game.Services;

/// <summary>Turns the game's level events into named analytics events, with their log lines.</summary>
public static class CustomAnalytics
{
    // Each running game has its own; see RuntimeSlot.
    private static RunState Run => RuntimeSlot<RunState>.Current;

    public static int ConsentValue { get => Run.ConsentValue; set => Run.ConsentValue = value; }

    public static int GetConsentValue() => ConsentValue;

    public static void logLevelStarted(string a, string b)
    {
        var log = GameServices.Current.Log;
        log.Write("level  " + a);
        GameServices.Current.Analytics.SendEvent("level_started_" + a + "_" + b);
        log.Write("Analytics: level_started" + a + "_" + b);
        log.Write("Analytics: logLevelStarted:" + a + ":" + b);
    }

    public static void logLevelFailed(string a, string b)
    {
        // Only a has its spaces replaced: "Level 3" with "x y" gives "level_failed_Level_3_x y".
        var name = "level_failed_" + a.Replace(" ", "_") + "_" + b;
        GameServices.Current.Analytics.SendEvent(name);
        GameServices.Current.Log.Write("Analytics: " + name);
    }

    public static void logLevelCompleted(string a, string b)
    {
        var name = "level_completed_" + a.Replace(" ", "_") + "_" + b;
        GameServices.Current.Analytics.SendEvent(name);
        GameServices.Current.Log.Write("Analytics: " + name);
    }

    private sealed class RunState
    {
        /// <summary>
        /// Stays -1 in each running game until ConsentValue is assigned.
        /// </summary>
        public int ConsentValue = -1;
    }
}
