using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;

namespace Skyweb.Game.Tests.Combat;

/// <summary>The HUD minimap: a dot per live marker within range, placed with the hero facing up.</summary>
public sealed class MinimapTests : IDisposable
{
    private readonly CombatFixture fx = new();

    public void Dispose() => fx.Dispose();

    private List<Vector2> Dots(SceneObject map)
    {
        var dots = new List<Vector2>();
        for (int i = 0; i < map.Transform.ChildCount; i++)
        {
            var child = map.Transform.GetChild(i).Object;
            if (child.ActiveSelf)
                dots.Add(child.GetComponent<UiRect>()!.AnchoredPosition);
        }
        return dots;
    }

    private static SceneObject Marker(GameRuntime runtime, Vector3 at)
    {
        var obj = runtime.CreateObject("Marked");
        obj.Transform.Position = at;
        obj.AddComponent<MinimapMarker>();
        return obj;
    }

    [Fact]
    public void Markers_within_range_show_round_the_hero_who_faces_up_and_leave_with_their_marker()
    {
        var hero = fx.Runtime.CreateObject("Hero");
        hero.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var map = fx.Runtime.CreateObject("Minimap");
        map.AddComponent<UiRect>().SizeDelta = new Vector2(216f, 216f);
        var minimap = map.AddComponent<Minimap>();
        minimap.Target = hero.Transform;
        minimap.Range = 20f;
        minimap.DotSize = 16f;
        // Straight ahead of a hero facing +X, and to his left; a third one too far to show.
        var ahead = Marker(fx.Runtime, new Vector3(10f, 0f, 0f));
        Marker(fx.Runtime, new Vector3(0f, 0f, 15f));
        Marker(fx.Runtime, new Vector3(-30f, 0f, 0f));
        fx.Advance();

        var dots = Dots(map);
        Assert.Equal(2, dots.Count);
        Assert.True(Vector2.Distance(new Vector2(0f, -50f), dots[0]) < 0.01f, $"ahead at {dots[0]}");
        Assert.True(Vector2.Distance(new Vector2(-75f, 0f), dots[1]) < 0.01f, $"left at {dots[1]}");

        fx.Runtime.Destroy(ahead.GetComponent<MinimapMarker>()!);
        fx.Advance(2);
        Assert.Single(Dots(map));
    }
}
