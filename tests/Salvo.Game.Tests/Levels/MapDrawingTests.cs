/*
 * Opens a map, builds the frame seen from the overview camera and sorts its draw items into merged
 * batch draws, still models drawn alone, and the rest. A still model may be drawn alone if no
 * merged model and no other lone one shares its material look and floor cell. MergedGroups learns
 * which pairs were merged from the models left disabled in the scene. UnbatchedDraws switches the
 * live scene back to unmerged drawing to count the difference for the log, so it runs after the
 * items have been sorted, and it restores the scene before returning.
 */
using Salvo.Engine.Core;
using Salvo.Game.Levels;
using Salvo.Game.Tests.Content.Maps;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Levels;

/// <summary>
/// A map's still geometry is drawn merged: from the overview camera, one draw per material and cell it shows, plus
/// the few models that move or change (shields, pick-ups, markers), so draw calls cannot creep back one per block.
/// </summary>
public sealed class MapDrawingTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(MapTests.Maps), MemberType = typeof(MapTests))]
    public void The_overview_draws_one_item_per_material_and_cell_of_the_still_geometry(string scene)
    {
        using var host = MapTests.Open(scene, spectate: true);
        // Makes this world the current one for the test. Being declared after the host, it is
        // disposed first, while the world still exists.
        using var _ = host.World.Enter();
        var site = host.World.Find(scene)!;
        var batches = site.Transform.Find(StaticBatching.BatchesName)!.Object;
        var view = Overview(host.World);

        var merged = MergedGroups(site, batches);
        var alone = new HashSet<(MaterialLook, (int, int))>();
        var batchDraws = 0;
        var singles = 0;
        var others = 0;
        var triangles = 0;
        foreach (var item in Drawn(view))
        {
            triangles += item.Mesh.TriangleCount;
            // A batch draw is known by its parent: the batches hang directly below this object, so
            // one step up is enough.
            if (item.Owner.Transform.Parent?.Object == batches)
            {
                batchDraws++;
            }
            else if (IsStill(item.Owner, site))
            {
                // Alone in its material and cell, so nothing to merge it with.
                var group = (MaterialLook.Of(item.Material), CellOf(item.Owner));
                // A pair found here already has a merged mesh, so this model should have been part
                // of it.
                Assert.DoesNotContain(group, merged);
                // Add returns false for a pair it already holds, so the second lone model of a
                // pair fails the test.
                Assert.True(alone.Add(group), $"{item.Owner.Name} shares its material and cell with another model drawn on its own");
                singles++;
            }
            else
            {
                others++;
            }
        }

        var draws = batchDraws + singles + others;
        output.WriteLine($"{scene}: {draws} draws ({batchDraws} merged, {singles} single still models, {others} others), {triangles} triangles; {UnbatchedDraws(site, batches)} draws unmerged");
        // An upper bound, because a batch out of the camera's view need not be drawn. More draws
        // than batches would mean that some batch is drawn more than once.
        Assert.True(batchDraws <= batches.Transform.ChildCount, $"{batchDraws} merged draws from {batches.Transform.ChildCount} batches");
    }

    private static IEnumerable<DrawItem> Drawn(RenderView view)
    {
        var items = new List<DrawItem>();
        items.AddRange(view.Opaque.ToArray());
        items.AddRange(view.Transparent.ToArray());
        return items;
    }

    /// <summary>
    /// Builds a new frame on each call, so the view shows the scene's present state, and finds the
    /// view by its camera's name. Throws if there is none, so callers need no null check.
    /// </summary>
    private static RenderView Overview(World world)
    {
        var render = world.RequireSystem<RenderSystem>();
        render.BuildFrame();
        for (var i = 0; i < render.Frame.ViewCount; i++)
        {
            if (render.Frame.GetView(i).Camera.Object.Name == MapScene.OverviewCameraName)
            {
                return render.Frame.GetView(i);
            }
        }

        throw new InvalidOperationException("no overview view");
    }

    /// <summary>The (material, cell) pairs of the merged models.</summary>
    private static HashSet<(MaterialLook, (int, int))> MergedGroups(SceneObject site, SceneObject batches)
    {
        var pairs = new HashSet<(MaterialLook, (int, int))>();
        foreach (var model in site.FindAllBelow<Model>(includeInactive: true))
        {
            // Disabled is the mark of a merged source. Ten such blocks with one material in one
            // cell add a single pair to the set.
            if (!model.Enabled)
            {
                pairs.Add((MaterialLook.Of(model.Material!), CellOf(model.Object)));
            }
        }

        return pairs;
    }

    /// <summary>Draws of the same view with the merged meshes swapped back for their sources (for the log).</summary>
    private static int UnbatchedDraws(SceneObject site, SceneObject batches)
    {
        // The sources are gathered before anything is switched, since Enabled is what tells them
        // apart and they could not be found again once enabled.
        var sources = new List<Model>();
        foreach (var model in site.FindAllBelow<Model>(includeInactive: true))
        {
            if (!model.Enabled)
            {
                sources.Add(model);
            }
        }

        // Batches go off as the sources come on; with both showing, the same geometry would be
        // counted twice.
        batches.Active = false;
        sources.ForEach(m => m.Enabled = true);
        var unmerged = Overview(site.World!);
        var count = unmerged.Opaque.Length + unmerged.Transparent.Length;
        sources.ForEach(m => m.Enabled = false);
        batches.Active = true;
        // Builds the frame once more so the render system does not keep the unmerged one.
        Overview(site.World!);
        return count;
    }

    /// <summary>An opaque model of the map on an object that, like those above it, holds only models and colliders.</summary>
    private static bool IsStill(SceneObject owner, SceneObject site)
    {
        if (owner.Get<Model>() is not { Visible: true, Material: { Transparent: false, Color.A: >= 1f } })
        {
            return false;
        }

        // Climbs from the owner to the map's root, because a script or animator on a parent could
        // move the model too. The root's own components are checked before it counts as reached.
        for (var t = owner.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.Object.Components)
            {
                if (component is not (Model or Collider))
                {
                    return false;
                }
            }

            if (t.Object == site)
            {
                return true;
            }
        }

        // The top of the tree came before the map's root, so the object does not belong to the
        // map.
        return false;
    }

    /// <summary>
    /// The owner must have a model with a mesh. The cell comes from the centre of the mesh in world
    /// space, not the object's origin, and height is ignored.
    /// </summary>
    private static (int, int) CellOf(SceneObject owner)
    {
        var model = owner.Get<Model>()!;
        var centre = System.Numerics.Vector3.Transform(model.Mesh!.Bounds.Center, owner.Transform.WorldMatrix);
        // Floor, not a plain cast, which rounds towards zero: quotients of -0.3 and 0.3 would both
        // land in cell 0, while Floor gives -1 and 0.
        return ((int)MathF.Floor(centre.X / StaticBatching.DefaultCellSize), (int)MathF.Floor(centre.Z / StaticBatching.DefaultCellSize));
    }
}
