/*
 * Loads each character showcase scene, notes where its navigation agents stand, runs 150 steps and
 * checks that all six are on the mesh and have moved. Errors and warnings in the log fail the test
 * as well.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Rendering;
using Salvo.Game.Levels;
using Salvo.Game.Tests.Characters;

namespace Salvo.Game.Tests.Levels;

public sealed class ShowcaseSceneTests
{
    [Theory]
    [InlineData(CharacterShowcaseScene.Name)]
    [InlineData(CharacterShowcaseScene.OverlayName)]
    public void The_character_scenes_build_and_their_crowd_walks_the_mesh(string scene)
    {
        using var host = HumanoidTests.Host();
        GameContent.Install(host.World);
        host.World.Scenes.Load(scene);
        host.Step(2);
        var agents = host.World.RequireSystem<NavigationSystem>().Agents;
        var start = new List<Vector3>();
        // Positions are copied out now, because the agents themselves change as they walk.
        foreach (var agent in agents)
        {
            start.Add(agent.Position);
        }

        host.Step(150);

        Assert.Equal(6, agents.Count);
        for (var i = 0; i < agents.Count; i++)
        {
            Assert.True(agents[i].IsOnNavMesh);
            // More than one unit in a straight line from the start, so jitter on the spot does not
            // pass for walking.
            Assert.True(Vector3.Distance(start[i], agents[i].Position) > 1f, $"agent {i} did not move");
        }

        Assert.DoesNotContain(host.World.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
        Assert.NotNull(host.World.GetSystem<RenderSystem>());
    }
}
