/*
 * Lays out one map from boxes, stairs, ladders and ramps placed by fixed coordinates. Info carries
 * Build as a delegate; Build sets the light and fog, makes the surfaces once and passes them to a
 * helper for each area. X runs from the warehouse in the west to the ship in the east, Z from the
 * south gate to the north gate, and the yard's floor is at height 0. Many numbers are tied to each
 * other across calls, such as a ladder's foot to a container's face, so a piece can seldom be
 * moved alone.
 */
using System.Numerics;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Weapons;
using Salvo.Game.Vehicles;

namespace Salvo.Game.Content.Maps;

/// <summary>
/// A container yard on a quay, 75 x 110 m: stacked containers in the middle, a brick warehouse with a mezzanine on
/// the west, two gantry cranes and a moored freighter on the east over deep water. The sides start at the south
/// and north gates; three lanes join them (warehouse, containers, quay and ship).
/// </summary>
public static class Brinewharf
{
    public const string SceneName = "Brinewharf";

    /// <summary>Where the yard ends and the water begins.</summary>
    public const float QuayEdge = 35f;

    /// <summary>
    /// Height of the water's surface; the water box and the kill volume are both placed from it.
    /// </summary>
    public const float WaterLevel = -2.5f;

    /// <summary>
    /// Holds only the method, so nothing is built until the holder of this entry calls it with a
    /// site.
    /// </summary>
    public static readonly MapInfo Info = new(SceneName, "Brinewharf", "Container yard on a quay: stacks, cranes and a freighter over deep water.", Build);

    /// <summary>
    /// Container calls refer to these by index, 0 to 6. Changing the order repaints the yard, and
    /// changing the count also shifts which colour the upper containers get.
    /// </summary>
    private static readonly Color[] Paints =
    [
        new(0.62f, 0.16f, 0.12f), new(0.14f, 0.3f, 0.55f), new(0.2f, 0.45f, 0.3f), new(0.8f, 0.45f, 0.12f),
        new(0.5f, 0.52f, 0.54f), new(0.1f, 0.45f, 0.5f), new(0.55f, 0.48f, 0.38f),
    ];

    private static void Build(MapSite site)
    {
        site.Look = new MapLook
        {
            SunAngles = new Vector2(42f, -35f),
            SunColor = new Color(1f, 0.93f, 0.82f),
            Ambient = new Color(0.44f, 0.46f, 0.52f),
            Zenith = new Color(0.3f, 0.5f, 0.8f),
            Horizon = new Color(0.74f, 0.8f, 0.86f),
            FogStart = 50f,
            FogEnd = 260f,
        };

        // Index for index the same as Paints; made once here so that containers of one colour
        // share a surface.
        var containers = new Surface[Paints.Length];
        for (var i = 0; i < Paints.Length; i++)
        {
            containers[i] = Surfaces.Corrugated(Paints[i]);
        }

        var asphalt = Surfaces.Asphalt();
        var concrete = Surfaces.Concrete();
        var brick = Surfaces.RedBrick();
        var wood = Surfaces.Wood();
        var steel = Surfaces.Steel(new Color(0.42f, 0.45f, 0.48f));
        var yellow = Surfaces.Steel(new Color(0.85f, 0.65f, 0.12f));
        var hull = Surfaces.Steel(new Color(0.22f, 0.26f, 0.3f));

        Ground(site, asphalt, concrete, brick);
        Warehouse(site, brick, concrete, steel, wood);
        Yard(site, containers, steel, wood, concrete);
        Crane(site, "Crane south", -20f, yellow, steel);
        Crane(site, "Crane north", 18f, yellow, steel);
        Freighter(site, containers, hull, steel, wood);
        Gates(site, brick, concrete, steel);

        site.BotSpawn(new Vector3(5f, 0.05f, 0f));
        site.BotSpawn(new Vector3(5f, 0.05f, -6f));
        // The three zones meet without a gap at the middle of the map: x from -42 to -12, then to
        // 22, then to 60. Widening one means shrinking its neighbour.
        site.Route("Warehouse lane", new Vector3(-27f, 3f, 0f), new Vector3(30f, 8f, 1f));
        site.Route("Container yard", new Vector3(5f, 3f, 0f), new Vector3(34f, 8f, 1f));
        site.Route("Quay and ship", new Vector3(41f, 6f, 0f), new Vector3(38f, 14f, 1f));
        site.Overview(new Vector3(-46f, 42f, -62f), new Vector3(4f, 0f, 0f));
    }

