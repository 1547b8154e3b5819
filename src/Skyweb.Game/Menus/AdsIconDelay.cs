using Skyweb.Engine;

namespace Skyweb.Game.Menus;

/// <summary>
/// Reveals its icons <see cref="delay"/> seconds of real time after each activation; deactivation hides
/// them at once and drops a pending reveal.
/// </summary>
public class AdsIconDelay : Component
{
    public SceneObject[] AdsIcons = Array.Empty<SceneObject>();

    public float delay = 1.5f;

    private Routine? reveal;

    protected override void OnActivate() => reveal = StartRoutine(Reveal());

    protected override void OnDeactivate()
    {
        // Disabling the component alone would leave the routine running; stop it here too.
        StopRoutine(reveal);
        reveal = null;
        foreach (var icon in AdsIcons)
            icon?.SetActive(false);
    }

    private IEnumerator<Wait> Reveal()
    {
        yield return Wait.RealSeconds(delay);
        foreach (var icon in AdsIcons)
            icon?.SetActive(true);
    }
}
