using Salvo.Engine.Core;
using Salvo.Game.Levels;

namespace Salvo.Game.Content.Maps;

/// <summary>The online maps in the lobby's order: the one list the room browser, the room options and the previews read.</summary>
public static class MapCatalogue
{
    public static IReadOnlyList<MapInfo> All { get; } = [Brinewharf.Info, Kilnworks.Info, Larchmoor.Info];

    /// <summary>The scene names in lobby order, the values of the room property <c>MapName</c>.</summary>
    public static List<string> SceneNames()
    {
        var names = new List<string>(All.Count);
        foreach (var map in All)
        {
            names.Add(map.SceneName);
        }

        return names;
    }

    public static MapInfo? Find(string sceneName)
    {
        foreach (var map in All)
        {
            if (map.SceneName == sceneName)
            {
                return map;
            }
        }

        return null;
    }

    /// <summary>Registers each map's scene, and its overview scene (the spectator's view, offline, nobody spawned).</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var map in All)
        {
            var entry = map;
            world.Scenes.Register(entry.SceneName, w => MapScene.Build(w, entry, spawnPlayer: true));
            world.Scenes.Register(entry.OverviewScene, w => MapScene.Build(w, entry, spawnPlayer: false));
        }
    }
}