    private static void Ground(MapSite site, Surface asphalt, Surface concrete, Surface brick)
    {
        site.Group("Ground");
        // Centre -0.5 and height 1 put the top at 0, the level the other pieces count from. The
        // slab covers x from -41 to 34; the quay wall overlaps its last metre and carries the
        // ground on to QuayEdge at 35.
        site.Block("Yard", new Vector3(-3.5f, -0.5f, 0f), new Vector3(75f, 1f, 112f), asphalt);
        site.Block("Quay wall", new Vector3(34f, -2.5f, 0f), new Vector3(2f, 5f, 112f), concrete);
        // The centre lies half a metre under WaterLevel, so the top of the 1 m box is exactly at
        // it. The box starts at x = 35, flush with the quay.
        site.Decor("Water", new Vector3(60f, WaterLevel - 0.5f, 0f), new Vector3(50f, 1f, 160f), Surfaces.Water());
        // Same footprint as the water but 0.1 m lower, so a body has to dip below the surface
        // before it touches the volume.
        site.KillVolume(new Vector3(60f, WaterLevel - 0.6f, 0f), new Vector3(50f, 1f, 160f));
        for (var z = -50f; z <= 50f; z += 10f)
        {
            site.Block("Bollard", new Vector3(34.4f, 0.3f, z), new Vector3(0.5f, 0.6f, 0.5f), Surfaces.Paint(new Color(0.15f, 0.15f, 0.15f)));
        }

        var line = Surfaces.Paint(new Color(0.85f, 0.75f, 0.2f), SurfaceTags.Concrete);
        // Only 0.02 m thick and resting on the ground, so its top stands just clear of the asphalt
        // and the two faces do not flicker.
        site.Decor("Quay line", new Vector3(23f, 0.01f, 0f), new Vector3(0.25f, 0.02f, 108f), line);
        site.Decor("Lane line", new Vector3(-21f, 0.01f, 0f), new Vector3(0.25f, 0.02f, 80f), line);

        // Walls close three sides, each with its inner face on the yard's edge. The east stays
        // open to the water, where the kill volume is the limit.
        site.Block("Wall west", new Vector3(-41.5f, 2f, 0f), new Vector3(1f, 4f, 112f), brick);
        site.Block("Wall south", new Vector3(-3.5f, 2f, -56.5f), new Vector3(77f, 4f, 1f), brick);
        site.Block("Wall north", new Vector3(-3.5f, 2f, 56.5f), new Vector3(77f, 4f, 1f), brick);
    }

