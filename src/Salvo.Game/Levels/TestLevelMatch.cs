using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Levels;

/// <summary>
/// Makes the test level a match: offline (the room service in offline mode) or in a room of the service; the match
/// controller with a spawn point per side, an overview camera, the end screen and the legacy overlay, the account and HUD
/// services, a kill plate, a sky lift to fall from, a spawn shield and a named training dummy.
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

    /// <summary>Where wave AI come from (the last is never drawn, so there is one more than is used).</summary>
    public static readonly Vector3[] WavePoints = [new(-28f, 0f, 28f), new(28f, 0f, -28f), new(-28f, 0f, -10f), new(0f, 0f, 30f)];

    public static readonly Vector3[] BotPoints = [new(25f, 0f, 25f), new(-25f, 0f, 20f), new(20f, 0f, -25f), new(0f, 0f, 30f)];

    private static readonly Color Lava = new(0.9f, 0.25f, 0.05f);

    public static void Register(World world)
    {
        PlayerCharacter.Register(world);
        WeaponCatalogue.Register(world);
    }

    /// <summary>Offline the player is spawned at once; in a room of the service it watches from above until it picks a side.</summary>
    public static void Build(World world, Vector3 spawnPoint)
    {
        var offline = MatchSetup.Prepare(world);
        var overview = new SceneObject("Overview camera");
        overview.Transform.Position = OverviewPosition;
        overview.Transform.Angles = new Vector3(35f, 45f, 0f);
        overview.Add(new Camera { FieldOfView = 60f });
        world.Spawn(overview);

        var network = new SceneObject("Network");
        var menu = MatchSetup.SpawnNetwork(world, network, [SpawnPoint(network, "Spawn SWAT", spawnPoint)], [SpawnPoint(network, "Spawn Mercenary", Team2Spawn)], overview);

        // The level keeps the legacy overlay: its Tab window with the player list, the controls and the screen settings.
        menu.guiEnabled = true;
        menu.blackScreen = Texture.Solid(Color.Black, "Leaving fade");

        AiScene.Install(world, WavePoints, BotPoints);
        world.Spawn(Props());
        WeaponCatalogue.Place(world);

        // Baked before any body is spawned, from the level and the props alone.
        world.RequireSystem<NavigationSystem>().BakeFromColliders(TestLevel.NavSettings, GameLayers.EnvironmentMask);
        if (offline)
        {
            menu.SpawnPlayer(GameModes.Team1);
        }
    }

    private static SceneObject Props()
    {
        var props = new SceneObject("Match props");
        LevelPieces.KillPlate(props, "Kill plate", KillPlate + new Vector3(0f, 0.05f, 0f), new Vector3(4f, 0.1f, 4f), Lava);

        LevelPieces.Block(props, "Weapon counter", CounterPosition, new Vector3(1f, 1.2f, 3f), new Color(0.45f, 0.33f, 0.22f));

        LevelPieces.SpawnShield(props, "Spawn shield", ShieldPosition, new Vector3(6f, 3f, 0.2f), GameModes.Team2);

        LevelPieces.Block(props, "Sky lift", LiftPosition + new Vector3(0f, 0.05f, 0f), new Vector3(2.5f, 0.1f, 5f), new Color(0.2f, 0.55f, 0.95f));
        var liftVolume = new SceneObject("Sky lift volume", props);
        liftVolume.Transform.LocalPosition = LiftPosition + new Vector3(0f, 0.6f, 0f);
        liftVolume.Add(Collider.Box(new Vector3(2.2f, 1f, 4.6f)).AsVolume());
        liftVolume.Add(new SkyLift());

        var dummy = new SceneObject("Training dummy", props);
        dummy.Transform.LocalPosition = DummyPosition;
        dummy.Add(new TrainingDummy());
        var label = new SceneObject("Label point", dummy);
        label.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        dummy.Add(new DrawPlayerName1 { positionDisplay = label.Transform });
        return props;
    }

    private static Transform SpawnPoint(SceneObject parent, string name, Vector3 position)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = position;
        return point.Transform;
    }
}
