using Skyweb.Engine;

namespace Skyweb.Game.Promo;

/// <summary>The receiver of a <see cref="NetworkHandler"/>'s one result; its object runs the waiting routine.</summary>
public abstract class OrvelinNetworkHandlerDelegate : Component
{
    public virtual void NetworkCallFailure(string message) { }

    public virtual void NetworkCallSuccess(string body) { }
}
