using Skyweb.Engine.Animation;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.Tests.Animation;

namespace Skyweb.Engine.Tests.Core;

/// <summary>
/// What a scene holds back for the middle of play (lamps lit by the time of day, groups woken by an objective, a
/// fight's first blows and deaths) is made room for in its load: switching it on then allocates nothing.
/// </summary>
public sealed class WakingAllocationTests : IDisposable
{
    // More than any list's first few doublings, so a list left to grow in play would show.
    private const int Many = 40;

    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    public enum Sleeper { LampSwitchedOff, SoundAsleep, AnimatorAsleep }

    private static AnimatorController Wave()
    {
        var c = new AnimatorController("wave");
        c.AddLayer("Base").AddState("Wave", AnimationRig.Sweep("wave", 1f, true, "Arm", 0f, 90f));
        return c;
    }

    private static void Add(GameRuntime r, Sleeper kind, SceneObject obj, AnimatorController wave)
    {
        switch (kind)
        {
            case Sleeper.LampSwitchedOff:
                obj.AddComponent<PointLight>();
                break;
            case Sleeper.SoundAsleep:
                obj.AddComponent<AudioSource>();
                break;
            case Sleeper.AnimatorAsleep:
                r.CreateObject("Arm", obj);
                obj.AddComponent<Animator>().Controller = wave;
                break;
        }
    }

    private List<SceneObject> Load(Sleeper kind)
    {
        var sleepers = new List<SceneObject>();
        var wave = Wave();
        fx.Runtime.Scenes.Register("street", r =>
        {
            // As many awake as asleep, as in a street: the load's first frame sizes the engine's own queue.
            for (int i = 0; i < Many; i++)
                Add(r, kind, r.CreateObject("awake " + i), wave);
            for (int i = 0; i < Many; i++)
            {
                var obj = r.CreateObject("sleeper " + i);
                Add(r, kind, obj, wave);
                // A lamp is built lit-able but off; the others sleep with their object.
                if (kind == Sleeper.LampSwitchedOff)
                    obj.GetComponent<PointLight>()!.Enabled = false;
                else
                    obj.SetActive(false);
                sleepers.Add(obj);
            }
        });
        fx.Runtime.Scenes.Load("street");
        fx.Advance(3);
        return sleepers;
    }

    private static void Wake(Sleeper kind, List<SceneObject> sleepers)
    {
        foreach (var obj in sleepers)
        {
            if (kind == Sleeper.LampSwitchedOff)
                obj.GetComponent<PointLight>()!.Enabled = true;
            else
                obj.SetActive(true);
        }
    }

    [Theory]
    [InlineData(Sleeper.LampSwitchedOff)]
    [InlineData(Sleeper.SoundAsleep)]
    [InlineData(Sleeper.AnimatorAsleep)]
    public void Switching_on_what_a_scene_built_asleep_allocates_nothing(Sleeper kind)
    {
        var sleepers = Load(kind);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Wake(kind, sleepers);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // And they are all in play: the registries list every one.
        int listed = kind switch
        {
            Sleeper.LampSwitchedOff => RenderWorld.Of(fx.Runtime).PointLights.Count,
            Sleeper.SoundAsleep => AudioRegistry.For(fx.Runtime).Sources.Count,
            _ => ((AnimationSystem)fx.Runtime.Animation!).Count,
        };
        Assert.Equal(2 * Many, listed);
    }

    [Fact]
    public void Room_made_for_sleepers_that_never_woke_is_given_back_with_their_scene()
    {
        // Each load of a level whose sleepers never wake must not leave the registry a little bigger.
        Load(Sleeper.SoundAsleep);
        var sources = AudioRegistry.For(fx.Runtime);
        int afterFirst = Capacity(sources);
        for (int i = 0; i < 20; i++)
        {
            fx.Runtime.Scenes.Load("street");
            fx.Advance(2);
        }

        Assert.Equal(afterFirst, Capacity(sources));
    }

    private static int Capacity(AudioRegistry registry) =>
        ((List<AudioSource>)typeof(AudioRegistry).GetField("sources", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(registry)!).Capacity;

    [Fact]
    public void A_copied_source_takes_a_full_queue_of_one_shots_without_growing_it()
    {
        var template = fx.Runtime.CreateTemplate("voice");
        template.AddComponent<AudioSource>();
        var copy = fx.Runtime.Instantiate(template).GetComponent<AudioSource>()!;
        var clip = new AudioClip("blow", 0.1f);
        copy.PlayOneShot(clip);
        copy.ClearPendingOneShots();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AudioSource.MaxPendingOneShots; i++)
            copy.PlayOneShot(clip, 0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(AudioSource.MaxPendingOneShots, copy.PendingOneShots.Count);
    }
}
