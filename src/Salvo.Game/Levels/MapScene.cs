using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Content.Maps;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Game.Vehicles;
using Salvo.Game.Weapons;

namespace Salvo.Game.Levels;

/// <summary>
/// Turns a map's site into a playable scene: the level, sun, sky and fog, the overview camera, the "Audio" sound
/// player, the navigation mesh baked from the level, the "Network" object with the sides' spawn points, and the
/// pick-ups. Opened outside a room it plays offline; then <c>spawnPlayer</c> puts the player at a SWAT point at once.
/// </summary>
public static class MapScene
{
    public const string OverviewCameraName = "Overview camera";

    /// <summary>The agent the maps are baked for: the player body's capsule and step.</summary>
    public static readonly NavBakeSettings NavSettings = new() { AgentRadius = 0.4f, AgentHeight = 1.8f, StepHeight = 0.4f, MaxSlope = 45f, CellSize = 0.3f };

    /// <summary>Layers the navigation mesh is baked from: not the players, nor the shields a side walks through.</summary>
    public const int NavLayers = GameLayers.AllLayers & ~(1 << GameLayers.Player) & ~(1 << GameLayers.Shield) & ~(1 << GameLayers.IgnoreRaycast);

    public static void Build(World world, MapInfo map, bool spawnPlayer)
    {
        var site = BuildPlace(world, map);
        world.Spawn(SoundPlayer());
        world.RequireSystem<NavigationSystem>().BakeFromColliders(NavSettings, NavLayers);

        var offline = MatchSetup.Prepare(world);
        var scene = new SceneObject("Scene services");
        scene.Add(new GameResourcesNew());
        scene.Add(new Settings());
        world.Spawn(scene);

        var menu = MatchSetup.SpawnNetwork(world, new SceneObject("Network"), site.Team1Spawns, site.Team2Spawns, site.OverviewCamera!);
        foreach (var (weapon, position) in site.PickUps)
        {
            world.Spawn(WeaponCatalogue.PickUpFolder + weapon, position, Quaternion.Identity);
        }

        var vehicles = new SceneObject("Vehicles");
        var handler = vehicles.Add(new VehicleHandler());
        foreach (var point in site.VehicleSpawns)
        {
            handler.SpawnPoints.Add(new VehicleSpawnPoint { point = point });
        }

        world.Spawn(vehicles);
        AiScene.Install(world, Positions(site.Team2Spawns), site.BotSpawns);
        if (offline && spawnPlayer)
        {
            menu.SpawnPlayer(GameModes.Team1);
        }
    }

    /// <summary>Builds and spawns the map's level, light and overview camera only: what its preview picture shows.</summary>
    public static MapSite BuildPlace(World world, MapInfo map)
    {
        var site = new MapSite(map.SceneName);
        map.Build(site);
        world.Spawn(site.Root);
        StaticBatching.Combine(site.Root);
        ApplyLook(world, site.Look);

        var camera = new SceneObject(OverviewCameraName);
        camera.Transform.SetPose(site.OverviewPosition, Rotations.Facing(site.OverviewTarget - site.OverviewPosition));
        camera.Add(new Camera { FieldOfView = 60f, Near = 0.3f, Far = 600f, Depth = -1f });
        world.Spawn(camera);
        site.OverviewCamera = camera;
        return site;
    }

    private static void ApplyLook(World world, MapLook look)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Angles = new Vector3(look.SunAngles.X, look.SunAngles.Y, 0f);
        sun.Add(new Light { Kind = LightKind.Directional, Color = look.SunColor, Intensity = look.SunIntensity, Shadows = true });
        world.Spawn(sun);

        var settings = world.RequireSystem<RenderSystem>().Settings;
        settings.AmbientColor = look.Ambient;
        settings.SkyColor = look.Zenith;
        settings.HorizonColor = look.Horizon;
        settings.Fog = true;
        settings.FogColor = look.Horizon;
        settings.FogStart = look.FogStart;
        settings.FogEnd = look.FogEnd;
        settings.ShadowDistance = look.ShadowDistance;
    }

    /// <summary>Where each point stands, for the AI's spawn points (which are built apart from the sides').</summary>
    private static List<Vector3> Positions(params List<Transform>[] lists)
    {
        var positions = new List<Vector3>();
        foreach (var list in lists)
        {
            foreach (var point in list)
            {
                positions.Add(point.Position);
            }
        }

        return positions;
    }

    internal static SceneObject SoundPlayer()
    {
        var audio = new SceneObject(Audio.ObjectName);
        audio.Add(new Audio());
        return audio;
    }
}
