using Skyweb.Engine;
using Skyweb.Game.Content.Effects;
using Skyweb.Game.Life;
using Skyweb.Game.Menus;

namespace Skyweb.Game.Content;

public static partial class MainPlayScene
{
    /// <summary>The city's streets as its traffic and people see them.</summary>
    public static StreetGrid Streets() =>
        new(-StreetPitch * BlocksPerSide / 2f, StreetPitch, BlocksPerSide + 1, StreetWidth, Kerb);

    // Last of the city, so that every name a level or test looks up finds the game's own object first.
    private static void AddLife(GameRuntime runtime, SceneObject hero) =>
        CityLife.Add(runtime, Streets(), GameSettings.Of(runtime).CityLife, hero.Transform, EffectTemplates.Blast(runtime));
}
