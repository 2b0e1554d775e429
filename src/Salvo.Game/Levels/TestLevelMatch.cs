using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Levels;

/// <summary>
/// Makes the test level a match: offline (the room service in offline mode) or in a room of the service; the match
/// controller with a spawn point per side, an overview camera and the end screen, the account and HUD services, a kill
/// plate, a sky lift to fall from, a spawn shield and a training dummy.
/// </summary>
public static class TestLevelMatch
{
    public static readonly Vector3 Team2Spawn = new(25f, 0.05f, 25f);
    public static readonly Vector3 KillPlate = new(-25f, 0f, -25f);
    public static readonly Vector3 ShieldPosition = new(25f, 1.5f, 21f);
    public static readonly Vector3 DummyPosition = new(15.2f, 0f, 3.5f);

    /// <summary>A waist-high counter that stops a body strafing east along the spawn's row beside the shotgun.</summary>
    public static readonly Vector3 CounterPosition = new(16.2f, 0.6f, 0f);
    public static readonly Vector3 LiftPosition = new(15f, 0f, -4.5f);

    /// <summary>Where the overview camera looks down over the level from while the player has no body.</summary>
    public static readonly Vector3 OverviewPosition = new(-30f, 25f, -30f);

    private static readonly Color Lava = new(0.9f, 0.25f, 0.05f);

    public static void Register(World world)
    {
        PlayerCharacter.Register(world);
        TestLevelWeapons.Register(world);
    }

    /// <summary>Offline the player is spawned at once; in a room of the service it watches from above until it picks a side.</summary>
    public static void Build(World world, Vector3 spawnPoint)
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
            world.Spawn(connection.Object);
            connection.BuildLoadout(GameResources.instance!.GameWeapons);
        }

        if (Authentication.instance!.MyAccount is null)
        {
            AccountUtility.GenerateGuest();
        }

        var hud = new SceneObject("Match HUD");
        hud.Add(new PopupInfoMessage());
        world.Spawn(hud);
        world.Spawn(new SceneObject("EnableHelper") { Tag = RoomMultiplayerMenu.EnableHelperTag });

        var overview = new SceneObject("Overview camera");
        overview.Transform.Position = OverviewPosition;
        overview.Transform.Angles = new Vector3(35f, 45f, 0f);
        overview.Add(new Camera { FieldOfView = 60f });
        world.Spawn(overview);

        var network = new SceneObject("Network") { Tag = RoomMultiplayerMenu.NetworkTag };
        var menu = new RoomMultiplayerMenu { guiEnabled = true, roomCamera = overview, winSound = SoundBank.Beep, loseSound = SoundBank.DryFire };
        menu.team_1.spawnPoints.Add(SpawnPoint(network, "Spawn SWAT", spawnPoint));
        menu.team_2.spawnPoints.Add(SpawnPoint(network, "Spawn Mercenary", Team2Spawn));
        var exp = new SceneObject("Exp text", network).Add(new HudText { rect = new Rect(20f, 120f, 300f, 30f), visible = false });
        var rankUp = new SceneObject("Rank up text", network).Add(new HudText { rect = new Rect(20f, 150f, 300f, 30f), visible = false });
        menu.expText = exp;
        menu.rankUpText = rankUp;
        network.Add(new SoundSource { Spatial = 0f });
        network.Add(menu);
        RoomFeedUi.Build(network);
        MatchScreens.Build(world, network, SoundBank.Beep);
        world.Spawn(network);

        world.Spawn(Props());
        TestLevelWeapons.Place(world);
        if (offline)
        {
            menu.SpawnPlayer(GameModes.Team1);
        }
    }

    private static SceneObject Props()
    {
        var props = new SceneObject("Match props");
        var plate = LevelPieces.Block(props, "Kill plate", KillPlate + new Vector3(0f, 0.05f, 0f), new Vector3(4f, 0.1f, 4f), Lava);
        plate.Add(new RigidBody { Kinematic = true });
        plate.Add(new KillPlayerIfTouch());

        LevelPieces.Block(props, "Weapon counter", CounterPosition, new Vector3(1f, 1.2f, 3f), new Color(0.45f, 0.33f, 0.22f));

        var shield = new SceneObject("Spawn shield", props);
        shield.Transform.LocalPosition = ShieldPosition;
        var look = new SceneObject("Spawn shield model", shield);
        look.Transform.LocalScale = new Vector3(6f, 3f, 0.2f);
        look.Add(new Model(Mesh.Cube(), new Material(new Color(1f, 0f, 0f, 0f)) { Name = "Spawn shield" }));
        shield.Add(Collider.Box(new Vector3(6f, 3f, 0.2f)));
        shield.Add(new SpawnProtection { Team = GameModes.Team2, HitClip = WeaponSounds.Impact });

        LevelPieces.Block(props, "Sky lift", LiftPosition + new Vector3(0f, 0.05f, 0f), new Vector3(2.5f, 0.1f, 5f), new Color(0.2f, 0.55f, 0.95f));
        var liftVolume = new SceneObject("Sky lift volume", props);
        liftVolume.Transform.LocalPosition = LiftPosition + new Vector3(0f, 0.6f, 0f);
        liftVolume.Add(Collider.Box(new Vector3(2.2f, 1f, 4.6f)).AsVolume());
        liftVolume.Add(new SkyLift());

        var dummy = new SceneObject("Training dummy", props);
        dummy.Transform.LocalPosition = DummyPosition;
        dummy.Add(new TrainingDummy());
        return props;
    }

    private static Transform SpawnPoint(SceneObject parent, string name, Vector3 position)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = position;
        return point.Transform;
    }
}
