/*
 * Loads the animations scene into a headless game and checks it as a viewer would see it: who
 * stands on the stage, what the labels say, and how the viewer's buttons act. xUnit builds a new
 * instance per test case, so the constructor loads a new scene each time and no freeze or focus
 * carries over. The tests drive the scene by sending messages by name to the "Viewer" object,
 * stepping frames, then reading the characters' animators.
 */
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Content;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Tests.Characters;

public sealed class AnimationsSceneTests : IDisposable
{
    private readonly GameFixture fx = new();

    public AnimationsSceneTests() => fx.Load(AnimationsScene.Name);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Looks a character up by its object name in the scene, so renaming one on the stage breaks
    /// the tests that ask for it.
    /// </summary>
    private Animator Of(string title) => fx.Object(title).GetComponent<Animator>()!;

    private AnimationViewer Viewer => fx.Object("Viewer").GetComponent<AnimationViewer>()!;

    [Fact]
    public void StageHasALitCastFacingTheMainCamera()
    {
        var camera = fx.Runtime.FindWithTag(Camera.MainCameraTag);
        Assert.NotNull(camera?.GetComponent<Camera>());
        Assert.NotNull(fx.Runtime.FindFirst<Light>());
        var kinds = new List<CharacterBody>();
        fx.Runtime.FindAll(kinds);
        // Both sides are sorted before comparing, so the stage must hold exactly one body per
        // kind; a missing or doubled kind fails.
        Assert.Equal(Enum.GetValues<CharacterKind>().Order(), kinds.Select(k => k.Kind).Order());
        // A positive dot product puts the camera in the half-space in front of the body; it need
        // not be looked at squarely.
        foreach (var body in kinds)
            Assert.True(Vector3Dot(body.Transform.Forward, camera!.Transform.Position - body.Transform.Position) > 0f, $"{body.Kind} faces away");
    }

    [Fact]
    public void EachCharacterToursItsStatesAndNamesThem()
    {
        var labels = new List<Text>();
        fx.Runtime.FindAll(labels);
        var seen = labels.ToDictionary(l => l, _ => new HashSet<string>());
        var hero = Of("Web hero");
        var heroStates = new HashSet<string>();
        // 960 frames, 16 s at 60 a second, is the time the tour has to show the states asked for
        // below.
        for (int i = 0; i < 60 * 16; i++)
        {
            fx.Advance();
            foreach (var l in labels)
                seen[l].Add(l.Value);
            heroStates.Add(hero.GetCurrentState(0).Name);
        }
        Assert.Equal(6, labels.Count);
        // Sets drop repeats, so a label must have shown at least two different texts, not merely
        // been rewritten.
        Assert.All(seen.Values, values => Assert.True(values.Count >= 2, string.Join(" / ", values)));
        // The hero may visit other states too; only these four are required.
        Assert.Superset(new HashSet<string> { HeroStates.Grounded, HeroStates.Crouching, HeroStates.Airborne, HeroStates.Roll }, heroStates);
    }

    [Theory]
    [InlineData("ShowPunch", "Web hero", ClipNames.PunchRightHigh, 1, 0.36f)]
    [InlineData("ShowPunch", "Enemy fighter", ClipNames.PunchRightHigh, 0, 0.36f)]
    [InlineData("ShowKick", "Web hero", ClipNames.KickRightHigh, 1, 0.42f)]
    [InlineData("ShowKnockOut", "Gunman", ClipNames.Dead, 0, 1f)]
    [InlineData("ShowRun", "Hammer hero", HeroStates.Grounded, 0, 0.15f)]
    public void ShowMessagePlaysTheMoveOnEveryoneAndFreezesAtItsMoment(string message, string who, string state, int layer, float at)
    {
        fx.Advance(10);
        fx.Object("Viewer").SendMessage(message);
        var animator = Of(who);
        // A speed of zero is the sign that the viewer has stopped the move, so the state is read
        // only after it.
        fx.Until($"{who} frozen in {state}", () => animator.Speed == 0f, 240);

        var s = animator.GetCurrentState(layer);
        Assert.True(s.IsName(state), s.ToString());
        // The freeze lands on the first frame past its moment, so a tenth of the clip is allowed:
        // 0.36 accepts 0.36 to 0.46.
        Assert.InRange(s.NormalizedTime, at, at + 0.1f);
        fx.Advance(30);
        // Thirty frames later the time must be exactly equal, which a merely slowed clip would
        // fail.
        Assert.Equal(s.NormalizedTime, animator.GetCurrentState(layer).NormalizedTime);

        fx.Object("Viewer").SendMessage("Resume");
        fx.Advance();
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void MoveOnTheBaseLayerIsNotHiddenByAFrozenMoveAbove()
    {
        var hero = Of("Web hero");
        fx.Object("Viewer").SendMessage("ShowKick");
        fx.Until("kick frozen", () => hero.Speed == 0f, 240);

        fx.Object("Viewer").SendMessage("ShowCrawl");
        fx.Advance(3);

        // The kick was frozen on the attack layer and the crawl plays on layer 0, so the upper
        // layer must be emptied or its pose would cover the crawl.
        Assert.True(hero.GetCurrentState(HeroStates.AttackLayer).IsName(HeroStates.Empty));
        Assert.True(hero.GetCurrentState(0).IsName(HeroStates.Crawl));
        // Prone: the hips low over the floor, not standing on one leg.
        Assert.True(CharacterFixture.Local(hero.Object, HumanBone.Hips).Y < 0.4f);
    }

    [Fact]
    public void FocusShowsOneCharacterAtATimeThenAllAgain()
    {
        var viewer = fx.Object("Viewer");
        viewer.SendMessage("FocusNext");
        fx.Advance();
        Assert.True(fx.IsActive("Web hero"));
        Assert.False(fx.IsActive("Gunman"));
        viewer.SendMessage("FocusNext");
        fx.Advance();
        Assert.False(fx.IsActive("Web hero"));
        Assert.True(fx.IsActive("Hammer hero"));

        viewer.SendMessage("FocusAll");
        fx.Advance();
        Assert.True(fx.IsActive("Web hero") && fx.IsActive("Gunman") && fx.IsActive("Pickup stand"));
        // Minus one stands for no single character in focus.
        Assert.Equal(-1, Viewer.Focus);
    }

    private static float Vector3Dot(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Dot(a, b);
}
