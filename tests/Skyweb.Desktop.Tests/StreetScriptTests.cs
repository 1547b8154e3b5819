using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;
using Skyweb.Game.Flow;

namespace Skyweb.Desktop.Tests;

/// <summary>
/// The bank level played headless through the launcher: the barrel between its two street characters goes off,
/// they fall limp and get up again. Read back from the log and from the scene the run leaves behind.
/// </summary>
public sealed class StreetScriptTests : IDisposable
{
    // The mission-one screen's fourth button plays level 3, the bank; its intro is over by 11 s. The hero
    // stays at the start, far beyond the street characters' notice, so they stand still until the blast.
    private const string Script = """
        0.5 click levelsContent (3)
        12 click PlayButton
        13 send Bank Barrel OnDeath
        """;

    private static readonly string[] Thugs = ["Bank Street Thug 1", "Bank Street Thug 2"];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-street-" + Guid.NewGuid().ToString("N"));

    public StreetScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (List<string> Lines, GameRuntime Game) Play(int seconds)
    {
        var scriptPath = Path.Combine(folder, "script.txt");
        var logPath = Path.Combine(folder, "run.log");
        File.WriteAllText(scriptPath, Script);
        var stderr = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--scene", "MissionOne", "--seconds", seconds.ToString(), "--pref", "Tank1=7",
            "--script", scriptPath, "--log", logPath, "--data-dir", Path.Combine(folder, "data") }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        Assert.DoesNotContain("script:", stderr.ToString());
        var lines = File.ReadAllLines(logPath).ToList();
        Assert.DoesNotContain(lines, l => l.StartsWith("Error in "));
        return (lines, GameManager_762.instance!.Runtime);
    }

    private static (CharacterAI Ai, Ragdoll Body) Thug(GameRuntime game, string name)
    {
        var ai = game.FindByName(name + StreetKit.WalkerSuffix)!.GetComponent<CharacterAI>()!;
        return (ai, ai.ThisRagdol!.Object.GetComponent<Ragdoll>()!);
    }

    [Fact]
    public void A_barrel_goes_off_between_two_street_characters_who_fall_limp_and_stand_up_again()
    {
        // Half a second after the blast: both on the ground, limp.
        var (early, fallen) = Play(14);
        Assert.Contains("explosion: Hips Missionhandler", early);
        // Each pelvis has one collider: one line per character.
        Assert.Equal(2, early.Count(l => l == "disable Anim: Hips"));
        Assert.Contains(early, l => l.StartsWith("disable Anim: ") && l.EndsWith(" Ragdoll"));
        foreach (var name in Thugs)
        {
            var (ai, body) = Thug(fallen, name);
            Assert.True(body.IsLimp, name);
            Assert.False(ai.followAgent, name);
            Assert.Equal(StreetKit.Health - Explosions.Damage, ai.GetComponent<HealthManager>()!.hp);
        }

        // Two seconds after the blast they are up, animated again, and away after the hero.
        var (lines, game) = Play(17);
        Assert.Equal(2, lines.Count(l => l == "disable Anim: Hips"));
        Assert.Equal(0, GameManager_762.instance!.CountDeadAI);
        foreach (var name in Thugs)
        {
            var (ai, body) = Thug(game, name);
            Assert.False(body.IsLimp, name);
            Assert.True(ai.m_animator!.Enabled, name);
            Assert.True(ai.followAgent && ai.follow, name);
            Assert.Equal(ai.Transform.Position, body.Transform.Position);
            Assert.True(ai.Pelvis!.Position.Y > 0.7f, $"{name} stands: pelvis at {ai.Pelvis.Position}");
        }
        Assert.Null(game.FindByName("Bank Barrel"));
    }
}
