/*
 * Loads every map of the catalogue in a headless world and checks the things a match relies on:
 * standing room at the spawn points, routes between the sides, kill volumes, the overview camera
 * and the lobby picture. Open does the loading, either with a player or as a spectator in the
 * map's overview scene. Code that reads a static instance or queries physics first enters the
 * world. Route checks bake a separate navigation mesh in PathWith, so closing a route leaves the
 * loaded world as it was.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Content.Maps;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Content.Maps;

/// <summary>Every online map, built headless: it runs cleanly and gives the match what it needs where bodies can stand.</summary>
public sealed class MapTests
{
    /// <summary>
    /// Takes the names from the catalogue, so a newly added map is put through every theory without
    /// a change here.
    /// </summary>
    public static TheoryData<string> Maps
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var name in MapCatalogue.SceneNames())
            {
                data.Add(name);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_map_runs_with_the_player_spawned_and_logs_no_error(string scene)
    {
        using var host = Open(scene);
        host.Step(120);

        var body = host.World.FindTagged(PlayerBody.PlayerTag);
        Assert.NotNull(body);
        Assert.True(body!.Get<CapsuleMover>()!.Grounded, "the body did not come to stand on the floor");
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Level == LogLevel.Error);
        using var _ = host.World.Enter();
        Assert.NotNull(Audio.instance);
        Assert.Equal(Audio.ObjectName, Audio.instance!.Object.Name);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Both_sides_have_four_spawn_points_on_open_navigable_floor_behind_their_shield(string scene)
    {
        using var host = Open(scene, spectate: true);
        using var _ = host.World.Enter();
        var menu = RoomMultiplayerMenu.instance!;
        var mesh = host.World.RequireSystem<NavigationSystem>().Mesh!;
        Assert.True(menu.team_1.spawnPoints.Count >= 4);
        Assert.True(menu.team_2.spawnPoints.Count >= 4);
        foreach (var point in menu.allSpawnPoints)
        {
            var p = point.Position;
            // The search reaches 1 so that a badly placed point still finds some floor, and the
            // tighter check below can then report how far off it is.
            var floor = mesh.NearestPoint(p, 1f);
            Assert.True(floor.IsValid, $"{point.Object.Name} at {p} is off the navigation mesh");
            Assert.True(MathF.Abs(floor.Position.Y - p.Y) < 0.4f && Horizontal(floor.Position - p) < 0.5f, $"{point.Object.Name} at {p} stands {floor.Position - p} from the floor");

            // The standing capsule, lifted clear of the floor it touches.
            Assert.False(Physics.AnyInCapsule(p + new Vector3(0f, 0.55f, 0f), p + new Vector3(0f, 1.6f, 0f), 0.4f, GameLayers.EnvironmentMask), $"{point.Object.Name} at {p} is inside geometry");
        }

        var shields = host.World.FindAll<SpawnProtection>();
        Assert.Contains(shields, s => s.Team == menu.team_1.teamName);
        Assert.Contains(shields, s => s.Team == menu.team_2.teamName);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_spawn_areas_are_joined_by_more_than_one_route(string scene)
    {
        using var host = Open(scene, spectate: true);
        using var _ = host.World.Enter();
        var menu = RoomMultiplayerMenu.instance!;
        var map = MapCatalogue.Find(scene)!;
        // The map is built into a site of its own just to read the routes it declares; paths are
        // searched in the world that was loaded.
        var site = new MapSite(scene);
        map.Build(site);
        Assert.True(site.Routes.Count >= 2);

        var from = menu.team_1.spawnPoints[0].Position;
        var to = menu.team_2.spawnPoints[0].Position;
        // The control case: with nothing closed the sides must be joined, or the checks below
        // would say nothing about the routes.
        Assert.Equal(PathStatus.Complete, PathWith(host.World, from, to, []));
        foreach (var route in site.Routes)
        {
            Assert.True(PathWith(host.World, from, to, [route]) == PathStatus.Complete, $"closing \"{route.Name}\" cut the sides apart");
        }

        // Closing every route at once does cut them apart, so the routes above really are all the ways across.
        Assert.NotEqual(PathStatus.Complete, PathWith(host.World, from, to, site.Routes));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Kill_volumes_lie_below_the_floor_the_sides_play_on(string scene)
    {
        using var host = Open(scene, spectate: true);
        using var _ = host.World.Enter();
        var menu = RoomMultiplayerMenu.instance!;
        var mesh = host.World.RequireSystem<NavigationSystem>().Mesh!;
        // The connected piece of floor that holds the first team's spawn point; floor cut off from
        // it does not count as playable.
        var playIsland = mesh.IslandOf(mesh.NearestPoint(menu.team_1.spawnPoints[0].Position, 1f));
        var lowestSpawn = float.MaxValue;
        foreach (var point in menu.allSpawnPoints)
        {
            lowestSpawn = MathF.Min(lowestSpawn, point.Position.Y);
        }

        var cells = new List<Vector3>();
        mesh.CellCentres(cells);
        var volumes = host.World.FindAll<KillPlayerIfTouch>();
        Assert.NotEmpty(volumes);
        foreach (var volume in volumes)
        {
            var collider = volume.Get<Collider>()!;
            var box = collider.Bounds;
            // The gap of 2 keeps the top of a volume away from bodies standing at even the lowest
            // spawn point.
            Assert.True(box.Max.Y < lowestSpawn - 2f, $"{volume.Object.Name} reaches {box.Max.Y}, too close to the spawn floor");
            foreach (var cell in cells)
            {
                // A cell counts as covered when it lies within the box's outline and lower than 1
                // above its top, since a body there could touch the volume. With a top at y = -10,
                // a cell at -9.5 counts and one at -8 does not.
                var inside = cell.X > box.Min.X && cell.X < box.Max.X && cell.Z > box.Min.Z && cell.Z < box.Max.Z && cell.Y < box.Max.Y + 1f;
                Assert.False(inside && mesh.IslandOf(mesh.NearestPoint(cell, 0.5f)) == playIsland, $"{volume.Object.Name} covers playable floor at {cell}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_spectator_sees_the_map_from_its_overview_camera(string scene)
    {
        using var host = Open(scene, spectate: true);
        host.Step(5);
        using var _ = host.World.Enter();
        // No body may exist here, since a player's own camera could otherwise become the primary
        // one.
        Assert.Null(host.World.FindTagged(PlayerBody.PlayerTag));
        Assert.Same(RoomMultiplayerMenu.instance!.roomCamera, Camera.Primary!.Object);
        Assert.Equal(MapScene.OverviewCameraName, Camera.Primary.Object.Name);
        Assert.True(host.World.Find("Vehicle spawn points")!.Transform.ChildCount >= 2);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_lobby_preview_shows_the_map_under_its_sky_and_is_drawn_once_per_world(string scene)
    {
        var map = MapCatalogue.Find(scene)!;
        using var host = new HeadlessHost(new World(new WorldOptions { LogToConsole = false }));
        using var _ = host.World.Enter();

        var picture = MapPreview.For(map);
        // The second request must return the same object, which shows that the picture is cached
        // and not drawn again.
        Assert.Same(picture, MapPreview.For(map));
        Assert.Equal(MapPreview.Width, picture.Width);

        // The top row is sky; most of the lower half is the place itself, in more than a few colours.
        var sky = picture.GetPixel(picture.Width / 2, 0);
        Assert.True(sky.B > sky.R, $"the top of the picture is {sky}, not sky");
        var ground = 0;
        var shades = new HashSet<uint>();
        // Every third pixel in both directions is enough to judge the picture and saves eight
        // ninths of the reads.
        for (var y = picture.Height / 2; y < picture.Height; y += 3)
        {
            for (var x = 0; x < picture.Width; x += 3)
            {
                var c = picture.GetPixel(x, y);
                // Drops each channel to 16 levels and packs them into 12 bits, so tiny differences
                // do not count as new shades: bytes 200 and 205 both become 12.
                shades.Add((uint)((c.RByte / 16) | ((c.GByte / 16) << 4) | ((c.BByte / 16) << 8)));
                if (Vector3.Distance(new Vector3(c.R, c.G, c.B), new Vector3(sky.R, sky.G, sky.B)) > 0.15f)
                {
                    ground++;
                }
            }
        }

        // The lower half has about width / 3 times height / 6 samples, and 60 percent of them must
        // differ from the sky. A picture of 300 by 180 would give 3000 samples and need more than
        // 1800.
        Assert.True(ground > (picture.Width / 3) * (picture.Height / 6) * 0.6f, $"only {ground} samples of the lower half show the map");
        Assert.True(shades.Count > 40, $"only {shades.Count} shades: the picture is not textured and lit");
    }

    [Fact]
    public void The_catalogue_lists_each_map_once_with_a_registered_scene()
    {
        using var host = new HeadlessHost(new World(new WorldOptions { LogToConsole = false }));
        GameContent.Install(host.World);
        var names = MapCatalogue.SceneNames();
        // A fixed number, so adding or removing a map means changing it here.
        Assert.Equal(3, names.Count);
        Assert.Equal(names.Count, new HashSet<string>(names).Count);
        foreach (var map in MapCatalogue.All)
        {
            Assert.NotNull(host.World.Scenes.Find(map.SceneName));
            Assert.NotNull(host.World.Scenes.Find(map.OverviewScene));
        }
    }

    [Fact]
    public void The_shared_sound_player_plays_each_sound_on_a_child_that_goes_a_second_after_the_clip()
    {
        using var host = Open(Brinewharf.SceneName, spectate: true);
        // 22050 samples at 22050 a second make a clip of exactly one second, so its child should
        // go about two seconds after the start.
        var clip = new Engine.Audio.SoundClip("Bell", new float[22050], 22050);
        using var _ = host.World.Enter();
        var player = Audio.instance!;
        player.PlaySound(clip, 0.5f, new Vector3(1f, 2f, 3f));

        var sound = player.Object.Transform.Find("SOUND_Bell");
        Assert.NotNull(sound);
        Assert.Equal(new Vector3(1f, 2f, 3f), sound!.Position);
        // After 1.3 seconds the clip is over but its extra second is not, so the child must still
        // be there; 0.7 more brings the total to 2.0.
        host.RunSeconds(1.3f);
        Assert.NotNull(player.Object.Transform.Find("SOUND_Bell"));
        host.RunSeconds(0.7f);
        Assert.Null(player.Object.Transform.Find("SOUND_Bell"));
    }

    /// <summary>
    /// The scene must be one from the catalogue when spectating, as its overview scene is looked up
    /// there. The caller owns the returned host and disposes it.
    /// </summary>
    internal static HeadlessHost Open(string scene, bool spectate = false)
    {
        var host = new HeadlessHost(new World(new WorldOptions { Name = scene, LogToConsole = false }));
        GameContent.Install(host.World);
        host.World.Scenes.Load(spectate ? MapCatalogue.Find(scene)!.OverviewScene : scene);
        // Steps so that the loaded scene is up before a test reads its menu or mesh.
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Length without the height, so that a point's height error and its sideways error can have
    /// separate limits.
    /// </summary>
    private static float Horizontal(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));

    /// <summary>Bakes the map's floor again with boxes closing <paramref name="closed"/>, and looks for a path on that mesh.</summary>
    private static PathStatus PathWith(World world, Vector3 from, Vector3 to, List<MapRoute> closed)
    {
        var triangles = new List<Vector3>();
        LevelGeometry.CollectStatic(world, triangles, MapScene.NavLayers);
        foreach (var route in closed)
        {
            // The box reaches half its size to each side of the centre: a size of (4, 3, 2) around
            // (10, 1.5, 0) closes the space from (8, 0, -1) to (12, 3, 1).
            var half = route.ChokeSize * 0.5f;
            LevelGeometry.AddBox(triangles, route.ChokeCentre - half, route.ChokeCentre + half);
        }

        // The span looks straight into the list's storage, so nothing may be added to the list
        // until the bake is done.
        var mesh = NavMesh.Bake(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), MapScene.NavSettings);
        return mesh.FindPath(from, to, new NavPath());
    }
}
