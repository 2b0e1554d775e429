using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;

namespace Salvo.Game.Levels;

/// <summary>
/// What a playable scene needs around its match controller: an offline room when it was opened outside one, the
/// long-lived services (account, weapon catalogue, loadout, HUD) and the "Network" object with the sides' spawn points.
/// </summary>
public static class MatchSetup
{
    /// <summary>A scene opened straight from the command line has no room: it plays an offline "TDM" round instead.</summary>
    public static void StartOfflineIfAlone(World world)
    {
        var service = world.RequireSystem<NetworkService>();
        if (!service.InRoom)
        {
            service.StartOffline();
            service.SetRoomProperties(new PropertyTable { { PropertyKeys.GameMode, GameModes.TeamDeathmatch }, { PropertyKeys.RoundDuration, 10 } });
        }
    }

    /// <summary>Spawns the account, catalogue, loadout and notice services, and signs in a guest when nobody is.</summary>
    public static void SpawnServices(World world, List<Weapon> catalogue)
    {
        var services = new SceneObject("Match services");
        services.Add(new Authentication { possibleGuestNames = ["Rookie", "Recruit"] });
        var resources = services.Add(new GameResources());
        services.Add(new IngameInterface());
        services.Add(new PopupInfoMessage());
        services.Add(new Feedback());
        resources.GameWeapons = catalogue;
        var connection = services.Add(new ConnectMenu());
        world.Spawn(services);
        connection.BuildLoadout(resources.GameWeapons);
        if (Authentication.instance!.MyAccount is null)
        {
            AccountUtility.GenerateGuest();
        }
    }

    /// <summary>Tags <paramref name="network"/>, gives it the match controller with the sides' points and the overview camera, and spawns it.</summary>
    public static RoomMultiplayerMenu SpawnNetwork(World world, SceneObject network, List<Transform> team1, List<Transform> team2, SceneObject? roomCamera)
    {
        network.Tag = RoomMultiplayerMenu.NetworkTag;
        var menu = new RoomMultiplayerMenu { roomCamera = roomCamera };
        menu.team_1.spawnPoints.AddRange(team1);
        menu.team_2.spawnPoints.AddRange(team2);
        menu.expText = new SceneObject("Exp text", network).Add(new HudText { rect = new Rect(20f, 120f, 300f, 30f), visible = false });
        menu.rankUpText = new SceneObject("Rank up text", network).Add(new HudText { rect = new Rect(20f, 150f, 300f, 30f), visible = false });
        network.Add(menu);
        world.Spawn(network);
        return menu;
    }
}
