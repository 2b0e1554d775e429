using Salvo.Game.Network;

namespace Salvo.Game.Levels;

/// <summary>The maps a room can be created on, in the order the lobby steps through them; each name is the scene a room loads.</summary>
public static class OnlineMaps
{
    public static List<AllMaps> Catalogue() => [new AllMaps { mapName = TestLevel.SceneName }];
}
