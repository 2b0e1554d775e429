/*
 * Lays out a hill map when the delegate in Info calls Build. The function Height shapes the ground
 * and OnTrack marks its tracks; the Terrain made from them is then passed to the helpers that
 * place things on the slopes, which ask it for the ground height. Buildings on the flat top use
 * Hilltop directly. House moves and turns the current group and leaves it so, which is why code
 * that works in map coordinates opens a group of its own first. X runs west to east, Z south to
 * north, and Team 1 starts at negative Z.
 */
using System.Numerics;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Weapons;
using Salvo.Game.Vehicles;

namespace Salvo.Game.Content.Maps;

/// <summary>
/// A village on a hilltop, 100 x 100 m: houses round a square on the flat top, a chapel tower, a barn, an orchard on
/// the east slope and an old quarry on the west with a deadly drop to its pond. The sides start in the valleys south
/// and north; the road over the square, the orchard and the quarry path join them.
/// </summary>
public static class Larchmoor
{
    public const string SceneName = "Larchmoor";

    /// <summary>The height of the flat hilltop the village stands on.</summary>
    public const float Hilltop = 7f;

    /// <summary>
    /// The rock faces in Quarry have this level typed in: centre -4.2 and height 9.6 put their feet
    /// at -9, so they have to follow a change here.
    /// </summary>
    public const float QuarryFloor = -9f;

    public static readonly MapInfo Info = new(SceneName, "Larchmoor", "Hilltop village: a square, a chapel tower, an orchard and an old quarry.", Build);

    private const float Half = 50f;
    private const float StoreyHeight = 3f;
    private const float WallThickness = 0.3f;

    private static void Build(MapSite site)
    {
        site.Look = new MapLook
        {
            SunAngles = new Vector2(38f, 120f),
            SunColor = new Color(1f, 0.9f, 0.76f),
            Ambient = new Color(0.42f, 0.44f, 0.5f),
            Zenith = new Color(0.28f, 0.48f, 0.8f),
            Horizon = new Color(0.78f, 0.82f, 0.84f),
            FogStart = 45f,
            FogEnd = 230f,
        };

        // Made before the helpers because Slopes, Orchard, Quarry and Valleys read ground heights
        // from it.
        var terrain = new Terrain(Half, 2f, Height);
        terrain.Build(site.Group("Ground"), Surfaces.Grass(), Surfaces.Gravel(), OnTrack);
        site.Decor("Quarry pond", new Vector3(-36f, QuarryFloor + 0.05f, 0f), new Vector3(16f, 1f, 24f), Surfaces.Water());
        // Reaches up to y = -8.4, 5 cm above the water block, over the same 16 x 24 m that Height
        // cuts out for the quarry.
        site.KillVolume(new Vector3(-36f, QuarryFloor + 0.1f, 0f), new Vector3(16f, 1f, 24f));

        var stone = Surfaces.Concrete();
        var plaster = Surfaces.Plaster();
        var brick = Surfaces.YellowBrick();
        var wood = Surfaces.Wood();
        var dark = Surfaces.DarkWood();
        var roof = Surfaces.RoofTiles();

        Boundary(site, stone);
        // The yaws turn the doors of the inn and the bakery towards the square: local -Z becomes
        // +X at -90 and -X at 90. The village buildings stay within 16 m in X and 14 m in Z of the
        // origin, where Height returns exactly Hilltop.
        House(site, "Inn", new Vector3(-11.5f, Hilltop, 0f), -90f, 8f, 7f, 2, plaster, roof, wood);
        House(site, "Bakery", new Vector3(11.5f, Hilltop, 7.5f), 90f, 6f, 6f, 1, brick, roof: null, wood);
        House(site, "Cottage", new Vector3(-9.5f, Hilltop, -10.5f), 0f, 7f, 5f, 1, plaster, roof, wood);
        Chapel(site, brick, stone, dark);
        Barn(site, dark, roof, wood);
        Square(site, stone, wood, dark);
        Slopes(site, terrain, plaster, brick, roof, stone);
        Orchard(site, terrain, dark);
        Quarry(site, terrain, stone, dark);
        Valleys(site, terrain, wood, stone);

        // The three boxes meet at x = -14 and 14 and together span the 100 m width at z = 0. This
        // one reaches from y = -13 to 17, so it takes in the quarry floor as well as the path
        // above.
        site.Route("Quarry path", new Vector3(-32f, 2f, 0f), new Vector3(36f, 30f, 1f));
        site.Route("Village road", new Vector3(0f, 8f, 0f), new Vector3(28f, 12f, 1f));
        site.Route("Orchard", new Vector3(32f, 4f, 0f), new Vector3(36f, 16f, 1f));
        site.Overview(new Vector3(-40f, 28f, -52f), new Vector3(0f, 3f, 4f));
    }

