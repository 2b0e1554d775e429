using System.Numerics;
using Salvo.Engine.Navigation;
using Salvo.Engine.Physics;
using Salvo.Game.Ai;
using Salvo.Game.Content;
using Salvo.Game.Network;

namespace Salvo.Game.Tests.Content.Maps;

/// <summary>Where each map lets bots and the two sides start: far enough apart that nobody dies at its spawn.</summary>
public sealed class SpawnDistanceTests
{
    /// <summary>The shortest walk between a spawn of one side and one of the other.</summary>
    public const float SidesApart = 45f;

    /// <summary>The shortest walk from a room bot's spawn to either side's spawn: about 9 s at a runner's 3.6 m/s.</summary>
    public const float BotsAway = 33f;

    /// <summary>How far a spawn's view runs free before it meets anything.</summary>
    public const float OpenView = 6f;

    public static TheoryData<string> Maps => MapTests.Maps;

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_sides_and_the_bots_start_far_apart_along_the_navigation_mesh(string scene)
    {
        using var host = MapTests.Open(scene, spectate: true);
        using var _ = host.World.Enter();
        var menu = RoomMultiplayerMenu.instance!;
        var mesh = host.World.RequireSystem<NavigationSystem>().Mesh!;
        var team1 = menu.team_1.spawnPoints.Select(p => p.Position).ToList();
        var team2 = menu.team_2.spawnPoints.Select(p => p.Position).ToList();
        var bots = AiAliveRoomMultiplayer.instance!.aiSpawnPoints.SelectMany(p => p.Children.Count == 0 ? [p.Position] : p.Children.Select(c => c.Position)).ToList();

        var sides = Nearest(mesh, team1, team2);
        var botsToTeam1 = Nearest(mesh, bots, team1);
        var botsToTeam2 = Nearest(mesh, bots, team2);

        Assert.True(sides >= SidesApart, $"{scene}: the sides start {sides:0.0} m apart");
        Assert.True(botsToTeam1 >= BotsAway && botsToTeam2 >= BotsAway, $"{scene}: bots start {botsToTeam1:0.0} m from the first side, {botsToTeam2:0.0} m from the second");
    }

    /// <summary>A fresh body looks out into the map, not at a wall just in front of it.</summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_spawn_faces_open_ground(string scene)
    {
        using var host = MapTests.Open(scene, spectate: true);
        using var entered = host.World.Enter();
        const int sight = GameLayers.EnvironmentMask & ~(1 << GameLayers.Shield);
        foreach (var point in RoomMultiplayerMenu.instance!.allSpawnPoints)
        {
            var eyes = point.Position + new Vector3(0f, 1.6f, 0f);
            var blocked = Physics.Ray(eyes, point.Forward, out var hit, OpenView, sight);
            Assert.False(blocked, $"{scene}: {point.Object.Name} at {point.Position} faces {(blocked ? hit.Object.Name : "nothing")} {hit.Distance:0.0} m away");
        }
    }

    /// <summary>
    /// In "YouVsBots" the bots start at the second side's spawns, so no first-side spawn may see any of them: every
    /// straight line between the two sides' eyes meets the map's walls or cover.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void No_spawn_of_one_side_sees_a_spawn_of_the_other(string scene)
    {
        using var host = MapTests.Open(scene, spectate: true);
        using var entered = host.World.Enter();
        const int sight = GameLayers.EnvironmentMask & ~(1 << GameLayers.Shield);
        var menu = RoomMultiplayerMenu.instance!;
        var eye = new Vector3(0f, 1.6f, 0f);
        var open = new List<string>();
        foreach (var a in menu.team_1.spawnPoints)
        {
            foreach (var b in menu.team_2.spawnPoints)
            {
                var from = a.Position + eye;
                var along = b.Position + eye - from;
                if (!Physics.Ray(from, Vector3.Normalize(along), out _, along.Length(), sight))
                {
                    open.Add($"{a.Object.Name} {a.Position} sees {b.Object.Name} {b.Position}");
                }
            }
        }

        Assert.True(open.Count == 0, $"{scene}: " + string.Join("; ", open));
    }

    /// <summary>The shortest navigation-mesh walk from any of <paramref name="from"/> to any of <paramref name="to"/>.</summary>
    private static float Nearest(NavMesh mesh, List<Vector3> from, List<Vector3> to)
    {
        var best = float.PositiveInfinity;
        var path = new NavPath();
        foreach (var a in from)
        {
            foreach (var b in to)
            {
                Assert.Equal(PathStatus.Complete, mesh.FindPath(a, b, path));
                best = MathF.Min(best, path.Length);
            }
        }

        return best;
    }
}
