using System.Numerics;
using Salvo.Game.Progress;
using Salvo.Game.Content.Maps;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Game.Ai;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Levels;

/// <summary>
/// "Game": play against the offline enemies on the container wharf, outside any room. The player starts at the south
/// gate with the offline body; three groups of markers spawn twelve zombies and soldiers; the water ends the run.
/// </summary>
public static class OfflineGame
{
    public const string SceneName = "Game";
    public const string MarkerName = "Spawn marker";

    /// <summary>Each group: its centre, how many markers round it, how many enemies it spawns, and their folder.</summary>
    public static readonly (string Name, Vector3 Centre, int Markers, int Enemies, string Folder)[] Groups =
    [
        ("Zombies west", new Vector3(-25f, 0f, 5f), 6, 4, OfflineAiTemplates.ZombieFolder),
        ("Zombies east", new Vector3(15f, 0f, 15f), 5, 4, OfflineAiTemplates.ZombieFolder),
        ("Soldiers north", new Vector3(-3f, 0f, 44f), 5, 4, OfflineAiTemplates.SoldierFolder),
    ];

    public static MapInfo Map => Brinewharf.Info;

    public static void Register(World world) => world.Scenes.Register(SceneName, Build);

    public static void Build(World world)
    {
        GameServices.Ensure(world);
        var site = MapScene.BuildPlace(world, Map);

        // The sides' shields let only their own networked bodies through: offline nobody has a side.
        foreach (var shield in site.Shields)
        {
            shield.Object.Active = false;
        }

        world.Spawn(MapScene.SoundPlayer());
        world.RequireSystem<NavigationSystem>().BakeFromColliders(MapScene.NavSettings, MapScene.NavLayers);

        var scene = new SceneObject("Scene services");
        scene.Add(new GameResourcesNew());
        scene.Add(new Settings());
        world.Spawn(scene);

        foreach (var kill in site.KillVolumes)
        {
            var bounds = kill.Get<Engine.Physics.Collider>()!.Bounds;
            var volume = new SceneObject("Out of bounds");
            volume.Transform.Position = bounds.Center + new Vector3(0f, 1f, 0f);
            volume.Add(new OutOfBoundsVolume { size = bounds.Size + new Vector3(0f, 2f, 0f) });
            world.Spawn(volume);
        }

        var start = site.Team1Spawns[0];
        var body = world.Spawn(OfflineBody.TemplatePath, start.Position, start.Rotation);
        var hud = OfflineGameHud.Build(world);
        body?.FindBelow<AmmoDisplayOffline>(includeInactive: true)?.ammoText = hud;

        var mesh = NavigationSystem.Current.Mesh;
        foreach (var group in Groups)
        {
            world.Spawn(SpawnGroup(group.Name, group.Centre, group.Markers, group.Enemies, group.Folder, mesh));
        }
    }

    /// <summary>A spawn manager with <paramref name="markers"/> markers in a ring round <paramref name="centre"/>, each on the walkable ground.</summary>
    public static SceneObject SpawnGroup(string name, Vector3 centre, int markers, int enemies, string folder, NavMesh? mesh)
    {
        var group = new SceneObject(name);
        group.Add(new SpawnManagerVirus { m_numberToSpawn = enemies });
        for (var i = 0; i < markers; i++)
        {
            var angle = i * MathF.Tau / markers;
            var point = centre + new Vector3(MathF.Cos(angle) * 3f, 0f, MathF.Sin(angle) * 3f);
            var snapped = mesh?.NearestPoint(point, 8f) ?? NavPoint.None;
            var marker = new SceneObject($"{MarkerName} {i + 1}", group);
            marker.Transform.Position = snapped.IsValid ? snapped.Position : point;
            marker.Transform.Rotation = Rotations.FromAngles(0f, 180f, 0f);
            marker.Add(new SpawnerVirus { m_folder = folder });
        }

        return group;
    }
}
