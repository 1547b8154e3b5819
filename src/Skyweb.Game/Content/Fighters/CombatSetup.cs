using Skyweb.Engine;
using Skyweb.Game.Combat;

namespace Skyweb.Game.Content.Fighters;

/// <summary>What the gameplay scenes add for fighting on top of the hero and the level's enemies.</summary>
public static class CombatSetup
{
    /// <summary>
    /// The collision matrix of fighting, the hero's fighting and hit reactions (with the web and drop buttons
    /// on <paramref name="controls"/>), and the fight HUD on its own canvas beneath the scene's. The hero must
    /// carry its health component already.
    /// </summary>
    public static PlayerFightController Hero(GameRuntime runtime, SceneObject hero, SceneObject? controls,
        Func<string, SceneObject, SceneObject> child)
    {
        CombatLayers.Apply(runtime);
        var fight = HeroFightKit.Equip(runtime, hero, controls, child);
        CombatHud.Build(runtime, hero.GetComponent<HealthManager>()!, child);
        return fight;
    }
}
