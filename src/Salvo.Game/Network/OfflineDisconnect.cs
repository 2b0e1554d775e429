using Salvo.Engine.Core;
using Salvo.Engine.Networking;

namespace Salvo.Game.Network;

/// <summary>Lets an offline scene drop the room service's connection from a control or an event.</summary>
public sealed class OfflineDisconnect : Component
{
    public void DisconnectPlease()
    {
        var service = World.RequireSystem<NetworkService>();
        if (service.IsConnected)
        {
            service.Disconnect();
        }
    }
}
