using Salvo.Engine.Networking;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

public sealed partial class PlayerNetworkController
{
    /// <summary>
    /// Tells the other copies, buffered, that the owner took or left a seat. The body's earlier seat calls are forgotten
    /// first, so a later joiner replays only the last one.
    /// </summary>
    public void SendSeatCall(string method, params ReadOnlySpan<NetValue> args)
    {
        if (_view is { ViewId: > 0 } view && _service is { InRoom: true })
        {
            view.ForgetCalls(nameof(SetOnVehicle), nameof(TeleportPosition));
            view.Call(method, CallTarget.OthersBuffered, args);
        }
    }
}
