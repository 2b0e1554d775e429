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

    /// <summary>The material the mesh is drawn with: slot 0 of <see cref="Materials"/>.</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (Materials.Count == 0)
            {
                if (value is not null)
                {
                    Materials.Add(value);
                }
            }
            else if (value is null)
            {
                if (Materials.Count > 1)
                {
                    throw new InvalidOperationException("Slot 0 cannot be emptied while later slots hold materials.");
                }

                Materials.Clear();
            }
            else
            {
                Materials[0] = value;
            }
        }
    }

    /// <summary>The model's material slots; the mesh is drawn with slot 0, the others are kept for code that repaints by slot.</summary>
    public List<Material> Materials { get; } = [];

    /// <summary>Hidden models stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The axis-aligned box around the mesh in world space.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.WorldMatrix);

    protected override void OnEnabled() => World.RequireSystem<RenderSystem>().Add(this);

    protected override void OnDisabled() => World.RequireSystem<RenderSystem>().Remove(this);
}