    /// <summary>A brick shed with three doors to the yard, racks inside and a mezzanine along its back wall.</summary>
    private static void Warehouse(MapSite site, Surface brick, Surface concrete, Surface steel, Surface wood)
    {
        site.Group("Warehouse");
        const float height = 7f;
        site.Block("Back wall", new Vector3(-39.8f, height * 0.5f, 0f), new Vector3(0.4f, height, 40f), brick);
        foreach (var z in new[] { -20f, 20f })
        {
            // The two end walls leave x from -32.2 to -28 free, a doorway 4.2 m wide; the lintel
            // fills it from 4 m up to the wall's top at 7 m.
            site.Block("End wall west", new Vector3(-36f, height * 0.5f, z), new Vector3(7.6f, height, 0.4f), brick);
            site.Block("End wall east", new Vector3(-26f, height * 0.5f, z), new Vector3(4f, height, 0.4f), brick);
            site.Block("End lintel", new Vector3(-30.1f, 5.5f, z), new Vector3(4.2f, 3f, 0.4f), brick);
        }

        // The front: wall piers between three wide doors, with lintels over them.
        foreach (var (z0, z1) in new[] { (-20f, -14f), (-8f, -3f), (3f, 8f), (14f, 20f) })
        {
            // Each pair gives the pier's start and end in z. The gaps between the piers are 6 m
            // wide and centred on -11, 0 and 11, the places and width the lintels below use.
            site.Block("Front pier", new Vector3(-24.2f, height * 0.5f, (z0 + z1) * 0.5f), new Vector3(0.4f, height, z1 - z0), brick);
        }

        foreach (var z in new[] { -11f, 0f, 11f })
        {
            site.Block("Front lintel", new Vector3(-24.2f, 5.75f, z), new Vector3(0.4f, 2.5f, 6f), brick);
        }

        site.Block("Roof", new Vector3(-32f, height + 0.2f, 0f), new Vector3(16.4f, 0.4f, 40.4f), Surfaces.Corrugated(new Color(0.45f, 0.47f, 0.5f)));

        // Mezzanine office floor at 3.5 m with a parapet, reached by a stair at each end.
        site.Block("Mezzanine", new Vector3(-37f, 3.35f, 0f), new Vector3(5.2f, 0.3f, 34f), concrete);
        // The parapets cover z from -12 to 0 and from 4 to 12, standing on the floor at 3.5 m. The
        // ends beyond 12 must stay open, because the stairs arrive there at 14.5.
        site.Block("Parapet", new Vector3(-34.5f, 4f, -6f), new Vector3(0.2f, 1f, 12f), steel);
        site.Block("Parapet", new Vector3(-34.5f, 4f, 8f), new Vector3(0.2f, 1f, 8f), steel);
        // A yaw of -90 makes the flight climb towards -X, from x = -29.7 to the mezzanine's edge
        // at -34.4; 3.5 is the height of that floor.
        site.Stairs("Mezzanine stairs south", new Vector3(-29.7f, 0f, -14.5f), -90f, 3.5f, 1.6f, steel);
        site.Stairs("Mezzanine stairs north", new Vector3(-29.7f, 0f, 14.5f), -90f, 3.5f, 1.6f, steel);
        for (var z = -12f; z <= 6f; z += 6f)
        {
            // With the 3 m shift the columns stand at z = -9, -3, 3 and 9. They are 3.2 m high,
            // which is the underside of the mezzanine.
            site.Block("Mezzanine column", new Vector3(-34.6f, 1.6f, z + 3f), new Vector3(0.3f, 3.2f, 0.3f), steel);
        }

        // Racks of crates: waist and head high cover inside.
        foreach (var z in new[] { -9f, 9f })
        {
            site.Block("Rack", new Vector3(-29f, 1.2f, z), new Vector3(1.2f, 2.4f, 7f), wood);
        }

        site.Block("Crate stack", new Vector3(-27f, 0.6f, -2.5f), new Vector3(1.2f, 1.2f, 1.2f), wood);
        site.Block("Crate stack", new Vector3(-27.3f, 0.6f, 2.2f), new Vector3(1.2f, 1.2f, 1.2f), wood);
        // Centred at 1.8 so that it rests on the 1.2 m crate below; both share x and z.
        site.Block("Crate top", new Vector3(-27.3f, 1.8f, 2.2f), new Vector3(1.2f, 1.2f, 1.2f), wood);
        site.PointLight(new Vector3(-32f, 6f, -8f), new Color(1f, 0.85f, 0.6f), 0.8f, 14f);
        site.PointLight(new Vector3(-32f, 6f, 8f), new Color(1f, 0.85f, 0.6f), 0.8f, 14f);
        // Lies on the mezzanine: 3.8 is its floor at 3.5 plus the 0.3 m that pick-ups keep above
        // what they lie on.
        site.PickUp("Shotgun", new Vector3(-37f, 3.8f, 0f));
        site.PickUp("Knife", new Vector3(-28f, 0.3f, 0f));
    }

