/*
 * Loads each registered scene in a headless host, steps it and checks the log and the rendered
 * frame. Scene names come from the same GameContent.Install call the test uses, so a newly
 * registered scene is covered without editing this class.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Levels;

namespace Salvo.Desktop.Tests;

/// <summary>Every registered scene builds headless and runs without logging an error.</summary>
public sealed class GameContentTests
{
    public static TheoryData<string> Scenes()
    {
        // This world serves only to list names; each test case builds its own.
        using var world = new World(new WorldOptions { LogToConsole = false });
        GameContent.Install(world);
        var names = new TheoryData<string>();
        foreach (var scene in world.Scenes.Registered)
        {
            names.Add(scene.Name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_builds_and_runs_headless_without_errors(string scene)
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = scene, LogToConsole = false }));
        GameContent.Install(host.World);
        host.World.Scenes.Load(scene);
        host.Step(30);

        Assert.Empty(host.World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // An empty log is not enough: a scene without a camera view would also log nothing.
        Assert.True(host.World.RequireSystem<RenderSystem>().Frame.ViewCount > 0);
    }
}