    /// <summary>The hill: flat on top, falling away to the valleys with some bumps, and the quarry cut into the west slope.</summary>
    private static float Height(float x, float z)
    {
        // Tested before the hill, so the quarry is a sheer step down with no slope or bumps. The
        // rock faces, pond and kill volume use the same rectangle.
        if (x is > -44f and < -28f && z is > -12f and < 12f)
        {
            return QuarryFloor;
        }

        // Distance from the centre in units of the flat top's half size, so d = 1 is the edge of a
        // 32 x 28 m rectangle. The ground falls to 0 at d = 3.1. At x = 32, z = 0, d is 2,
        // SmoothStep gives about 0.46 and the hill is about 3.75 m high.
        var d = MathF.Max(MathF.Abs(x) / 16f, MathF.Abs(z) / 14f);
        var hill = d <= 1f ? Hilltop : Hilltop * (1f - SmoothStep(1f, 3.1f, d));
        // The offset of 300 keeps the noise coordinates positive across the map.
        var bumps = (ValueNoise.At((x / 9f) + 300f, (z / 9f) + 300f, 4096, 5) - 0.5f) * 1.4f;
        // The bumps fade in from d = 1.1 to 1.6, which keeps the village ground and its rim level.
        return hill + (bumps * Math.Clamp((d - 1.1f) * 2f, 0f, 1f));
    }