    /// <summary>Rows of containers, one and two high, with lanes between them, a stair and a ladder onto the stacks.</summary>
    private static void Yard(MapSite site, Surface[] containers, Surface steel, Surface wood, Surface concrete)
    {
        site.Group("Container yard");
        // The last two numbers are the paint index and how many are stacked. Stairs, ladders and
        // the sniper rifle below depend on the places and heights of some of these.
        Container(site, containers, new Vector3(-16f, 0f, -24f), true, 0, 2);
        Container(site, containers, new Vector3(-16f, 0f, -6f), false, 1, 1);
        Container(site, containers, new Vector3(-16f, 0f, 10f), true, 2, 1);
        Container(site, containers, new Vector3(-16f, 0f, 26f), false, 3, 2);
        Container(site, containers, new Vector3(-8f, 0f, -18f), false, 4, 1);
        Container(site, containers, new Vector3(-8f, 0f, 0f), true, 5, 2);
        Container(site, containers, new Vector3(-8f, 0f, 20f), false, 0, 1);
        Container(site, containers, new Vector3(2f, 0f, -26f), true, 1, 1);
        Container(site, containers, new Vector3(2f, 0f, -8f), false, 6, 2);
        Container(site, containers, new Vector3(2f, 0f, 8f), false, 2, 1);
        Container(site, containers, new Vector3(2f, 0f, 24f), true, 3, 1);
        Container(site, containers, new Vector3(12f, 0f, -16f), true, 4, 2);
        Container(site, containers, new Vector3(12f, 0f, 18f), true, 5, 2);
        // Turned by 90 degrees, so its 6.06 m run along X, from about 9.5 to 15.5, and it lies
        // across the lane.
        Container(site, containers, new Vector3(12.5f, 0f, 2f), false, 0, 1, yaw: 90f);

        // Climbs north to the double stack at (-8, 0), whose south end is at z = -6.1; 5.2 is the
        // top of two containers of 2.6 m.
        site.Stairs("Stack stairs", new Vector3(-8f, 0f, -12.9f), 0f, 5.2f, 1.6f, steel);
        // The foot is on the stack's west face: centre 12 less half the width of 2.44 gives 10.78.
        // Yaw 90 has the climber walk towards +X, into that face.
        site.Ladder("Stack ladder", new Vector3(10.78f, 0f, -16f), 90f, 5.2f, steel);
        // Against the north end of the stack centred on z = 18, where half of 12.19 added gives
        // about 24.1; yaw 180 faces the climber south.
        site.Ladder("Stack ladder north", new Vector3(12f, 0f, 24.1f), 180f, 5.2f, steel);

        // Low cover: pallets, barriers and drums in the lanes.
        var drum = Surfaces.Steel(new Color(0.6f, 0.18f, 0.1f));
        foreach (var (x, z) in new[] { (-12f, -30f), (-3f, 14f), (7f, -2f), (-12f, 4f), (18f, -30f), (18f, 30f), (-3f, -14f) })
        {
            site.Block("Pallets", new Vector3(x, 0.5f, z), new Vector3(1.2f, 1f, 1.2f), wood);
        }

        // The long side of 3 m lies along Z at yaw 0 and across the yard at 90.
        foreach (var (x, z, yaw) in new[] { (-20f, -36f, 0f), (6f, -36f, 90f), (-2f, 36f, 90f), (20f, 8f, 0f), (20f, -6f, 0f) })
        {
            site.Block("Barrier", new Vector3(x, 0.45f, z), new Vector3(0.6f, 0.9f, 3f), concrete, yaw);
        }

        foreach (var (x, z) in new[] { (7f, 14f), (7.7f, 14.4f), (-12.5f, -12f), (19f, -20f), (19.6f, -19.4f) })
        {
            site.Block("Drum", new Vector3(x, 0.45f, z), new Vector3(0.6f, 0.9f, 0.6f), drum);
        }

        // Lies on the double stack at (-8, 0): 5.2 for its top plus 0.3, and z = 3 is well inside
        // its half length of 6.1.
        site.PickUp("Sniper", new Vector3(-8f, 5.5f, 3f));
        site.PickUp("Rifle", new Vector3(-3f, 0.3f, 0f));
    }

    /// <summary>A 20 ft or 40 ft container with its foot at <paramref name="foot"/>, stacked <paramref name="stack"/> high.</summary>
    private static void Container(MapSite site, Surface[] containers, Vector3 foot, bool longBox, int paint, int stack, float yaw = 0f)
    {
        var size = new Vector3(2.44f, 2.6f, longBox ? 12.19f : 6.06f);
        for (var level = 0; level < stack; level++)
        {
            // Steps three colours on per level and wraps round, so that stacked containers differ:
            // paint 5 has colour 5 at the bottom and (5 + 3) % 7 = 1 above it.
            var surface = containers[(paint + (level * 3)) % containers.Length];
            // Half the height of 2.6 lifts the first box onto its foot, so foot may be a deck as
            // well as the ground. The second is centred at 3.9 and ends at 5.2.
            site.Block(longBox ? "Container 40" : "Container 20", foot + new Vector3(0f, 1.3f + (level * 2.6f), 0f), size, surface, yaw);
        }
    }

