/*
 * Builds the surfaces that maps put on their geometry, pairing a material with a tag, a tile size
 * and a foot shade. The textured ones go through Make, which reads a shared lazy texture and wraps
 * it in a new material; Paint builds its surface straight from a colour. Terrain shows how the
 * result is used: the tag goes on the scene object, the material on the model, and the tile size
 * scales the texture coordinates.
 */
using Salvo.Engine.Rendering;
using Salvo.Game.Weapons;

namespace Salvo.Game.Content.Maps;

/// <summary>
/// The surfaces the maps are built of. Textures are made once per process on first use and shared; each call
/// for a surface gives a fresh material, so a map may tint or change its own without touching another's.
/// </summary>
public static class Surfaces
{
    /// <summary>
    /// Nothing is painted until Make reads Value. Lazy's default mode lets one thread run the
    /// factory while others wait, and it keeps an exception too, so a factory that throws once
    /// throws again on later reads.
    /// </summary>
    private static readonly Lazy<Texture> ConcreteTexture = new(() => SurfaceTextures.Concrete(11));
    private static readonly Lazy<Texture> AsphaltTexture = new(() => SurfaceTextures.Asphalt(12));
    private static readonly Lazy<Texture> RedBrickTexture = new(() => SurfaceTextures.Brick(new Color(0.62f, 0.3f, 0.22f), 13));
    private static readonly Lazy<Texture> YellowBrickTexture = new(() => SurfaceTextures.Brick(new Color(0.72f, 0.6f, 0.42f), 14));
    /// <summary>
    /// Paint is not baked into the metal textures: it arrives as the material's colour, so steel in
    /// two paints shares this one texture.
    /// </summary>
    private static readonly Lazy<Texture> PlateTexture = new(() => SurfaceTextures.Metal(0, 15));
    private static readonly Lazy<Texture> CorrugatedTexture = new(() => SurfaceTextures.Metal(12, 16));
    private static readonly Lazy<Texture> WoodTexture = new(() => SurfaceTextures.Wood(new Color(0.58f, 0.42f, 0.26f), 17));
    private static readonly Lazy<Texture> DarkWoodTexture = new(() => SurfaceTextures.Wood(new Color(0.38f, 0.26f, 0.17f), 18));
    private static readonly Lazy<Texture> GrassTexture = new(() => SurfaceTextures.Grass(19));
    private static readonly Lazy<Texture> GravelTexture = new(() => SurfaceTextures.Gravel(20));
    private static readonly Lazy<Texture> RoofTexture = new(() => SurfaceTextures.RoofTiles(new Color(0.66f, 0.3f, 0.2f), 21));
    private static readonly Lazy<Texture> PlasterTexture = new(() => SurfaceTextures.Plaster(new Color(0.88f, 0.84f, 0.74f), 22));
    private static readonly Lazy<Texture> WaterTexture = new(() => SurfaceTextures.Water(23));

    public static Surface Concrete() => Make("Concrete", SurfaceTags.Concrete, ConcreteTexture, 4f);

    /// <summary>
    /// Carries concrete's tag, so code that goes by the tag cannot tell the two apart.
    /// </summary>
    public static Surface Asphalt() => Make("Asphalt", SurfaceTags.Concrete, AsphaltTexture, 5f);

    public static Surface RedBrick() => Make("Red brick", SurfaceTags.Brick, RedBrickTexture, 2f);

    public static Surface YellowBrick() => Make("Yellow brick", SurfaceTags.Brick, YellowBrickTexture, 2f);

    /// <summary>Riveted steel plate in <paramref name="paint"/>.</summary>
    public static Surface Steel(Color paint) => Make("Steel", SurfaceTags.Metal, PlateTexture, 2f, paint, footShade: 0.75f);

    /// <summary>Ribbed sheet metal (containers, sheds) in <paramref name="paint"/>.</summary>
    public static Surface Corrugated(Color paint) => Make("Corrugated", SurfaceTags.Metal, CorrugatedTexture, 2.4f, paint, footShade: 0.7f);

    public static Surface Wood() => Make("Wood", SurfaceTags.Wood, WoodTexture, 2f);

    public static Surface DarkWood() => Make("Dark wood", SurfaceTags.Wood, DarkWoodTexture, 2f);

    /// <summary>
    /// Terrain divides world x and z by the tile size, so with 6 a vertex at x = 12 gets u = 2.
    /// </summary>
    public static Surface Grass() => Make("Grass", SurfaceTags.Grass, GrassTexture, 6f, footShade: 1f);

    public static Surface Gravel() => Make("Gravel", SurfaceTags.Dirt, GravelTexture, 3f, footShade: 1f);

    public static Surface RoofTiles() => Make("Roof tiles", SurfaceTags.Brick, RoofTexture, 2f, footShade: 1f);

    public static Surface Plaster() => Make("Plaster", SurfaceTags.Concrete, PlasterTexture, 3f);

    public static Surface Water() => Make("Water", SurfaceTags.Water, WaterTexture, 8f, footShade: 1f);

    /// <summary>A flat painted colour without a texture (markings, trims).</summary>
    public static Surface Paint(Color color, string tag = SurfaceTags.Metal) => new("Paint", tag, new Material(color) { Name = "Paint" }, 1f, 0.8f);

    /// <summary>
    /// Reading texture.Value here triggers the painting on first use. A null tint becomes white.
    /// </summary>
    private static Surface Make(string name, string tag, Lazy<Texture> texture, float tile, Color? tint = null, float footShade = 0.6f) =>
        new(name, tag, new Material(tint ?? Color.White, texture.Value) { Name = name }, tile, footShade);
}
