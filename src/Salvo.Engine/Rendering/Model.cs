using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, in its object's render layer.</summary>
public sealed class Model : Component
{
    public Model()
    {
    }

    public Model(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Hidden models stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The axis-aligned box around the mesh in world space.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.WorldMatrix);

    protected override void OnEnabled() => World.RequireSystem<RenderSystem>().Add(this);

    protected override void OnDisabled() => World.RequireSystem<RenderSystem>().Remove(this);
}
