using BenchmarkDotNet.Attributes;
using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game;
using Skyweb.Game.Content;
using Skyweb.Game.Life;
using Skyweb.Game.Menus;
using Skyweb.Game.Services;

namespace Skyweb.Bench;

/// <summary>
/// The city's traffic and people: "MainPlayScene" in play with the hero running circles, with the streets empty and
/// at their busiest (40 cars, 100 people over the city), and the busiest streets alone (no level, no hero body).
/// </summary>
[MemoryDiagnoser]
public class LifeBenchmarks
{
    private GameRuntime runtime = null!;

    [GlobalSetup(Target = nameof(GameplayLifeOff))]
    public void SetUpOff() => runtime = Gameplay(LifeDensity.Off);

    [GlobalSetup(Target = nameof(GameplayLifeHigh))]
    public void SetUpHigh() => runtime = Gameplay(LifeDensity.High);

    [GlobalSetup(Target = nameof(StreetsOnly))]
    public void SetUpStreets() => runtime = Streets();

    [Benchmark]
    public void GameplayLifeOff() => runtime.RunFrame(HeroScenes.FrameLength);

    [Benchmark]
    public void GameplayLifeHigh() => runtime.RunFrame(HeroScenes.FrameLength);

    /// <summary>Only the 40 cars and 100 people stepping and animating.</summary>
    [Benchmark]
    public void StreetsOnly() => runtime.RunFrame(HeroScenes.FrameLength);

    public static GameRuntime Gameplay(int density)
    {
        var runtime = new GameRuntime { DataPath = Path.Combine(Path.GetTempPath(), "skyweb-bench-life") };
        GameSetup.Install(runtime, new NullAdService(runtime.Log), new QuietAnalytics());
        GameSettings.Of(runtime).CityLife = density;
        runtime.Scenes.Load("MainPlayScene");
        HeroScenes.WarmUp(runtime, HeroScenes.IntroFrames);
        var play = runtime.FindByName("PlayButton")?.GetComponent<Button>()
            ?? throw new InvalidOperationException("The play button is not up after the intro.");
        play.Click();
        runtime.FindByName("Player")!.AddComponent<HeroScenes.Circler>();
        HeroScenes.WarmUp(runtime, 600);
        return runtime;
    }

    /// <summary>The streets at their busiest round a hero who walks up the middle of the city.</summary>
    public static GameRuntime Streets()
    {
        var runtime = new GameRuntime(seed: 7);
        var hero = runtime.CreateObject("Hero");
        hero.AddComponent<Stroller>();
        CityLife.Add(runtime, MainPlayScene.Streets(), LifeDensity.High, hero.Transform, null);
        HeroScenes.WarmUp(runtime, 600);
        return runtime;
    }

    private sealed class Stroller : Component
    {
        protected internal override void OnFrame() =>
            Transform.Position = new System.Numerics.Vector3(3.5f, 0f, -100f + (float)(Time.GameSeconds * 1.5 % 200.0));
    }

    private sealed class QuietAnalytics : IAnalyticsService
    {
        public void SendEvent(string name) { }
    }
}
