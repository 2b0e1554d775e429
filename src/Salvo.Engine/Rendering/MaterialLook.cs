namespace Salvo.Engine.Rendering;

/// <summary>Everything that decides how a material draws: two materials with the same look can share a draw.</summary>
public readonly record struct MaterialLook(Color Color, Texture? Texture, Color Emission, bool Transparent, bool Unlit, float TextureScale)
{
    public static MaterialLook Of(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        return new MaterialLook(material.Color, material.Texture, material.Emission, material.Transparent, material.Unlit, material.TextureScale);
    }
}
