namespace Skyweb.Engine.Animation;

/// <summary>
/// Advances every active, enabled animator once per frame, in the order they became active (step 7 of the
/// frame). Animators register themselves when they activate; the first one installs the system.
/// </summary>
public sealed class AnimationSystem : IAnimationSystem
{
    private readonly List<Animator?> animators = new();
    private readonly GameRuntime runtime;
    private int holes;

    private AnimationSystem(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The runtime's animation system, installed now if it has none (or another kind).</summary>
    public static AnimationSystem Of(GameRuntime runtime)
    {
        if (runtime.Animation is AnimationSystem system)
            return system;
        system = new AnimationSystem(runtime);
        runtime.Animation = system;
        return system;
    }

    public int Count => animators.Count - holes;

    public void Advance(float dt)
    {
        // Animators that activate during the pass start next frame; ones that leave become holes.
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a == null || !a.IsActiveAndEnabled)
                continue;
            if (!runtime.CatchErrors)
            {
                a.Update(dt);
                continue;
            }
            try
            {
                a.Update(dt);
            }
            catch (Exception e)
            {
                runtime.ReportError(a, "animation update", e);
            }
        }
        if (holes > 0)
        {
            animators.RemoveAll(static a => a == null);
            holes = 0;
        }
    }

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator))
            animators.Add(animator);
    }

    // Animators made so far that have not gone: the list has room for all of them before any wakes.
    private ListRoom room;

    // One more than counted: the first animator to wake installs the system without counting itself.
    internal void KeepRoom() => room.Keep(animators, extra: 1);

    internal void FreeRoom() => room.Free();

    internal void Remove(Animator animator)
    {
        int i = animators.IndexOf(animator);
        if (i < 0)
            return;
        animators[i] = null;
        holes++;
    }
}