    private static float SmoothStep(float a, float b, float x)
    {
        // Clamping gives 0 below a and 1 above b, and the cubic has no slope at either end, so the
        // hill has no crease at its crest or foot. The two limits must differ, or the division
        // fails.
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>
    /// The road's centre line, swinging up to 6 m either side of x = 0. Slopes works out the
    /// heading of the field walls from this curve, so the two change together.
    /// </summary>
    private static float RoadX(float z) => 6f * MathF.Sin(z / 18f);

    /// <summary>
    /// True on the 18 x 14 m square, within 2.4 m in X of the road's centre line, and within 1.2 m
    /// of the quarry path, which weaves 2 m either side of x = -20 and stops at 42 m north and
    /// south.
    /// </summary>
    private static bool OnTrack(float x, float z) =>
        (MathF.Abs(x) < 9f && MathF.Abs(z) < 7f) || MathF.Abs(x - RoadX(z)) < 2.4f || (MathF.Abs(x + 20f - (2f * MathF.Sin(z / 10f))) < 1.2f && MathF.Abs(z) < 42f);

    private static void Boundary(MapSite site, Surface stone)
    {
        site.Group("Boundary");
        // The walls run from y = -1.5 to 2.5. At the map's edge the hill has dropped to 0, so
        // their feet are below ground except where a bump dips deeper. The extra 2 m of length
        // closes the corners.
        site.Block("Wall south", new Vector3(0f, 0.5f, -Half - 0.5f), new Vector3((Half * 2f) + 2f, 4f, 1f), stone);
        site.Block("Wall north", new Vector3(0f, 0.5f, Half + 0.5f), new Vector3((Half * 2f) + 2f, 4f, 1f), stone);
        site.Block("Wall west", new Vector3(-Half - 0.5f, 0.5f, 0f), new Vector3(1f, 4f, Half * 2f), stone);
        site.Block("Wall east", new Vector3(Half + 0.5f, 0.5f, 0f), new Vector3(1f, 4f, Half * 2f), stone);
    }

    /// <summary>
    /// A house whose front (with the door) faces local −Z, turned by <paramref name="yaw"/>: windows in every wall,
    /// and with two storeys an upper floor reached by stairs along the left wall. No roof means a flat roof with a
    /// parapet and a ladder up the back.
    /// </summary>
    private static void House(MapSite site, string name, Vector3 floor, float yaw, float width, float depth, int storeys, Surface walls, Surface? roof, Surface wood)
    {
        // From here positions are local to the house: the origin is the middle of its floor and -Z
        // its front.
        site.Group(name, floor, yaw);
        var hw = width * 0.5f;
        var hd = depth * 0.5f;
        for (var s = 0; s < storeys; s++)
        {
            var y = s * StoreyHeight;
            // The ground floor gets a door, a hole with its sill at 0; an upper storey gets a
            // window in the front instead.
            var frontHole = s == 0 ? (0.4f, 1.4f, 0f, 2.3f) : (0f, 1.2f, 1f, 2.2f);
            Wall(site, "Front", new Vector3(0f, y, -hd + (WallThickness * 0.5f)), true, width, frontHole, walls);
            Wall(site, "Back", new Vector3(0f, y, hd - (WallThickness * 0.5f)), true, width, (-0.8f, 1.2f, 1f, 2.2f), walls);
            // The side walls are shorter by two wall thicknesses so that they fit between front
            // and back without overlapping them.
            Wall(site, "Left", new Vector3(-hw + (WallThickness * 0.5f), y, 0f), false, depth - (WallThickness * 2f), (1f, 1f, 1f, 2.2f), walls);
            Wall(site, "Right", new Vector3(hw - (WallThickness * 0.5f), y, 0f), false, depth - (WallThickness * 2f), (-0.6f, 1.2f, 1f, 2.2f), walls);
        }

        var top = storeys * StoreyHeight;
        site.Block("Floor", new Vector3(0f, 0.05f, 0f), new Vector3(width - 0.1f, 0.1f, depth - 0.1f), wood);
        // Lays one flight and one upper floor at StoreyHeight, so it serves houses of two storeys
        // and no more.
        if (storeys > 1)
        {
            // Stairs run up along the left wall from the front; the upper floor leaves the stairwell open.
            const float stairWidth = 1.1f;
            var inner = width - (WallThickness * 2f);
            site.Stairs("Stairs", new Vector3(-hw + WallThickness + (stairWidth * 0.5f), 0f, -hd + WallThickness + 0.2f), 0f, StoreyHeight, stairWidth, wood);
            // Twelve steps of 0.25 m climb one storey, and each takes 0.32 m of floor. In the inn,
            // 7 m deep, the flight runs from z = -3 to 0.84 and the landing fills the rest up to
            // 3.2. A depth of 4.64 m or less would leave no room for the landing.
            var stairEnd = -hd + WallThickness + 0.2f + (12 * 0.32f);
            var rest = inner - stairWidth;
            site.Block("Upper floor", new Vector3(-hw + WallThickness + stairWidth + (rest * 0.5f), StoreyHeight - 0.1f, 0f), new Vector3(rest, 0.2f, depth - (WallThickness * 2f)), wood);
            site.Block("Landing", new Vector3(-hw + WallThickness + (stairWidth * 0.5f), StoreyHeight - 0.1f, (stairEnd + hd - WallThickness) * 0.5f), new Vector3(stairWidth, 0.2f, hd - WallThickness - stairEnd), wood);
        }

        if (roof is not null)
        {
            PitchedRoof(site, width, depth, top, roof, walls);
        }
        else
        {
            site.Block("Roof", new Vector3(0f, top + 0.1f, 0f), new Vector3(width, 0.2f, depth), walls);
            // Front and sides get a parapet; the back stays open because the ladder arrives there,
            // level with the roof's top at top + 0.2.
            site.Block("Parapet front", new Vector3(0f, top + 0.6f, -hd + 0.15f), new Vector3(width, 0.8f, 0.3f), walls);
            site.Block("Parapet left", new Vector3(-hw + 0.15f, top + 0.6f, 0f), new Vector3(0.3f, 0.8f, depth - 0.6f), walls);
            site.Block("Parapet right", new Vector3(hw - 0.15f, top + 0.6f, 0f), new Vector3(0.3f, 0.8f, depth - 0.6f), walls);
            site.Ladder("Roof ladder", new Vector3(0f, 0f, hd), 180f, top + 0.2f, wood);
        }
    }

    /// <summary>
    /// One storey of wall centred at <paramref name="centre"/> (its foot), <paramref name="length"/> long along X or Z,
    /// with a hole (offset along the wall, width, sill and head heights).
    /// </summary>
    private static void Wall(MapSite site, string name, Vector3 centre, bool alongX, float length, (float Offset, float Width, float Sill, float Head) hole, Surface surface)
    {
        // The wall is made of up to four pieces round the hole. For the inn's door, offset 0.4 and
        // width 1.4 in an 8 m wall, they are -4 to -0.3, 1.1 to 4, and a head from 2.3 to 3.
        var half = length * 0.5f;
        var left = hole.Offset - (hole.Width * 0.5f);
        var right = hole.Offset + (hole.Width * 0.5f);
        Piece(site, name, centre, alongX, -half, left, 0f, StoreyHeight, surface);
        Piece(site, name, centre, alongX, right, half, 0f, StoreyHeight, surface);
        if (hole.Sill > 0f)
        {
            Piece(site, name + " sill", centre, alongX, left, right, 0f, hole.Sill, surface);
        }

        Piece(site, name + " head", centre, alongX, left, right, hole.Head, StoreyHeight, surface);
    }

    private static void Piece(MapSite site, string name, Vector3 centre, bool alongX, float from, float to, float bottom, float top, Surface surface)
    {
        // Drops slivers and pieces of zero or negative size, which arise when a hole touches or
        // passes the wall's end or top.
        if (to - from < 0.05f || top - bottom < 0.05f)
        {
            return;
        }

        var mid = (from + to) * 0.5f;
        var offset = alongX ? new Vector3(mid, 0f, 0f) : new Vector3(0f, 0f, mid);
        var size = alongX ? new Vector3(to - from, top - bottom, WallThickness) : new Vector3(WallThickness, top - bottom, to - from);
        site.Block(name, centre + offset + new Vector3(0f, (bottom + top) * 0.5f, 0f), size, surface);
    }

    /// <summary>Two tiled slabs rising from the front and back eaves to a ridge along X, closed at the ends by stepped gables.</summary>
    private static void PitchedRoof(MapSite site, float width, float depth, float top, Surface roof, Surface walls)
    {
        const float pitch = 30f;
        // Each slab covers half the depth, so its centre lies a quarter of the depth out and half
        // the rise up. For a 7 m depth the rise is 2.02 m and the slope 4.04 m; the added 0.5 m
        // lengthens it by 0.25 m at eaves and ridge.
        var rise = depth * 0.5f * MathF.Tan(pitch * MathF.PI / 180f);
        var slope = (depth * 0.5f / MathF.Cos(pitch * MathF.PI / 180f)) + 0.5f;
        site.Slab("Roof front", new Vector3(0f, top + (rise * 0.5f) + 0.1f, -depth * 0.25f), new Vector3(width + 0.6f, 0.2f, slope), roof, -pitch, 0f, 0f);
        site.Slab("Roof back", new Vector3(0f, top + (rise * 0.5f) + 0.1f, depth * 0.25f), new Vector3(width + 0.6f, 0.2f, slope), roof, pitch, 0f, 0f);
        site.Block("Ceiling", new Vector3(0f, top - 0.1f, 0f), new Vector3(width, 0.2f, depth), walls);
        foreach (var side in new[] { -1f, 1f })
        {
            for (var k = 0; k < 3; k++)
            {
                var h = rise / 3f;
                // Each step is as wide as the roof's triangle at the step's mid height: five
                // sixths, a half and a sixth of the depth from the bottom up.
                var span = depth * (1f - ((k + 0.5f) / 3f));
                site.Block("Gable", new Vector3(side * ((width * 0.5f) - 0.15f), top + (h * (k + 0.5f)), 0f), new Vector3(0.3f, h, span), walls);
            }
        }
    }

    /// <summary>The chapel: a tall tower with a ladder to a lookout inside its parapet.</summary>
    private static void Chapel(MapSite site, Surface brick, Surface stone, Surface dark)
    {
        site.Group("Chapel");
        const float height = 12f;
        // The group has no offset, so the parts add this point themselves to get map coordinates.
        var foot = new Vector3(11.5f, Hilltop, -8f);
        site.Block("Nave", foot + new Vector3(1.5f, 2.5f, -2.5f), new Vector3(4f, 5f, 3f), brick);
        site.Block("Tower", foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(4f, height, 4f), brick);
        site.Block("Lookout floor", foot + new Vector3(0f, height + 0.1f, 0f), new Vector3(4f, 0.2f, 4f), stone);
        // No parapet on the west, where the ladder comes up.
        foreach (var (x, z, sx, sz) in new[] { (0f, -1.85f, 4f, 0.3f), (0f, 1.85f, 4f, 0.3f), (1.85f, 0f, 0.3f, 3.4f) })
        {
            site.Block("Lookout parapet", foot + new Vector3(x, height + 0.7f, z), new Vector3(sx, 1f, sz), stone);
        }

        site.Block("Spire", foot + new Vector3(0f, height + 2.6f, 0f), new Vector3(1.2f, 2f, 1.2f), dark);
        // Stands at the west face with yaw 90, facing into the tower, and ends at the top of the
        // lookout floor, 12.2 m up.
        site.Ladder("Tower ladder", foot + new Vector3(-2f, 0f, 0f), 90f, height + 0.2f, dark);
        site.PickUp("Sniper", foot + new Vector3(0.5f, height + 0.5f, 0.5f));
    }

    /// <summary>An open barn on posts with hay bales under its roof.</summary>
    private static void Barn(MapSite site, Surface dark, Surface roof, Surface wood)
    {
        site.Group("Barn", new Vector3(-4f, Hilltop, 10.5f), 0f);
        foreach (var x in new[] { -4f, 4f })
        {
            foreach (var z in new[] { -2f, 2f })
            {
                site.Block("Post", new Vector3(x, 2f, z), new Vector3(0.3f, 4f, 0.3f), dark);
            }
        }

        site.Block("Back wall", new Vector3(0f, 1.5f, 2.2f), new Vector3(8.3f, 3f, 0.2f), dark);
        // The tilt of -8 degrees lifts the back edge about 0.7 m above the front.
        site.Slab("Barn roof", new Vector3(0f, 4.3f, 0f), new Vector3(9.4f, 0.2f, 5.2f), roof, -8f, 0f, 0f);
        var hay = Surfaces.Paint(new Color(0.78f, 0.66f, 0.35f), Weapons.SurfaceTags.Grass);
        site.Block("Hay", new Vector3(-2.5f, 0.5f, 1f), new Vector3(1.8f, 1f, 1.2f), hay);
        site.Block("Hay", new Vector3(-2.5f, 1.5f, 1f), new Vector3(1.8f, 1f, 1.2f), hay);
        site.Block("Hay", new Vector3(1.5f, 0.5f, 0.5f), new Vector3(1.8f, 1f, 1.2f), hay);
        site.Block("Cart", new Vector3(5.5f, 0.6f, -3.5f), new Vector3(1.6f, 1.2f, 3f), wood);
        // Given in map coordinates, unlike the blocks above, which are local to the barn's group.
        // It lies half a metre south of the barn's centre.
        site.PickUp("GrenadeLauncher", new Vector3(-4f, Hilltop + 0.3f, 10f));
    }

    /// <summary>The square: a well, market stalls and crates.</summary>
    private static void Square(MapSite site, Surface stone, Surface wood, Surface dark)
    {
        site.Group("Square");
        site.Block("Well", new Vector3(0f, Hilltop + 0.5f, 0f), new Vector3(1.8f, 1f, 1.8f), stone);
        site.Block("Well beam", new Vector3(0f, Hilltop + 2.2f, 0f), new Vector3(2.2f, 0.2f, 0.2f), dark);
        foreach (var x in new[] { -1f, 1f })
        {
            site.Block("Well post", new Vector3(x, Hilltop + 1.5f, 0f), new Vector3(0.15f, 1.2f, 0.15f), dark);
        }

        foreach (var (x, z) in new[] { (-5f, -4f), (5f, 3.5f) })
        {
            site.Block("Stall table", new Vector3(x, Hilltop + 0.45f, z), new Vector3(2.4f, 0.9f, 1f), wood);
            site.Block("Stall awning", new Vector3(x, Hilltop + 2.3f, z), new Vector3(2.8f, 0.1f, 1.6f), Surfaces.Paint(new Color(0.65f, 0.2f, 0.15f), Weapons.SurfaceTags.Wood));
            foreach (var dx in new[] { -1.3f, 1.3f })
            {
                site.Block("Stall pole", new Vector3(x + dx, Hilltop + 1.15f, z + 0.6f), new Vector3(0.1f, 2.3f, 0.1f), dark);
            }
        }

        site.Block("Crate", new Vector3(3f, Hilltop + 0.5f, -3f), new Vector3(1f, 1f, 1f), wood);
        site.Block("Crate", new Vector3(-6.5f, Hilltop + 0.5f, 2.5f), new Vector3(1f, 1f, 1f), wood);
        // Lies upstairs in the inn, whose upper floor is StoreyHeight above Hilltop, so it has to
        // move if the inn does.
        site.PickUp("Shotgun", new Vector3(-11.5f, Hilltop + StoreyHeight + 0.3f, 1.5f));
    }

    /// <summary>Houses on stone plinths down the slopes, and low walls along the road.</summary>
    private static void Slopes(MapSite site, Terrain terrain, Surface plaster, Surface brick, Surface roof, Surface stone)
    {
        foreach (var (name, x, z, yaw, walls) in new[]
        {
            ("Farmhouse", -24f, 24f, 180f, plaster), ("Smithy", 22f, 25f, 180f, brick), ("Mill house", 28f, -28f, 0f, plaster), ("Shed", -30f, -28f, 0f, brick),
        })
        {
            // Sits 0.1 m above the highest ground found near the house, so that the slope does not
            // come up through the floor.
            var floor = terrain.HighestNear(x, z, 3.5f) + 0.1f;
            // Takes the lower of two opposite corners and goes 1 m deeper, so that the plinth's
            // foot is buried on the downhill side.
            var low = MathF.Min(terrain.HeightAt(x - 3.5f, z - 3.5f), terrain.HeightAt(x + 3.5f, z + 3.5f)) - 1f;
            // The previous pass ended in House, which left a moved and turned group current; this
            // starts again in map coordinates.
            site.Group(name + " plinth");
            site.Block("Plinth", new Vector3(x, (floor + low) * 0.5f, z), new Vector3(7.4f, floor - low, 6.4f), stone);
            // Has to run before House, because the steps are placed in map coordinates and House
            // changes the current group.
            PlinthSteps(site, terrain, x, z, yaw, floor, stone);
            House(site, name, new Vector3(x, floor, z), yaw, 7f, 6f, 1, walls, roof, Surfaces.Wood());
        }

        site.Group("Road walls");
        // Six pairs of walls beside the road up from the south. Each is 3.6 m long in a 4 m
        // stretch, so 0.4 m gaps remain.
        for (var z = -36f; z <= -16f; z += 4f)
        {
            // RoadX changes by cos(z / 18) / 3 per metre of Z, and the arctangent of that is the
            // road's heading, here in degrees. At the last pair, z = -14, it comes to about 13
            // degrees.
            var slopeYaw = MathF.Atan(MathF.Cos((z + 2f) / 18f) / 3f) / (MathF.PI / 180f);
            foreach (var side in new[] { -1f, 1f })
            {
                var x = RoadX(z + 2f) + (side * 3.4f);
                site.Block("Field wall", new Vector3(x, terrain.HeightAt(x, z + 2f) + 0.25f, z + 2f), new Vector3(0.6f, 1f, 3.6f), stone, slopeYaw);
            }
        }
    }

    /// <summary>Steps from the ground up to a plinth's top on the house's door side, starting where they need to.</summary>
    private static void PlinthSteps(MapSite site, Terrain terrain, float x, float z, float yaw, float floor, Surface stone)
    {
        // Knows two directions: yaw 0 puts the steps on the -Z side and any other value on the +Z
        // side, so house yaws here must be 0 or 180.
        var outward = yaw == 0f ? -1f : 1f;
        var edge = z + (outward * 3.2f);
        // The height at the plinth's edge decides how far out the steps start: a rise of 1.1 m
        // needs five steps of 0.25 m, so 1.6 m. The ground is then read again at that foot, and
        // the flight's height is set so that its top meets the floor.
        var rise = MathF.Max(0.25f, floor - terrain.HeightAt(x, edge));
        var run = MathF.Ceiling(rise / 0.25f) * 0.32f;
        var footZ = edge + (outward * run);
        var ground = terrain.HeightAt(x, footZ);
        site.Stairs("Plinth steps", new Vector3(x, ground - 0.05f, footZ), yaw, MathF.Max(0.25f, floor - ground + 0.05f), 1.6f, stone);
    }

    /// <summary>Rows of fruit trees down the east slope: trunks to hide behind, crowns that only hide.</summary>
    private static void Orchard(MapSite site, Terrain terrain, Surface bark)
    {
        site.Group("Orchard");
        var leaves = Surfaces.Grass();
        // Changes the material of the surface just returned, so it relies on Surfaces.Grass giving
        // out a new one for each call; a shared one would tint the ground as well.
        leaves.Material.Color = new Color(0.55f, 0.75f, 0.45f);
        for (var x = 22f; x <= 42f; x += 6f)
        {
            for (var z = -20f; z <= 16f; z += 6f)
            {
                // Shifts each tree off the grid by an amount hashed from its grid position, so the
                // orchard comes out the same in every build. The swapped arguments and different
                // last number keep the X and Z shifts apart.
                var jx = (ValueNoise.Hash((int)x, (int)z, 3) - 0.5f) * 2f;
                var jz = (ValueNoise.Hash((int)z, (int)x, 4) - 0.5f) * 2f;
                var px = x + jx;
                var pz = z + jz;
                var ground = terrain.HeightAt(px, pz);
                // The trunk starts 0.1 m below ground and ends at 2.5 m, inside the crown, which
                // begins at 2.3 m.
                site.Block("Trunk", new Vector3(px, ground + 1.2f, pz), new Vector3(0.35f, 2.6f, 0.35f), bark);
                site.Decor("Crown", new Vector3(px, ground + 3.3f, pz), new Vector3(2.6f, 2f, 2.6f), leaves);
            }
        }

        // In the middle of four trees, between the rows at x = 28 and 34 and at z = -2 and 4.
        site.PickUp("Knife", new Vector3(31f, terrain.HeightAt(31f, 1f) + 0.3f, 1f));
    }

    /// <summary>A fence along the quarry's east rim with gaps where one can fall.</summary>
    private static void Quarry(MapSite site, Terrain terrain, Surface rock, Surface dark)
    {
        site.Group("Quarry");

        // Rock faces over the ground's steep cells, so the pit reads as a cut quarry.
        site.Block("Rock face west", new Vector3(-43f, -4.2f, 0f), new Vector3(2f, 9.6f, 24f), rock);
        site.Block("Rock face east", new Vector3(-29f, -4.2f, 0f), new Vector3(2f, 9.6f, 24f), rock);
        site.Block("Rock face south", new Vector3(-36f, -4.2f, -11f), new Vector3(16f, 9.6f, 2f), rock);
        site.Block("Rock face north", new Vector3(-36f, -4.2f, 11f), new Vector3(16f, 9.6f, 2f), rock);
        foreach (var z in new[] { -10f, -6f, 2f, 6f })
        {
            var x = -26.8f;
            // Each panel runs 3 m north from its z, 1.2 m back from the drop at x = -28. That
            // leaves 1 m gaps at z = -7 and 5 and a 5 m opening from -3 to 2.
            site.Block("Rim fence", new Vector3(x, terrain.HeightAt(x, z + 1.5f) + 0.5f, z + 1.5f), new Vector3(0.12f, 1f, 3f), dark);
        }

        site.PickUp("Pistol", new Vector3(-21f, terrain.HeightAt(-21f, -4f) + 0.3f, -4f));
    }

    /// <summary>The two valleys where the sides start: spawn points, shields, pick-ups and vehicle bays.</summary>
    private static void Valleys(MapSite site, Terrain terrain, Surface wood, Surface stone)
    {
        site.Group("Valleys");
        foreach (var x in new[] { -20f, 32f })
        {
            // One spawn is on the quarry path and the other among the fruit trees, both at the
            // middle of the map between the two valleys.
            site.BotSpawn(new Vector3(x, terrain.HeightAt(x, 0f) + 0.05f, 0f));
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var z = side * 43f;
            var yaw = side < 0f ? 0f : 180f;
            var xs = side < 0f ? new[] { -22f, -10f, 2f, 14f, 26f } : new[] { -26f, -12f, 0f, 12f, 24f };
            foreach (var x in xs)
            {
                // The height is read at each point because the valley floor is uneven; the extra 5
                // cm keeps the spawn just clear of it.
                var point = new Vector3(x, terrain.HeightAt(x, z) + 0.05f, z);
                if (side < 0f)
                {
                    site.Team1Spawn(point, yaw);
                }
                else
                {
                    site.Team2Spawn(point, yaw);
                }
            }

            var team = side < 0f ? GameModes.Team1 : GameModes.Team2;
            var shieldZ = side * 37f;
            // Spans the whole width, 6 m in front of the spawns. It reaches 3 m below the ground
            // at x = 0 and 9 m above, so dips along the line do not open a way under it.
            site.Shield(team, new Vector3(0f, terrain.HeightAt(0f, shieldZ) + 3f, shieldZ), new Vector3(Half * 2f, 12f, 0.3f));
            site.Block("Woodpile", new Vector3(-16f, terrain.HeightAt(-16f, side * 46f) + 0.4f, side * 46f), new Vector3(3f, 1.2f, 1f), wood);
            site.Block("Trough", new Vector3(18f, terrain.HeightAt(18f, side * 40f) + 0.3f, side * 40f), new Vector3(2.4f, 0.8f, 0.8f), stone);
            site.PickUp("Rifle", new Vector3(-4f, terrain.HeightAt(-4f, side * 41f) + 0.3f, side * 41f));
            // Adding 90 to the spawn yaw sets the vehicles along the X axis, across the way the
            // players face.
            site.VehicleSpawn(new Vector3(-32f, terrain.HeightAt(-32f, side * 46f) + 0.1f, side * 46f), yaw + 90f, VehicleTemplates.LightCar);
            site.VehicleSpawn(new Vector3(34f, terrain.HeightAt(34f, side * 46f) + 0.1f, side * 46f), yaw + 90f, VehicleTemplates.Helicopter);
        }
    }
}
