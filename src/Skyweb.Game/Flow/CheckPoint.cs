using Skyweb.Engine;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Flow;

/// <summary>
/// A small solid object that meets the current objective when the hero runs into it, once: it then
/// deactivates its own object. A trigger volume works the same way.
/// </summary>
public class CheckPoint : Component, IContactReceiver, ITriggerEnterReceiver
{
    public void OnContactBegin(Contact contact) => OnBodyContact(contact.OtherBody?.Object ?? contact.Other.Object);

    public void OnTriggerEnter(Collider other) => OnBodyContact(other.AttachedBody?.Object ?? other.Object);

    /// <summary>Another body touched this one; only the hero counts.</summary>
    public void OnBodyContact(SceneObject other)
    {
        if (other.CompareTag("Player"))
            HeroTouched();
    }

    /// <summary>The hero touched it (scripts reach it with <c>send</c>).</summary>
    public void HeroTouched()
    {
        if (!Object.ActiveInHierarchy)
            return;
        ObjectiveHandler.instance?.Progressed();
        Object.SetActive(false);
    }
}