    /// <summary>A gantry crane straddling the quay edge at <paramref name="z"/>, with a ladder to a deck between its legs.</summary>
    private static void Crane(MapSite site, string name, float z, Surface paint, Surface steel)
    {
        site.Group(name);
        // Both rows of legs stand on the quay, short of its edge at 35; only the boom reaches out
        // over the ship.
        foreach (var x in new[] { 25f, 33f })
        {
            foreach (var dz in new[] { -3f, 3f })
            {
                site.Block("Leg", new Vector3(x, 10f, z + dz), new Vector3(1f, 20f, 1f), paint);
            }

            site.Block("Tie", new Vector3(x, 8.4f, z), new Vector3(1f, 0.8f, 7f), paint);
            site.Block("Rail", new Vector3(x, 0.05f, z), new Vector3(0.3f, 0.1f, 14f), steel);
        }

        // Rests on the 20 m legs and spans x from 17 to 57, past the hull's far side at 52. The
        // machine house stands on its top at 21.5, and the counterweight hangs below its landward
        // end.
        site.Block("Boom", new Vector3(37f, 20.75f, z), new Vector3(40f, 1.5f, 2.6f), paint);
        site.Block("Machine house", new Vector3(27f, 23f, z), new Vector3(6f, 3f, 4f), paint);
        site.Block("Counterweight", new Vector3(19f, 19f, z), new Vector3(3f, 2f, 3f), steel);
        // Fits exactly between the inner faces of the legs, x from 25.5 to 32.5, with its top at
        // 8.3. The ladder has that height and stands at the deck's south edge, z - 4.2, so move
        // the two together.
        site.Block("Deck", new Vector3(29f, 8.15f, z - 3f), new Vector3(7f, 0.3f, 2.4f), steel);
        site.Ladder("Deck ladder", new Vector3(29f, 0f, z - 4.2f), 0f, 8.3f, steel);
    }

    /// <summary>A freighter along the quay: gangways up to its deck, deck cargo and a bridge house with a ladder.</summary>
    private static void Freighter(MapSite site, Surface[] containers, Surface hull, Surface steel, Surface wood)
    {
        site.Group("Freighter");
        // The top is at 2.5, the deck height used as the foot for cargo, bridge house and ladder
        // below. The west side is at x = 40, which leaves 5 m of open water to the quay.
        site.Block("Hull", new Vector3(46f, -0.25f, 4f), new Vector3(12f, 5.5f, 60f), hull);
        site.Block("Bow", new Vector3(46f, -0.25f, -28.5f), new Vector3(8f, 5.5f, 5f), hull);
        site.Block("Bulwark east", new Vector3(51.8f, 3f, 4f), new Vector3(0.4f, 1f, 60f), hull);
        // The gaps between these pieces, 3 m wide around z = -10 and 12, are where the gangways
        // come aboard.
        foreach (var (z0, z1) in new[] { (-26f, -11.5f), (-8.5f, 10.5f), (13.5f, 34f) })
        {
            site.Block("Bulwark west", new Vector3(40.2f, 3f, (z0 + z1) * 0.5f), new Vector3(0.4f, 1f, z1 - z0), hull);
        }

        // Starts on the quay at x = 34.6 and covers 5.4 m to the hull at 40, rising 2.5 to deck
        // level. Its z has to stay in line with the gap in the bulwark.
        site.Ramp("Gangway south", new Vector3(34.6f, 0f, -10f), 90f, 5.4f, 2.5f, 2f, steel);
        site.Ramp("Gangway north", new Vector3(34.6f, 0f, 12f), 90f, 5.4f, 2.5f, 2f, steel);
        site.Block("Bridge house", new Vector3(46f, 5.5f, 28f), new Vector3(10f, 6f, 6f), Surfaces.Paint(new Color(0.85f, 0.85f, 0.82f)));
        site.Block("Funnel", new Vector3(46f, 10.5f, 30f), new Vector3(3f, 4f, 2.5f), Surfaces.Paint(new Color(0.6f, 0.15f, 0.12f)));
        // Stands on the deck against the south face of the bridge house at z = 25, and its 6 m
        // match the height of the house.
        site.Ladder("Bridge ladder", new Vector3(46f, 2.5f, 25f), 0f, 6f, steel);

        Container(site, containers, new Vector3(44f, 2.5f, -16f), true, 6, 1);
        Container(site, containers, new Vector3(48.5f, 2.5f, 0f), false, 3, 1);
        Container(site, containers, new Vector3(44.2f, 2.5f, 12f), false, 1, 2);
        site.Block("Hatch", new Vector3(47.5f, 3f, -6.5f), new Vector3(5f, 1f, 5f), steel);
        site.Block("Crate", new Vector3(42f, 3.1f, 4f), new Vector3(1.2f, 1.2f, 1.2f), wood);
        site.PickUp("GrenadeLauncher", new Vector3(46f, 2.8f, 20f));
    }

