using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Game.Accounts;
using Salvo.Game.Ai;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Levels;

/// <summary>
/// What every playable scene builds round its match controller: offline play when it was opened outside a room, the
/// long-lived services, the match HUD, and the "Network" object with the sides' spawn points, the overview camera,
/// the legacy overlay (drawn only when a scene sets its switch), the kill feed and chat, and the match screens.
/// </summary>
public static class MatchSetup
{
    /// <summary>Starts an offline "TDM" round when the world is in no room, and makes the services; true when offline.</summary>
    public static bool Prepare(World world)
    {
        var service = world.RequireSystem<NetworkService>();
        var offline = !service.InRoom;
        if (offline)
        {
            if (service.Client.State != ClientState.Disconnected)
            {
                service.Disconnect();
            }

            service.StartOffline();
            var room = new PropertyTable();
            MatchProperties.GameMode.Put(room, GameModes.TeamDeathmatch);
            MatchProperties.RoundDuration.Put(room, 10);
            service.SetRoomProperties(room);
        }

        GameServices.Ensure(world);
        if (!ConnectMenu.instance.IsAlive())
        {
            var connection = new SceneObject("ConnectMenu").Add(new ConnectMenu { allMaps = OnlineMaps.Catalogue() });
            connection.Object.Add(new ConnectMenuMaxAi());
            world.Spawn(connection.Object);
            connection.BuildLoadout(GameResources.instance!.GameWeapons);
        }

        if (Authentication.instance!.MyAccount is null)
        {
            AccountUtility.GenerateGuest();
        }

        var hud = new SceneObject("Match HUD");
        hud.Add(new PopupInfoMessage());
        hud.Add(new ExperianceText { rect = new Rect(20f, 90f, 240f, 30f) });
        hud.Add(new ConnectionWarning());
        world.Spawn(hud);
        world.Spawn(new SceneObject("EnableHelper") { Tag = RoomMultiplayerMenu.EnableHelperTag });
        return offline;
    }

    /// <summary>Tags <paramref name="network"/>, gives it the match controller with the sides' points, the overview camera and the end screen, and spawns it.</summary>
    public static RoomMultiplayerMenu SpawnNetwork(World world, SceneObject network, List<Transform> team1, List<Transform> team2, SceneObject overview)
    {
        network.Tag = RoomMultiplayerMenu.NetworkTag;
        var menu = new RoomMultiplayerMenu { roomCamera = overview, winSound = SoundBank.Beep, loseSound = SoundBank.DryFire };
        menu.team_1.spawnPoints.AddRange(team1);
        menu.team_2.spawnPoints.AddRange(team2);
        menu.expText = new SceneObject("Exp text", network).Add(new HudText { rect = new Rect(20f, 120f, 300f, 30f), visible = false });
        menu.rankUpText = new SceneObject("Rank up text", network).Add(new HudText { rect = new Rect(20f, 150f, 300f, 30f), visible = false });
        network.Add(new SoundSource { Spatial = 0f });
        network.Add(menu);
        RoomFeedUi.Build(network);
        MatchScreens.Build(world, network, SoundBank.Beep);
        world.Spawn(network);
        return menu;
    }
}
