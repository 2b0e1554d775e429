/*
 * Checks that finding components and walking objects, children and components put nothing on the
 * heap, by running the same query repeatedly between two readings of the thread's allocation
 * counter.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Core;

public sealed class QueryAllocationTests
{
    [Fact]
    public void Finding_components_and_walking_objects_children_and_components_allocate_nothing()
    {
        using var world = new World(new WorldOptions { Name = "Queries", LogToConsole = false });
        var parent = new SceneObject("parent");
        for (var i = 0; i < 200; i++)
        {
            new SceneObject("child " + i, parent).Add(new Marker());
        }

        world.Spawn(parent);
        // Room for 256 is more than the 200 markers, so the list does not grow while it is
        // measured.
        var found = new List<Marker>(256);
        var walked = 0;
        void Query()
        {
            found.Clear();
            world.FindAll(found);
            walked += world.FindOfType<Absent>() is null ? 1 : 0;
            foreach (var obj in world.Objects)
            {
                foreach (var child in obj.Transform.Children)
                {
                    foreach (var component in child.Object.Components)
                    {
                        walked += component.Enabled ? 1 : 0;
                    }
                }
            }
        }

        // One run before the first reading keeps one-time costs, such as compiling the methods,
        // out of the count.
        Query();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Query();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(200, found.Count);
        // Each of the 1 + 50 runs adds 1 for the absent type and 200 for the enabled markers.
        Assert.Equal(51 * 201, walked);
    }

    private sealed class Marker : Component
    {
    }

    private sealed class Absent : Component
    {
    }
}
