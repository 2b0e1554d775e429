using Salvo.Net.Client;

namespace Salvo.Engine.Networking;

/// <summary>
/// A component of an object spawned with <see cref="Salvo.Net.Protocol.OwnershipRule.Request"/> that answers another
/// player's request for it on the controlling client; the object changes hands only when every gate on it agrees.
/// </summary>
public interface IOwnershipGate
{
    bool AgreesToHandOver(NetPlayer requester);
}
