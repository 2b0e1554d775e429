using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;

namespace Salvo.Game.Levels;

/// <summary>"Main", the lobby: the room list with creation and joining, and the region dialog shown while not connected.</summary>
public static class MainScene
{
    public static void Register(World world) => world.Scenes.Register(ConnectMenu.LobbyScene, Build);

    private static void Build(World world)
    {
        RenderSettings.Current.SkyColor = new Color(0.1f, 0.12f, 0.16f);
        GameServices.Ensure(world);
        var camera = new SceneObject("Lobby camera");
        camera.Add(new Camera());
        world.Spawn(camera);

        var lobby = new SceneObject("Lobby");
        var dialog = new SceneObject("Region dialog") { Active = false };
        var notice = new SceneObject("Version notice") { Active = false };
        var chooser = new ServerChose { lob = lobby, serverdialog = dialog };
        lobby.Add(new RoomBrowser { chooser = chooser });
        dialog.Add(new RegionDialog { chooser = chooser });
        notice.Add(new VersionNotice { lobby = lobby });
        var services = new SceneObject("Server chooser");
        services.Add(chooser);
        services.Add(new VersionChecker { popup = notice });

        // The chooser and the version checker first, so the lobby finds them awake.
        world.Spawn(services);
        world.Spawn(lobby);
        world.Spawn(dialog);
        world.Spawn(notice);
    }
}
