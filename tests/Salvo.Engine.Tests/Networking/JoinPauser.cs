using Salvo.Engine.Core;
using Salvo.Engine.Networking;

namespace Salvo.Engine.Tests.Networking;

/// <summary>Holds incoming messages from the moment the room is joined, as the connection screen does before loading a map.</summary>
internal sealed class JoinPauser : Component
{
    public void NetRoomJoined() => Network.Service.IncomingPaused = true;
}
