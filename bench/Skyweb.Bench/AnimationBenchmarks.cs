using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Bench;

/// <summary>
/// 100 procedural characters (20 of each kind, 19 bones each, their game controllers) walking and running
/// in circles by root motion, with parameters damped every frame and a strike cross-faded in every two
/// seconds or so, so blend trees, transitions, upper layers and root motion all run in steady state.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    public const int CharacterCount = 100;

    private GameRuntime frame = null!;
    private GameRuntime step = null!;
    private IAnimationSystem system = null!;

    public static GameRuntime Build(int count = CharacterCount)
    {
        var runtime = new GameRuntime();
        var kinds = Enum.GetValues<CharacterKind>();
        for (int i = 0; i < count; i++)
        {
            var c = HumanoidBuilder.BuildAnimated(runtime, kinds[i % kinds.Length], $"character {i}");
            c.Transform.Position = new Vector3(i % 10 * 3f, 0f, i / 10 * 3f);
            var driver = c.AddComponent<AnimationDriver>();
            driver.Phase = i * 0.37f;
        }
        return runtime;
    }

    /// <summary>Frames until every driver has struck at least twice and every list has its working size.</summary>
    public static void WarmUp(GameRuntime runtime)
    {
        for (int i = 0; i < Scenes.SteadyStateFrames; i++)
            runtime.RunFrame(Scenes.FrameLength);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
            runtime.RunFrame(Scenes.FrameLength);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// animation scene: {allocated / 600.0:0.#} B allocated per frame over 600 steady frames");
        if (allocated > 0)
            throw new InvalidOperationException($"The animation scene allocates {allocated} B over 600 frames in steady state.");
    }

    [GlobalSetup(Target = nameof(AnimationFrame))]
    public void SetUpFrame()
    {
        frame = Build();
        WarmUp(frame);
    }

    [GlobalSetup(Target = nameof(AnimationStepBusy))]
    public void SetUpStep()
    {
        step = Build();
        WarmUp(step);
        system = step.Animation!;
    }

    /// <summary>A whole frame: the drivers' per-frame calls, then the animation step.</summary>
    [Benchmark]
    public void AnimationFrame() => frame.RunFrame(Scenes.FrameLength);

    /// <summary>The animation step alone: 100 animators sampled, blended, written to bones, root motion applied.
    /// With no per-frame calls nothing resets the strike parameters, so the hammer heroes and thugs chain their
    /// swings back to back and spend most frames blending two states: a busier load than the whole frame's.</summary>
    [Benchmark]
    public void AnimationStepBusy() => system.Advance((float)Scenes.FrameLength);
}

// The engine lets this assembly see its internals, so hooks are overridden as protected internal here.
/// <summary>Drives one character's controller as its game behaviour would: damped speed, a turn, now and then a strike.</summary>
public sealed class AnimationDriver : Component
{
    public float Phase;

    private Animator animator = null!;
    private CharacterKind kind;
    private float strikeClock;
    private int strikes;

    protected internal override void OnFirstFrame()
    {
        animator = GetComponent<Animator>()!;
        kind = GetComponent<CharacterBody>()!.Kind;
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Phase += dt;
        float pace = 0.5f + 0.5f * MathF.Sin(Phase * 0.7f);
        switch (kind)
        {
            case CharacterKind.WebHero:
            case CharacterKind.HammerHero:
                animator.SetFloat(HeroParameters.Forward, pace, 0.1f, dt);
                break;
            case CharacterKind.EnemyFighter:
                animator.SetFloat(EnemyAnimator.Speed, pace, 0.1f, dt);
                animator.SetFloat(EnemyAnimator.Yaw, MathF.Sin(Phase));
                break;
            case CharacterKind.StreetThug:
                animator.SetFloat(EnemyAnimator.Forward, pace, 0.15f, dt);
                break;
            case CharacterKind.Gunman:
                animator.SetBool(EnemyAnimator.Shoot, pace > 0.5f);
                break;
        }
        Transform.Rotate(new Vector3(0f, 30f * dt, 0f));

        strikeClock += dt;
        if (strikeClock < 2f)
            return;
        strikeClock = 0f;
        strikes++;
        switch (kind)
        {
            case CharacterKind.WebHero:
                animator.CrossFade(HeroStates.AttackTable[strikes % HeroStates.AttackTable.Length], 0f, HeroStates.AttackLayer);
                break;
            case CharacterKind.HammerHero:
                animator.SetInteger(HeroParameters.Attack, 1 + strikes % 3);
                CallLater(nameof(ResetAttack), 0.2f);
                break;
            case CharacterKind.EnemyFighter:
                animator.CrossFade(ClipNames.Attacks[strikes % ClipNames.Attacks.Length], 0f, 0);
                break;
            case CharacterKind.StreetThug:
                animator.SetInteger(EnemyAnimator.Attack, strikes % 2);
                CallLater(nameof(ResetAttack), 0.3f);
                break;
            case CharacterKind.Gunman:
                animator.SetTrigger(EnemyAnimator.Hit);
                break;
        }
    }

    private void ResetAttack() => animator.SetInteger(HeroParameters.Attack, kind == CharacterKind.StreetThug ? -1 : 0);
}
