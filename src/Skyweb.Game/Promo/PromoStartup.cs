using Skyweb.Engine;

namespace Skyweb.Game.Promo;

/// <summary>The promotion layer's objects of the start-up scene; both outlive it, and a later visit adds none.</summary>
public static class PromoStartup
{
    public static void AddTo(GameRuntime runtime)
    {
        if (runtime.FindByName(nameof(DraxmoorLocal)) == null)
        {
            var scheduler = runtime.CreateObject(nameof(DraxmoorLocal));
            scheduler.KeepAcrossSceneLoads();
            scheduler.AddComponent<DraxmoorLocal>();
        }
        if (runtime.FindByName(nameof(LoadAdIcon)) == null)
        {
            var loader = runtime.CreateObject(nameof(LoadAdIcon));
            loader.KeepAcrossSceneLoads();
            loader.AddComponent<LoadAdIcon>();
        }
    }
}
