namespace Salvo.Game.Weapons;

/// <summary>The tags of level surfaces; a shot's impact effect is the one named after the tag of what it hit.</summary>
public static class SurfaceTags
{
    public const string Concrete = "Concrete";
    public const string Brick = "Brick";
    public const string Metal = "Metal";
    public const string Wood = "Wood";
    public const string Grass = "Grass";
    public const string Dirt = "Dirt";
    public const string Water = "Water";
}
