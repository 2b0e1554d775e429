using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Network;

/// <summary>Loads the test level the moment the room is joined, holding incoming messages until the map is up.</summary>
internal sealed class MapOnJoin : Component
{
    private void NetRoomJoined() => World.RequireSystem<NetworkService>().LoadScene(TestLevel.SceneName);
}
