using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>"Main", the lobby: the lobby interface with its screens, the region dialog shown while not connected, the update notice, and the request that fills the most-wins list.</summary>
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

        // The chooser and the version checker first, so the lobby finds them awake.
        var services = new SceneObject("Server chooser");
        var chooser = services.Add(new ServerChose());
        var checker = services.Add(new VersionChecker());
        world.Spawn(services);
        var (lobby, region, notice) = LobbyScreens.Build(world);
        chooser.lob = lobby;
        chooser.serverdialog = region;
        checker.popup = notice;

        // The match list's most-wins list asks for nothing itself; its entries come from this request.
        r_HighscoreController.instance?.GetHighScores(LobbyScreens.WinsShown, clean: false);
    }
}
