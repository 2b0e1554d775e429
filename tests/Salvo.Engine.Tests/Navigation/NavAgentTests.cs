/*
 * Drives agents over the two-room level in a headless world and checks where they end up. Each
 * test sets the NavigationSystem's mesh first, then spawns an agent through Spawn, sends it off
 * with GoTo and steps the host, since movement happens only as frames run. One test covers a full
 * walk with its stop; the others cover starts and destinations off the mesh, an empty mesh and
 * several agents crowding one point.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;

namespace Salvo.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_to_the_other_room_and_stops_at_the_stopping_distance(float stoppingDistance)
    {
        using var host = TestWorlds.Host(0.02f);
        host.World.RequireSystem<NavigationSystem>().Mesh = TestLevel.Mesh;
        var agent = Spawn(host.World, new Vector3(5f, 0f, 3f));
        agent.ArriveWithin = stoppingDistance;
        // The goal lies on top of the 2 m platform in room B, so the route from room A must pass
        // the door (z 8–10) and climb the ramp.
        var goal = new Vector3(34f, 2f, 17f);
        Assert.True(agent.GoTo(goal));

        // HasPath is required because an agent without a path can report 0 m left, which would
        // look like arrival. The low speed shows that it has stopped, not merely passed the mark.
        var reached = host.RunUntil(() => agent.HasPath && agent.DistanceLeft <= stoppingDistance + 0.05f && agent.Velocity.Length() < 0.05f, 1500);

        Assert.True(reached, $"agent at {agent.Position}, {agent.DistanceLeft} m left");
        // The goal is 4 m in from the ramp's top edge at x 30, so the last 1.5 m is straight and
        // the distance left matches the straight-line one.
        Assert.Equal(stoppingDistance, Vector3.Distance(agent.Transform.Position, goal), 0.2f);
        Assert.Equal(2f, agent.Transform.Position.Y, 0.15f);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void An_agent_off_the_mesh_is_logged_once_and_stays_put()
    {
        using var host = TestWorlds.Host(0.02f);
        host.World.RequireSystem<NavigationSystem>().Mesh = TestLevel.Mesh;
        var start = new Vector3(100f, 0f, 100f);
        var agent = Spawn(host.World, start);

        // Ten refused requests must leave one log entry, not ten.
        for (var i = 0; i < 10; i++)
        {
            Assert.False(agent.GoTo(new Vector3(5f, 0f, 5f)));
            host.Step();
        }

        Assert.False(agent.IsOnNavMesh);
        Assert.Equal(start, agent.Transform.Position);
        Assert.Single(host.World.Log.Entries, e => e.Message.Contains("not on the navigation mesh", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destination_off_the_mesh_is_logged_once_and_the_agent_stays_put()
    {
        using var host = TestWorlds.Host(0.02f);
        host.World.RequireSystem<NavigationSystem>().Mesh = TestLevel.Mesh;
        var agent = Spawn(host.World, new Vector3(5f, 0f, 3f));
        // The start is read after one frame, so any settling onto the mesh in that frame is not
        // taken for walking.
        host.Step();
        var start = agent.Transform.Position;

        for (var i = 0; i < 10; i++)
        {
            // This point is 30 m straight above the agent, so height alone must rule it out.
            Assert.False(agent.GoTo(new Vector3(5f, 30f, 3f)));
            host.Step();
        }

        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(0f, agent.DistanceLeft);
        Assert.Single(host.World.Log.Entries, e => e.Message.Contains("off the navigation mesh", StringComparison.Ordinal));
    }

    [Fact]
    public void Agents_on_an_empty_level_stay_put_without_failing()
    {
        using var host = TestWorlds.Host(0.02f);
        host.World.RequireSystem<NavigationSystem>().Bake([]);
        var agent = Spawn(host.World, new Vector3(1f, 2f, 3f));
        agent.GoTo(new Vector3(5f, 0f, 5f));
        host.Step(30);

        Assert.Equal(new Vector3(1f, 2f, 3f), agent.Transform.Position);
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Agents_sent_to_one_point_keep_apart()
    {
        using var host = TestWorlds.Host(0.02f);
        host.World.RequireSystem<NavigationSystem>().Mesh = TestLevel.Mesh;
        var agents = new List<NavAgent>();
        for (var i = 0; i < 6; i++)
        {
            // The agents start 1 m apart, at x 3 to 8, and share one goal.
            var agent = Spawn(host.World, new Vector3(3f + i, 0f, 3f));
            agent.GoTo(new Vector3(6f, 0f, 5f));
            agents.Add(agent);
        }

        host.Step(400);

        for (var i = 0; i < agents.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never an agent with itself.
            for (var j = i + 1; j < agents.Count; j++)
            {
                Assert.True(Vector3.Distance(agents[i].Position, agents[j].Position) > 0.5f, $"agents {i} and {j} overlap");
            }
        }
    }

    private static NavAgent Spawn(World world, Vector3 position)
    {
        var body = new SceneObject("agent");
        // The position is set before the object enters the world, so the agent starts there.
        body.Transform.Position = position;
        var agent = body.Add<NavAgent>();
        world.Spawn(body);
        return agent;
    }
}
