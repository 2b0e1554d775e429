using Salvo.Game.Content.Maps;
using Salvo.Game.Network;

namespace Salvo.Game.Content;

/// <summary>The maps a room can be created on, in the order the lobby steps through them; each name is the scene a room loads.</summary>
public static class OnlineMaps
{
    public static List<AllMaps> Catalogue()
    {
        var maps = new List<AllMaps>(MapCatalogue.All.Count);
        foreach (var map in MapCatalogue.All)
        {
            maps.Add(new AllMaps { mapName = map.SceneName });
        }

        return maps;
    }
}
