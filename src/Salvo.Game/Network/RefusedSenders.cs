using Salvo.Engine.Core;

namespace Salvo.Game.Network;

/// <summary>The players of a world whose refused calls were logged already, so each sender costs one log line.</summary>
public sealed class RefusedSenders
{
    private readonly HashSet<int> _actors = [];

    /// <summary>True the first time <paramref name="actor"/> is refused in <paramref name="world"/>.</summary>
    public static bool First(World world, int actor)
    {
        ArgumentNullException.ThrowIfNull(world);
        var refused = world.Slot<RefusedSenders>();
        if (refused is null)
        {
            refused = new RefusedSenders();
            world.SetSlot(refused);
        }

        return refused._actors.Add(actor);
    }
}
