using Skyweb.Game.Flow;

namespace Skyweb.Game.Content;

/// <summary>Which hero the gameplay scenes build: the hammer hero once mode 1 is chosen, the web hero otherwise.</summary>
public static class HeroChoice
{
    public const int HammerMode = 1;

    /// <summary>
    /// Only a choice made on the mode carousel in this run counts: the play global starts at 1, and a run that
    /// enters play another way (continue, the mission-one screen, a scene named on the command line) keeps the
    /// web hero.
    /// </summary>
    public static bool PlaysHammerHero => GlobalScripts.ModeChosen && GlobalScripts.CurrModeIndex == HammerMode;
}
