/*
 * Places a hero, markers and a ground plan in a scene, runs a frame and reads back where the
 * minimap put its dots, icons and pixels. Map positions are in units from the centre, with x to
 * the right and y downward, so a point straight ahead has a negative y. The map is 216 units wide
 * and its rim lies 100 units out, which stands for Range metres: at a range of 40, one metre is
 * 2.5 units. The heading that points up is the hero's where the scene has no camera, and the
 * camera's where it has one.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;

namespace Skyweb.Game.Tests.Combat;

/// <summary>The HUD minimap: a dot per live marker within range, the ground plan beneath, turned with the view.</summary>
public sealed class MinimapTests : IDisposable
{
    private readonly CombatFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Takes each active child for a dot, so it suits only maps without icons as children. Inactive
    /// children are skipped because the map keeps unused dots hidden. The positions come in child
    /// order, which the first test relies on to tell its two dots apart.
    /// </summary>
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

    /// <summary>A 216-unit minimap following <paramref name="hero"/> out to <paramref name="range"/> metres.</summary>
    private Minimap Map(SceneObject hero, float range)
    {
        var map = fx.Runtime.CreateObject("Minimap");
        map.AddComponent<UiRect>().SizeDelta = new Vector2(216f, 216f);
        var minimap = map.AddComponent<Minimap>();
        minimap.Target = hero.Transform;
        minimap.Range = range;
        return minimap;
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
        // A turn of 90 degrees about Y faces the hero to +X, which puts +Z on his left.
        hero.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var minimap = Map(hero, 20f);
        var map = minimap.Object;
        minimap.DotSize = 16f;
        // Straight ahead of a hero facing +X, and to his left; a third one too far to show.
        var ahead = Marker(fx.Runtime, new Vector3(10f, 0f, 0f));
        Marker(fx.Runtime, new Vector3(0f, 0f, 15f));
        Marker(fx.Runtime, new Vector3(-30f, 0f, 0f));
        fx.Advance();

        var dots = Dots(map);
        Assert.Equal(2, dots.Count);
        // At a range of 20, one metre is 5 units: 10 m ahead gives (0, -50), and 15 m to the left
        // gives (-75, 0).
        Assert.True(Vector2.Distance(new Vector2(0f, -50f), dots[0]) < 0.01f, $"ahead at {dots[0]}");
        Assert.True(Vector2.Distance(new Vector2(-75f, 0f), dots[1]) < 0.01f, $"left at {dots[1]}");

        // Only the marker component goes and its object stays, so the dot has to follow the marker
        // and not the object.
        fx.Runtime.Destroy(ahead.GetComponent<MinimapMarker>()!);
        fx.Advance(2);
        Assert.Single(Dots(map));
    }

    [Fact]
    public void A_group_woken_in_play_shows_on_dots_made_before_play()
    {
        var hero = fx.Runtime.CreateObject("Hero");
        var minimap = Map(hero, 40f);
        var map = minimap.Object;
        Marker(fx.Runtime, new Vector3(5f, 0f, 0f));
        // A gang of twelve asleep until its objective comes up.
        var gang = fx.Runtime.CreateObject("Gang");
        for (int i = 0; i < 12; i++)
            Marker(fx.Runtime, new Vector3(i, 0f, 10f)).Transform.SetParent(gang.Transform);
        gang.SetActive(false);
        fx.Advance(2);
        Assert.Single(Dots(map));
        // Taken while the gang sleeps. The same count after it wakes proves that the dots for its
        // twelve markers existed already and that none was created in play.
        int objects = fx.Runtime.Objects.Count;

        gang.SetActive(true);
        fx.Advance();

        // Twelve from the gang and the one awake from the start. The farthest, at (11, 0, 10), is
        // about 15 m away, well within the range of 40.
        Assert.Equal(13, Dots(map).Count);
        Assert.Equal(objects, fx.Runtime.Objects.Count);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, -1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-90f, 0f, 1f)]
    public void The_map_turns_with_the_camera_so_that_its_heading_is_up(float heading, float right, float down)
    {
        // The hero faces north whatever the camera does; a building and a marker stand 20 m east of him.
        var hero = fx.Runtime.CreateObject("Hero");
        var camera = fx.Runtime.CreateObject("Camera");
        // The tag is what marks this camera out, as the minimap is handed no reference to it. Its
        // pitch of 15 degrees must not affect the map: only the heading may.
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3f, 0f);
        camera.Transform.EulerAngles = new Vector3(15f, heading, 0f);
        var plan = fx.Runtime.CreateObject("City").AddComponent<MapPlan>();
        plan.Add(MapGround.Street, Vector3.Zero, new Vector2(200f, 200f));
        // Added after the street so that it is painted over it. It spans 15 to 25 m east, which is
        // 37.5 to 62.5 units on the map.
        plan.Add(MapGround.Building, new Vector3(20f, 0f, 0f), new Vector2(10f, 10f));
        Marker(fx.Runtime, new Vector3(20f, 0f, 0f));

        var map = fx.Runtime.CreateObject("Minimap");
        map.AddComponent<UiRect>().SizeDelta = new Vector2(216f, 216f);
        map.AddComponent<Image>();
        var minimap = map.AddComponent<Minimap>();
        minimap.Target = hero.Transform;
        minimap.Range = 40f;
        minimap.DotSize = 16f;
        minimap.HeroIcon = fx.Runtime.CreateObject("Hero icon", map).AddComponent<Image>();
        minimap.North = fx.Runtime.CreateObject("North", map).AddComponent<UiRect>();
        fx.Advance();

        // 20 m of the 40 to the rim, which is 100 units out: 50 units toward the building's side.
        var side = new Vector2(right, down);
        var dot = map.Transform.Find("Minimap dot")!.Object.GetComponent<UiRect>()!.AnchoredPosition;
        Assert.True(Vector2.Distance(side * 50f, dot) < 0.01f, $"dot at {dot}");
        // North lies a quarter turn anticlockwise from east on the map, hence (down, -right). With
        // the camera facing east, east is up at (0, -1) and north is to the left at (-1, 0).
        Assert.True(Vector2.Distance(minimap.ToMap(new Vector3(0f, 0f, 1f)) * 40f, new Vector2(down, -right) * 100f) < 0.01f, "north");
        Assert.True(Vector2.Distance(new Vector2(down, -right) * 100f, minimap.North.AnchoredPosition) < 0.01f, "north label");
        // The hero keeps facing north, so his icon turns against the camera: at a heading of 90 it
        // stands at -90.
        Assert.Equal(Angles.Signed(-heading), minimap.HeroIcon.Rotation, 3);

        Color32 PictureAt(Vector2 units)
        {
            // Pixels count from the picture's corner and units from the map's centre, so half the
            // picture is added after scaling 216 units to its width.
            var px = new Vector2(Minimap.PictureSize / 2f) + units * (Minimap.PictureSize / 216f);
            return minimap.Picture!.GetPixel((int)px.X, (int)px.Y);
        }
        Assert.Equal(Minimap.ColorOf(MapGround.Building), PictureAt(side * 50f));
        Assert.Equal(Minimap.ColorOf(MapGround.Street), PictureAt(side * -50f));
        // A point near the corner, about 152 units from the centre: inside the square but beyond
        // the round map, so it must be transparent.
        Assert.Equal(0, PictureAt(new Vector2(107.5f, 107.5f)).A);
    }

    [Fact]
    public void The_objective_shows_where_it_is_and_waits_on_the_rim_while_it_is_farther()
    {
        var hero = fx.Runtime.CreateObject("Hero");
        var minimap = Map(hero, 40f);
        var map = minimap.Object;
        minimap.DotSize = 16f;
        minimap.ObjectiveIcon = fx.Runtime.CreateObject("Objective", map).AddComponent<UiRect>();

        minimap.Objective = new Vector3(0f, 0f, 20f);
        fx.Advance();
        Assert.True(minimap.ObjectiveIcon.Object.ActiveSelf);
        Assert.Equal(new Vector2(0f, -50f), minimap.ObjectiveIcon.AnchoredPosition);

        minimap.Objective = new Vector3(-300f, 0f, -300f);
        fx.Advance();
        // The objective is about 424 m to the south-west, far out of range. Its icon keeps the
        // direction but is held at 100 units, near (-70.7, 70.7).
        var rim = minimap.ObjectiveIcon.AnchoredPosition;
        Assert.Equal(100f, rim.Length(), 3);
        Assert.Equal(rim.X, -rim.Y, 3);

        minimap.Objective = null;
        fx.Advance();
        Assert.False(minimap.ObjectiveIcon.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 0f, MapGround.Pavement)]
    [InlineData(4.9f, -4.9f, MapGround.Building)]
    [InlineData(5.1f, 0f, MapGround.Pavement)]
    [InlineData(-14f, 9f, MapGround.Street)]
    [InlineData(-16f, 0f, MapGround.Outside)]
    public void A_plan_paints_later_areas_over_earlier_ones_and_is_outside_beyond_them(float x, float z, MapGround expected)
    {
        var plan = fx.Runtime.CreateObject("City").AddComponent<MapPlan>();
        // The street reaches 15 m from the centre and the pavement 10 m. The building covers x
        // from 0 to 5 and z from -5 to 0, and its corner at (0, 0) still reads as pavement. The
        // water lies apart, at z from 35 to 45.
        plan.Add(MapGround.Street, Vector3.Zero, new Vector2(30f, 30f));
        plan.Add(MapGround.Pavement, Vector3.Zero, new Vector2(20f, 20f));
        plan.Add(MapGround.Building, new Vector3(2.5f, 0f, -2.5f), new Vector2(5f, 5f));
        plan.Add(MapGround.Water, new Vector3(0f, 0f, 40f), new Vector2(10f, 10f));

        Assert.Equal(expected, plan.At(x, z));
        // A row sampled in steps reads the same as the points one by one.
        Span<MapGround> row = stackalloc MapGround[3];
        // Starts a metre before the point and steps a metre along x, so row[1] is the point itself
        // and row[2] the one after it.
        plan.Sample(new Vector2(x - 1f, z), new Vector2(1f, 0f), row);
        Assert.Equal(expected, row[1]);
        Assert.Equal(plan.At(x + 1f, z), row[2]);
    }
}
