using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;

namespace Salvo.Game.Levels;

/// <summary>
/// Makes the test level an offline match: the room service in offline mode, the match controller with a spawn point
/// per side, the account and HUD services, a kill plate, a sky lift to fall from, a spawn shield and a training dummy;
/// then spawns the player.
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

    private static readonly Color Lava = new(0.9f, 0.25f, 0.05f);

    public static void Register(World world)
    {
        PlayerCharacter.Register(world);
        TestLevelWeapons.Register(world);
    }

    public static void Build(World world, Vector3 spawnPoint)
    {
        var service = world.RequireSystem<NetworkService>();
        if (!service.InRoom)
        {
            service.StartOffline();
            service.SetRoomProperties(new PropertyTable { { PropertyKeys.GameMode, GameModes.TeamDeathmatch }, { PropertyKeys.RoundDuration, 10 } });
        }

        var services = new SceneObject("Match services");
        services.Add(new Authentication { possibleGuestNames = ["Rookie", "Recruit"] });
        services.Add(new GameResources());
        services.Add(new IngameInterface());
        services.Add(new PopupInfoMessage());
        services.Add(new Feedback());
        var resources = services.Get<GameResources>()!;
        resources.GameWeapons = TestLevelWeapons.Catalogue();
        var connection = services.Add(new ConnectMenu());
        world.Spawn(services);
        connection.BuildLoadout(resources.GameWeapons);
        if (Authentication.instance!.MyAccount is null)
        {
            AccountUtility.GenerateGuest();
        }

        var network = new SceneObject("Network") { Tag = RoomMultiplayerMenu.NetworkTag };
        var menu = new RoomMultiplayerMenu();
        menu.team_1.spawnPoints.Add(SpawnPoint(network, "Spawn SWAT", spawnPoint));
        menu.team_2.spawnPoints.Add(SpawnPoint(network, "Spawn Mercenary", Team2Spawn));
        var exp = new SceneObject("Exp text", network).Add(new HudText { rect = new Rect(20f, 120f, 300f, 30f), visible = false });
        var rankUp = new SceneObject("Rank up text", network).Add(new HudText { rect = new Rect(20f, 150f, 300f, 30f), visible = false });
        menu.expText = exp;
        menu.rankUpText = rankUp;
        network.Add(menu);
        world.Spawn(network);

        world.Spawn(Props());
        TestLevelWeapons.Place(world);
        menu.SpawnPlayer(GameModes.Team1);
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
