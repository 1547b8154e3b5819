/*
 * Checks the menu's moving camera against the city behind it. The constructor loads the menu for
 * each test, and both tests read the main camera: one speeds it round its circuit past the
 * building colliders, the other projects the hero to the screen once the suit chooser is open.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;
using Skyweb.Game.Content;

namespace Skyweb.Game.Tests.Menus;

/// <summary>The main menu stands over the play city, its camera driving the streets and coming down to the suit chooser's hero.</summary>
public sealed class MenuBackdropTests : IDisposable
{
    private const int Fps = 60;
    private readonly GameFixture game = new();

    public MenuBackdropTests()
    {
        game.Load(SceneNames.MainMenu);
        game.Advance();
    }

    public void Dispose() => game.Dispose();

    private Camera View => Camera.Main(game.Runtime)!;

    [Fact]
    public void CameraGoesRoundTheWholeRingWithoutEnteringABuilding()
    {
        var buildings = new List<BoxCollider>();
        game.Runtime.FindAll(buildings);
        // Two opposite corners of each climbable box are taken to world space. They are its
        // smallest and largest corner as long as the building stands square to the axes.
        var solid = buildings.Where(b => b.Object.Layer == GameLayers.Climbable)
            .Select(b => Bounds.FromMinMax(b.Transform.TransformPoint(-b.Size / 2f), b.Transform.TransformPoint(b.Size / 2f))).ToList();
        // With an empty list the collision check below would pass without testing anything.
        Assert.True(solid.Count > 20, $"only {solid.Count} buildings behind the menu");

        var drift = View.Object.GetComponent<MenuCityCamera>()!;
        // At 40 m a second, the 13 seconds below cover 520 m.
        drift.Speed = 40f;
        var seen = new HashSet<(int, int)>();
        // A little over one ring of 470 m.
        for (int frame = 0; frame < 13 * Fps; frame++)
        {
            game.Advance();
            var at = View.Transform.Position;
            Assert.DoesNotContain(solid, b => b.Contains(at, 2.5f));
            Assert.InRange(at.Y, 10f, 30f);
            // Sorts the position into a 3 by 3 pattern: within about 15 m of an axis counts as 0,
            // beyond it as 1 or -1. A camera at (40, -5) gives (1, 0). A full round touches the
            // eight outer fields.
            seen.Add((Math.Sign(MathF.Round(at.X / 30f)), Math.Sign(MathF.Round(at.Z / 30f))));
        }
        // All four sides of the middle blocks and their corners.
        Assert.Equal(8, seen.Count(s => s != (0, 0)));
    }

    [Fact]
    public void SuitChooserBringsTheCameraDownToTheHeroAndBackUpAfter()
    {
        game.Click("Playbtn");
        game.Until("the suit chooser", () => game.IsActive("PlayPanel") && !game.IsActive("Quality_loading"), 4 * Fps);
        // Two more seconds let the camera finish its way down before the hero is measured.
        game.Advance(2 * Fps);

        var hero = game.Object("Player").Transform;
        var head = View.WorldToScreenPoint(hero.Position + new Vector3(0f, 1.6f, 0f), 1920, 1080);
        var feet = View.WorldToScreenPoint(hero.Position, 1920, 1080);
        // The head must lie within 200 pixels of the middle of a 1920 wide screen. Screen Y grows
        // downwards, so feet minus head is the hero's height, at least 400 of 1080 pixels.
        Assert.InRange(head.X, 760f, 1160f);
        Assert.InRange(feet.Y - head.Y, 400f, 1000f);

        game.Click("player_select_back");
        game.Until("the main menu", () => game.IsActive("MainMenuPanel") && !game.IsActive("Quality_loading"), 4 * Fps);
        game.Advance(2 * Fps);
        // Ten metres is also the lowest height the drive through the streets allows.
        Assert.True(View.Transform.Position.Y > 10f);
    }
}
