using Salvo.Engine.Core;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>
/// The net graph (F3) with its frame-rate counter and the developer readout (F4), on one object kept across loads and
/// made with the first scene, so both keys work in every scene.
/// </summary>
public static class DeveloperTools
{
    public const string ObjectName = "Developer tools";

    /// <summary>Makes the tools with the world's first scene that loads.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Loaded += _ => Ensure(world);
    }

    private static void Ensure(World world)
    {
        if (world.Slot<DeveloperReadout>().IsAlive())
        {
            return;
        }

        var tools = new SceneObject(ObjectName);
        tools.Add(new DeveloperReadout());
        tools.Add(new FramesPerSecond());
        tools.Add(new NetGraph());
        world.Spawn(tools);
        world.Scenes.Keep(tools);
    }
}
