using System.Runtime.CompilerServices;
using Skyweb.Engine;
using Skyweb.Engine.Audio;

namespace Skyweb.Game.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised in code: made once per bank when it is constructed, the same
/// samples for the same seed. <see cref="Of"/> is the bank a runtime's scenes and host use.
/// </summary>
public sealed class SoundBank
{
    public const int DefaultSeed = 20240611;
    public const int FootstepVariants = 4;

    public const string PunchName = "punch";
    public const string KickName = "kick";
    public const string WhooshName = "whoosh";
    public const string FootstepName = "footstep";
    public const string WebShotName = "web_shot";
    public const string ExplosionName = "explosion";
    public const string HurtName = "hurt";
    public const string UiClickName = "ui_click";
    public const string SuccessName = "success";
    public const string FailureName = "failure";
    public const string MusicName = "music";
    public const string SlowMoStartName = "slowmo_start";
    public const string SlowMoEndName = "slowmo_end";

    // A bank never changes once made, so every runtime that keeps the default shares one.
    private static readonly Lazy<SoundBank> standard = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly ConditionalWeakTable<GameRuntime, SoundBank> banks = new();

    private readonly AudioClip[] footsteps;
    private readonly AudioClip[] all;
    private readonly Dictionary<string, AudioClip> byName = new(StringComparer.Ordinal);

    public SoundBank(int seed = DefaultSeed, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (sampleRate < 8000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be at least 8000.");
        Seed = seed;
        SampleRate = sampleRate;
        // The recipes are independent, so they run side by side; each has its own noise, so the result is the same.
        var recipes = new Func<float[]>[]
        {
            () => Effects.Punch(seed, sampleRate),
            () => Effects.Kick(seed, sampleRate),
            () => Effects.Whoosh(seed, sampleRate),
            () => Effects.WebShot(seed, sampleRate),
            () => Effects.Explosion(seed, sampleRate),
            () => Effects.Hurt(seed, sampleRate),
            () => Effects.UiClick(seed, sampleRate),
            () => Effects.Success(seed, sampleRate),
            () => Effects.Failure(seed, sampleRate),
            () => MusicLoop.Render(seed, sampleRate),
            () => Effects.Footstep(seed, 0, sampleRate),
            () => Effects.Footstep(seed, 1, sampleRate),
            () => Effects.Footstep(seed, 2, sampleRate),
            () => Effects.Footstep(seed, 3, sampleRate),
            () => SlowMotionSounds.Start(seed, sampleRate),
            () => SlowMotionSounds.End(seed, sampleRate),
        };
        var samples = new float[recipes.Length][];
        Parallel.For(0, recipes.Length, i => samples[i] = recipes[i]());

        Punch = Clip(PunchName, samples[0]);
        Kick = Clip(KickName, samples[1]);
        Whoosh = Clip(WhooshName, samples[2]);
        WebShot = Clip(WebShotName, samples[3]);
        Explosion = Clip(ExplosionName, samples[4]);
        Hurt = Clip(HurtName, samples[5]);
        UiClick = Clip(UiClickName, samples[6]);
        Success = Clip(SuccessName, samples[7]);
        Failure = Clip(FailureName, samples[8]);
        Music = Clip(MusicName, samples[9]);
        footsteps = new AudioClip[FootstepVariants];
        for (int i = 0; i < FootstepVariants; i++)
            footsteps[i] = Clip(FootstepName + (i + 1), samples[10 + i]);
        SlowMoStart = Clip(SlowMoStartName, samples[14]);
        SlowMoEnd = Clip(SlowMoEndName, samples[15]);
        all = new[] { Punch, Kick, Whoosh, footsteps[0], footsteps[1], footsteps[2], footsteps[3], WebShot, Explosion, Hurt, UiClick, Success, Failure, Music, SlowMoStart, SlowMoEnd };
        foreach (var clip in all)
            byName.Add(clip.Name, clip);
    }

    /// <summary>The runtime's bank: the default-seed bank, made on first use, unless <see cref="Use"/> gave another.</summary>
    public static SoundBank Of(GameRuntime runtime) => banks.GetValue(runtime, static _ => standard.Value);

    /// <summary>Gives the runtime a bank of its own (another seed or sample rate) before its scenes are built.</summary>
    public static void Use(GameRuntime runtime, SoundBank bank) => banks.AddOrUpdate(runtime, bank);

    public int Seed { get; }

    public int SampleRate { get; }

    public AudioClip Punch { get; }

    public AudioClip Kick { get; }

    /// <summary>A swing, a web line whipping past.</summary>
    public AudioClip Whoosh { get; }

    public IReadOnlyList<AudioClip> Footsteps => footsteps;

    public AudioClip WebShot { get; }

    public AudioClip Explosion { get; }

    public AudioClip Hurt { get; }

    public AudioClip UiClick { get; }

    public AudioClip Success { get; }

    public AudioClip Failure { get; }

    /// <summary>The background tune; loops seamlessly.</summary>
    public AudioClip Music { get; }

    /// <summary>Time winding down as a hammer throw slows the game.</summary>
    public AudioClip SlowMoStart { get; }

    /// <summary>Time snapping back to normal speed.</summary>
    public AudioClip SlowMoEnd { get; }

    public IReadOnlyList<AudioClip> All => all;

    /// <summary>Footstep <paramref name="index"/>, wrapping, so a walk can cycle through them.</summary>
    public AudioClip Footstep(int index) => footsteps[((index % FootstepVariants) + FootstepVariants) % FootstepVariants];

    /// <summary>A footstep chosen by the game's random source, so runs with the same seed hear the same steps.</summary>
    public AudioClip RandomFootstep(GameRandom random) => footsteps[random.RangeInclusive(0, FootstepVariants - 1)];

    public AudioClip? Find(string name) => byName.TryGetValue(name, out var clip) ? clip : null;

    private AudioClip Clip(string name, float[] samples) => AudioClip.FromSamples(name, samples, SampleRate);
}
