/*
 * Gathers what one camera draws in a frame. RenderFrame keeps these views and calls Build on them
 * again each frame, which copies the camera's state, empties the lists, refills them from the
 * render system and sorts the opaque and transparent items. Models and decals are culled against
 * the frustum, while lines and particles are filtered only by enabled state and layer. The exposed
 * spans look into reused buffers, so they must not be held past the next Build.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Engine.Rendering;

/// <summary>One camera's share of a frame: its matrices, viewport, clearing and sorted draw items.</summary>
public sealed class RenderView
{
    private readonly RenderList<DrawItem> _opaque = new();
    private readonly RenderList<DrawItem> _transparent = new();
    /// <summary>
    /// A plain list, since casters are left in the order the models were enabled and need no sort
    /// key.
    /// </summary>
    private readonly List<DrawItem> _casters = [];
    private readonly RenderList<LineItem> _lines = new();
    private readonly RenderList<BillboardItem> _billboards = new();

    /// <summary>
    /// Null until the first Build, which RenderFrame runs straight after creating a view.
    /// </summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>Engine-space (left-handed) view matrix.</summary>
    public Matrix4x4 View { get; private set; }

    /// <summary>Engine-space projection with depth 0..1.</summary>
    public Matrix4x4 Projection { get; private set; }

    public Vector3 Position { get; private set; }

    public Vector3 Forward { get; private set; }

    public Vector3 Up { get; private set; }

    public Vector3 Right { get; private set; }

    public float FieldOfView { get; private set; }

    public float Near { get; private set; }

    public float Far { get; private set; }

    /// <summary>Viewport in screen pixels, top-left origin.</summary>
    public Rect Viewport { get; private set; }

    public CameraClear Clear { get; private set; }

    public Color ClearColor { get; private set; }

    /// <summary>Opaque items grouped by material and mesh, near to far within a group.</summary>
    public ReadOnlySpan<DrawItem> Opaque => _opaque.Items;

    /// <summary>Transparent items far to near.</summary>
    public ReadOnlySpan<DrawItem> Transparent => _transparent.Items;

    /// <summary>Opaque items within the shadow distance of the camera, seen or not, when the frame has shadows.</summary>
    public ReadOnlySpan<DrawItem> ShadowCasters => CollectionsMarshal.AsSpan(_casters);

    public ReadOnlySpan<LineItem> Lines => _lines.Items;

    public ReadOnlySpan<BillboardItem> Billboards => _billboards.Items;

    internal void Build(Camera camera, RenderSystem system, Color sky, float shadowDistance)
    {
        Camera = camera;
        var t = camera.Transform;
        // Must be set before the Add methods run, as AddItem and AddCaster measure distances from
        // it.
        Position = t.Position;
        Forward = t.Forward;
        Up = t.Up;
        Right = t.Right;
        FieldOfView = camera.FieldOfView;
        Near = camera.Near;
        Far = camera.Far;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        Viewport = camera.PixelRect;
        Clear = camera.Clear;
        ClearColor = camera.Clear == CameraClear.Sky ? sky : camera.ClearColor;

        var frustum = new Frustum(View * Projection);
        var mask = camera.DrawLayers;
        _opaque.Clear();
        _transparent.Clear();
        _lines.Clear();
        _billboards.Clear();
        _casters.Clear();
        AddModels(system.EnabledModels, frustum, mask, shadowDistance);
        AddDecals(system.Decals, frustum, mask);
        AddLines(system.Polylines, mask);
        AddParticles(system.Emitters, mask);
        // Only these two lists were given meaningful keys; lines and billboards stay in the order
        // they were added.
        _opaque.Sort();
        _transparent.Sort();
    }

    /// <summary>
    /// Layers map to the 32 bits of the mask: layer 3 tests the value 8, and layer 32 wraps round
    /// to bit 0. Comparing with zero rather than testing for a positive result keeps layer 31, the
    /// sign bit, working.
    /// </summary>
    private static bool InMask(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;

    private void AddModels(ReadOnlySpan<DrawnModel> models, in Frustum frustum, int mask, float shadowDistance)
    {
        for (var i = 0; i < models.Length; i++)
        {
            var entry = models[i];
            var model = entry.Model;
            var mesh = model.Mesh;
            var material = model.Material;
            if (mesh is null || material is null || !model.Visible || !InMask(mask, entry.Object.Layer))
            {
                continue;
            }

            var world = entry.Transform.WorldMatrix;
            var centre = Vector3.Transform(mesh.Bounds.Center, world);
            // The bounding radius grows by the largest axis scale, so the sphere still covers a
            // mesh that is scaled unevenly.
            var radius = mesh.BoundingRadius * MaxScale(world);
            AddItem(mesh, material, world, centre, radius, frustum, entry.Object);
            // Tested apart from AddItem's culling, because a model outside the view can still
            // throw a shadow into it. RenderFrame passes a distance of 0 when no light casts
            // shadows, which skips this altogether.
            if (shadowDistance > 0f && !material.Transparent && !material.Unlit && material.Color.A >= 1f)
            {
                AddCaster(mesh, material, world, centre, radius, entry.Object, shadowDistance);
            }
        }
    }

    /// <summary>
    /// Decals go through AddItem as a quad placed by their own matrix, and are not offered as
    /// shadow casters.
    /// </summary>
    private void AddDecals(List<Decal> decals, in Frustum frustum, int mask)
    {
        for (var i = 0; i < decals.Count; i++)
        {
            var decal = decals[i];
            if (!decal.EnabledInTree || !InMask(mask, decal.Object.Layer))
            {
                continue;
            }

            var quad = Mesh.Quad();
            var world = decal.QuadMatrix();
            AddItem(quad, decal.Material, world, Vector3.Transform(quad.Bounds.Center, world), quad.BoundingRadius * MaxScale(world), frustum, decal.Object);
        }
    }

    private void AddItem(Mesh mesh, Material material, in Matrix4x4 world, Vector3 centre, float radius, in Frustum frustum, SceneObject owner)
    {
        if (!frustum.Intersects(centre, radius))
        {
            return;
        }

        var distance = Vector3.Distance(centre, Position);
        // Distance in steps of 1/64, held to 24 bits: 10 units give 640, and everything from about
        // 262,144 units on shares the top value.
        var depthBits = (ulong)Math.Clamp(distance * 64f, 0f, 16_777_215f);
        if (material.Transparent || material.Color.A < 1f)
        {
            // Keys sort upwards, so subtracting the depth puts far items first, as blending needs.
            // Distance 20 gives 16,775,935 and comes before distance 10 with 16,776,575.
            _transparent.Add(new DrawItem(mesh, material, world, distance, owner), 0xFFFFFFul - depthBits);
        }
        else
        {
            // Material takes the top 20 bits, mesh the next 20 and depth the low 24, so items
            // sharing a material and mesh end up side by side. Ids that differ only above 20 bits
            // share a group, which affects order alone, since each item carries its own mesh and
            // material.
            var key = ((ulong)(material.Id & 0xFFFFF) << 44) | ((ulong)(mesh.Id & 0xFFFFF) << 24) | depthBits;
            _opaque.Add(new DrawItem(mesh, material, world, distance, owner), key);
        }
    }

    private void AddCaster(Mesh mesh, Material material, in Matrix4x4 world, Vector3 centre, float radius, SceneObject owner, float shadowDistance)
    {
        // The radius is added so that a large mesh counts as soon as its sphere touches the range:
        // 60 with a radius of 2 reaches 62. Comparing squares leaves the root to accepted items.
        var reach = shadowDistance + radius;
        var distanceSquared = Vector3.DistanceSquared(centre, Position);
        if (distanceSquared <= reach * reach)
        {
            _casters.Add(new DrawItem(mesh, material, world, MathF.Sqrt(distanceSquared), owner));
        }
    }

    /// <summary>
    /// The first three rows are the transformed axes, and their lengths are the scales. A scale of
    /// (1, 3, 2) gives 3.
    /// </summary>
    private static float MaxScale(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(
        new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    private void AddLines(List<Polyline> lines, int mask)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.EnabledInTree && InMask(mask, line.Object.Layer))
            {
                line.AppendSegments(_lines);
            }
        }
    }

    /// <summary>
    /// Billboards are appended once per view from the same particles; moving them is left to the
    /// emitter's own frame step, so several cameras do not speed them up.
    /// </summary>
    private void AddParticles(List<ParticleEmitter> emitters, int mask)
    {
        for (var i = 0; i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            if (emitter.EnabledInTree && InMask(mask, emitter.Object.Layer))
            {
                emitter.AppendBillboards(_billboards);
            }
        }
    }
}
