using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game.Combat;

namespace Skyweb.Game.Tests.Combat;

/// <summary>Characters keep each other's space on the ground plane, and only standing, living ones push.</summary>
public sealed class KeepApartTests : IDisposable
{
    private readonly CombatFixture fx = new();

    public void Dispose() => fx.Dispose();

    private Combatant Character(string name, Vector3 at, float give, int hp = 100)
    {
        var obj = fx.Runtime.CreateObject(name);
        obj.Transform.Position = at;
        var c = obj.AddComponent<Combatant>();
        c.Radius = 0.32f;
        c.Give = give;
        c.Health = obj.AddComponent<HealthManager>();
        c.Health.HP = hp;
        return c;
    }

    [Theory]
    // Overlapping by 0.24 m: equal sides share the push, one that stands its ground leaves it to the other.
    [InlineData(1f, 1f, 0.4f, 0f, 100, 0.12f, 0.12f)]
    [InlineData(1f, 0f, 0.4f, 0f, 100, 0.24f, 0f)]
    [InlineData(1f, 3f, 0.4f, 0f, 100, 0.06f, 0.18f)]
    // On one spot: still parted, the full width between them.
    [InlineData(1f, 1f, 0f, 0f, 100, 0.32f, 0.32f)]
    // Not overlapping (a fighter in reach), another floor, a dead body: nobody moves.
    [InlineData(1f, 1f, 1.05f, 0f, 100, 0f, 0f)]
    [InlineData(1f, 1f, 0.4f, 3f, 100, 0f, 0f)]
    [InlineData(1f, 1f, 0.4f, 0f, 1, 0f, 0f)]
    public void Two_characters_overlapping_on_the_ground_are_pushed_apart(
        float giveA, float giveB, float apart, float above, int hpB, float movedA, float movedB)
    {
        // Met once their health is set up.
        var a = Character("A", new Vector3(1f, 0f, 2f), giveA);
        var b = Character("B", new Vector3(9f, 0f, 2f), giveB, hpB);
        fx.Advance();
        if (hpB == 1)
            b.Health!.OnHit(5);
        var startA = a.Transform.Position;
        var startB = new Vector3(1f + apart, above, 2f);
        b.Transform.Position = startB;

        fx.Advance();

        Assert.Equal(movedA, Vector3.Distance(startA, a.Transform.Position), 3);
        Assert.Equal(movedB, Vector3.Distance(startB, b.Transform.Position), 3);
        Assert.Equal(startA.Y, a.Transform.Position.Y, 4);
        Assert.Equal(startB.Y, b.Transform.Position.Y, 4);
        if (movedA + movedB > 0f)
        {
            var flatA = a.Transform.Position with { Y = 0f };
            var flatB = b.Transform.Position with { Y = 0f };
            Assert.Equal(a.Radius + b.Radius, Vector3.Distance(flatA, flatB), 3);
        }
    }

    [Fact]
    public void A_hero_walking_through_a_crowd_of_fighters_never_stands_inside_one()
    {
        var hero = Character("Hero", new Vector3(0f, 0f, -3f), 1f);
        var fighters = new[] { -0.5f, 0f, 0.5f }.Select(x => fx.Fighter("F" + x, new Vector3(x, 0f, 0f), hero: null)).ToList();
        fighters.ForEach(f => f.TargetDistance = 0f);
        fx.Advance();

        for (int i = 0; i < 120; i++)
        {
            hero.Transform.Position += new Vector3(0f, 0f, 3f / 60f);
            fx.Advance();
            var everyone = fighters.Select(f => f.Transform.Position).Append(hero.Transform.Position).ToList();
            for (int p = 0; p < everyone.Count; p++)
                for (int q = p + 1; q < everyone.Count; q++)
                    fx.Check($"{p} and {q} apart", Vector3.Distance(everyone[p] with { Y = 0f }, everyone[q] with { Y = 0f }) > 0.6f);
        }
    }
}
