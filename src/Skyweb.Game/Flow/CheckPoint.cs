using Skyweb.Engine;

namespace Skyweb.Game.Flow;

/// <summary>
/// A small solid object that meets the current objective when the hero runs into it, once: it then
/// deactivates its own object.
/// </summary>
public class CheckPoint : Component
{
    /// <summary>Another body touched this one; only the hero counts.</summary>
    public void OnBodyContact(SceneObject other)
    {
        if (other.CompareTag("Player"))
            HeroTouched();
    }

    /// <summary>The hero touched it (also reached by scripts with <c>send</c>).</summary>
    public void HeroTouched()
    {
        if (!Object.ActiveInHierarchy)
            return;
        ObjectiveHandler.instance?.Progressed();
        Object.SetActive(false);
    }
}
