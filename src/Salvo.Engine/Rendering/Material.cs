namespace Salvo.Engine.Rendering;

/// <summary>How a surface looks: a base colour (its alpha is the opacity), an optional texture and an emission.</summary>
public sealed class Material
{
    private static int _nextId;

    public Material()
    {
        Id = Interlocked.Increment(ref _nextId);
    }

    public Material(Color color, Texture? texture = null)
        : this()
    {
        Color = color;
        Texture = texture;
    }

    /// <summary>A process-wide number draw items are sorted by, so items sharing a material draw together.</summary>
    public int Id { get; }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>A second texture multiplied over the main one (twice its value, so mid grey leaves the surface as it is).</summary>
    public Texture? DetailTexture { get; set; }

    /// <summary>Kept for materials set up with a detail normal map; the renderers draw no normal maps, so it has no effect.</summary>
    public float DetailNormalScale { get; set; } = 1f;

    /// <summary>Light the surface gives off regardless of the scene's lights (added to the lit colour).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Blended over what is behind it and drawn after the opaque items, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lights and fog: drawn in its colour and emission only.</summary>
    public bool Unlit { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Repeats of the texture across the mesh's UV range.</summary>
    public float TextureScale { get; set; } = 1f;

    public override string ToString() => $"{Name} {Color}";
}