    /// <summary>The two gate yards where the sides start: spawn points, shields, a gatehouse, pick-ups and vehicle bays.</summary>
    private static void Gates(MapSite site, Surface brick, Surface concrete, Surface steel)
    {
        site.Group("Gates");
        var office = Surfaces.YellowBrick();
        // Runs once for the south (-1) and once for the north (1). Z values are multiplied by
        // side, so the two gates mirror each other while x stays the same for both.
        foreach (var side in new[] { -1f, 1f })
        {
            var z = side * 48.5f;
            // Faces both sides towards the middle of the map: 0 looks along +Z from the south, 180
            // back along -Z from the north.
            var yaw = side < 0f ? 0f : 180f;
            var team = side < 0f ? GameModes.Team1 : GameModes.Team2;
            foreach (var x in new[] { -28f, -13f, -1f, 16f, 28f })
            {
                if (side < 0f)
                {
                    site.Team1Spawn(new Vector3(x, 0.05f, z), yaw);
                }
                else
                {
                    site.Team2Spawn(new Vector3(x, 0.05f, z), yaw);
                }
            }

            site.Block("Gatehouse", new Vector3(-22f, 2f, side * 51f), new Vector3(6f, 4f, 5f), office);
            site.Block("Gatehouse roof", new Vector3(-22f, 4.15f, side * 51f), new Vector3(6.6f, 0.3f, 5.6f), concrete);
            site.Block("Gate wall", new Vector3(-36f, 1.5f, side * 43f), new Vector3(6f, 3f, 0.5f), brick);
            site.Block("Gate wall", new Vector3(8f, 1.5f, side * 43f), new Vector3(6f, 3f, 0.5f), brick);
            site.Block("Booth", new Vector3(22f, 1.3f, side * 44.5f), new Vector3(2f, 2.6f, 2f), steel);

            // The yard's lanes run straight from gate to gate: a barrier ahead of each spawn keeps the far side's
            // spawns, where the bots start against one player, out of its sight.
            foreach (var x in new[] { -13f, -1f, 16f, 28f })
            {
                // Stands 10 m in front of the spawn line at 48.5 and beyond the shield at 42. Its
                // x values repeat those of spawns, so a moved spawn needs its barrier moved too.
                site.Block("Barrier", new Vector3(x, 1.1f, side * 38.5f), new Vector3(3f, 2.2f, 0.6f), concrete);
            }

            // Spans x from -41 to 35, from the west wall to the quay edge, and the full 8 m up
            // from the ground, so there is no way round it on the yard. The team is that of the
            // spawns behind it.
            site.Shield(team, new Vector3(-3f, 4f, side * 42f), new Vector3(76f, 8f, 0.3f));
            site.PickUp("Rifle", new Vector3(-6f, 0.3f, side * 46f));
            site.PickUp("Pistol", new Vector3(10f, 0.3f, side * 46f));
            // Both bays face the quay: the gate's lane runs 37 m clear ahead of the car.
            site.VehicleSpawn(new Vector3(-2f, 0.1f, side * 52f), 90f, VehicleTemplates.LightCar);
            // Shares the light car's lane at z = 52 but starts 10 m behind it, and both bays keep
            // 3.5 m clear of the row of spawn points.
            site.VehicleSpawn(new Vector3(-12f, 0.1f, side * 52f), 90f, VehicleTemplates.Tank);
        }
    }
}
