/*
 * Declares a map through Info, whose delegate Build receives a MapSite and fills it by calls on
 * it. Build sets the look, makes the shared surfaces, runs five helpers for the hall and its
 * contents, and ends with bot spawns, routes and the overview. Each helper opens a group before
 * adding its blocks. Coordinates are in metres from the pit's centre: X runs across the hall, Z
 * along it, and y = 0 is the top of the ground floor. Many positions depend on numbers in another
 * helper, so moving one part often means moving its neighbours.
 */
using System.Numerics;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Weapons;
using Salvo.Game.Vehicles;

namespace Salvo.Game.Content.Maps;

/// <summary>
/// A brick kiln hall, 60 x 80 m under a roof with skylights: kilns and machines on the floor, a slag pit in the
/// middle, mezzanines along both long walls at 4.5 m joined by two catwalks across the hall. The sides start in the
/// loading bays at the two ends; the west side, the floor and the east side join them.
/// </summary>
public static class Kilnworks
{
    public const string SceneName = "Kilnworks";

    /// <summary>
    /// Height of the walking surface, not of the slab's middle: Upstairs subtracts half the 0.3 m
    /// thickness to centre the decks at 4.35.
    /// </summary>
    public const float UpperFloor = 4.5f;

    /// <summary>
    /// Depth of the slag's top below the floor. The pit walls take their height from it, but their
    /// centre is typed as -3.5, so a new depth needs a new centre too.
    /// </summary>
    public const float PitDepth = 6f;

    /// <summary>
    /// Holds Build as a delegate, so reading Info creates no geometry; the map is laid out when
    /// that delegate is called.
    /// </summary>
    public static readonly MapInfo Info = new(SceneName, "Kilnworks", "Brick kiln hall on two floors: catwalks, mezzanines and a slag pit.", Build);

    /// <summary>
    /// Half sizes to the inner wall faces; the 0.5 m walls are centred 0.25 m further out, at 30.25
    /// and 40.25.
    /// </summary>
    private const float HallHalfWidth = 30f;
    private const float HallHalfLength = 40f;
    private const float WallHeight = 12f;

    private static void Build(MapSite site)
    {
        // Fog starts at 30 m, inside the 80 m hall, and ends at 160 m, beyond its 100 m diagonal,
        // so the far end is hazed but not hidden.
        site.Look = new MapLook
        {
            SunAngles = new Vector2(58f, 25f),
            SunColor = new Color(1f, 0.9f, 0.75f),
            SunIntensity = 1.15f,
            Ambient = new Color(0.42f, 0.41f, 0.42f),
            Zenith = new Color(0.35f, 0.5f, 0.72f),
            Horizon = new Color(0.78f, 0.76f, 0.72f),
            FogStart = 30f,
            FogEnd = 160f,
            ShadowDistance = 55f,
        };

        var concrete = Surfaces.Concrete();
        var brick = Surfaces.YellowBrick();
        var kilnBrick = Surfaces.RedBrick();
        var steel = Surfaces.Steel(new Color(0.32f, 0.36f, 0.4f));
        var rail = Surfaces.Steel(new Color(0.85f, 0.62f, 0.1f));
        var wood = Surfaces.Wood();

        Shell(site, concrete, brick, steel);
        Pit(site, concrete, rail);
        Floor(site, kilnBrick, steel, wood, concrete);
        Upstairs(site, concrete, steel, rail);
        Bays(site, brick, concrete, wood);

        site.BotSpawn(new Vector3(-21f, 0.05f, 0f));
        site.BotSpawn(new Vector3(21f, 0.05f, 0f));
        // The three boxes meet at x = -12 and 12 and together span the 60 m width at z = 0. They
        // reach from y = -0.5 to 8.5, so the mezzanines count with the floor below them.
        site.Route("West side", new Vector3(-21f, 4f, 0f), new Vector3(18f, 9f, 1f));
        site.Route("Hall floor", new Vector3(0f, 4f, 0f), new Vector3(24f, 9f, 1f));
        site.Route("East side", new Vector3(21f, 4f, 0f), new Vector3(18f, 9f, 1f));
        site.Overview(new Vector3(-26f, 9.5f, -29.5f), new Vector3(4f, -1f, 2f));
    }

    /// <summary>The floor slab round the pit, the walls with a band of windows high up, and the roof with skylights.</summary>
    private static void Shell(MapSite site, Surface concrete, Surface brick, Surface steel)
    {
        site.Group("Shell");
        // The four slabs leave a hole from x = -5 to 5 and z = -3 to 3. Pit builds its walls, slag
        // and beam to those edges, so the sizes have to change together.
        site.Block("Floor south", new Vector3(0f, -0.5f, -22f), new Vector3(62f, 1f, 38f), concrete);
        site.Block("Floor north", new Vector3(0f, -0.5f, 22f), new Vector3(62f, 1f, 38f), concrete);
        site.Block("Floor west", new Vector3(-18f, -0.5f, 0f), new Vector3(26f, 1f, 6f), concrete);
        site.Block("Floor east", new Vector3(18f, -0.5f, 0f), new Vector3(26f, 1f, 6f), concrete);

        const float length = (HallHalfLength * 2f) + 1f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (HallHalfWidth + 0.25f);
            site.Block("Long wall", new Vector3(x, 3.5f, 0f), new Vector3(0.5f, 7f, length), brick);
            site.Block("Long wall top", new Vector3(x, 11f, 0f), new Vector3(0.5f, 2f, length), brick);
            // The piers fill the band between the lower wall, which ends at y = 7, and the top
            // piece, which starts at 10. Neighbouring piers leave 4.6 m openings; the last one
            // lands on z = 38, since 44 would pass the limit.
            for (var z = -HallHalfLength; z <= HallHalfLength; z += 6f)
            {
                site.Block("Window pier", new Vector3(x, 8.5f, z), new Vector3(0.5f, 3f, 1.4f), brick);
            }

            var z0 = side * (HallHalfLength + 0.25f);
            site.Block("End wall", new Vector3(0f, WallHeight * 0.5f, z0), new Vector3((HallHalfWidth * 2f) + 1f, WallHeight, 0.5f), brick);
        }

        // Roof strips 6 m wide with 2 m skylights between them; trusses under each gap.
        var roof = Surfaces.Corrugated(new Color(0.4f, 0.42f, 0.44f));
        // For z = -40 the roof covers -40 to -34, the skylight runs to -32 and the truss hangs at
        // -33, in the middle of the gap. The limit is exclusive, or another strip would start at
        // the north end wall.
        for (var z = -HallHalfLength; z < HallHalfLength; z += 8f)
        {
            site.Block("Roof", new Vector3(0f, WallHeight + 0.2f, z + 3f), new Vector3(61f, 0.4f, 6f), roof);
            site.Decor("Truss", new Vector3(0f, WallHeight - 0.5f, z + 7f), new Vector3(60f, 0.6f, 0.3f), steel);
        }
    }

    /// <summary>The slag pit in the middle of the floor: a 6 m drop onto glowing slag that kills, and a narrow beam across it.</summary>
    private static void Pit(MapSite site, Surface concrete, Surface rail)
    {
        site.Group("Slag pit");
        // The wall tops stop at y = -0.5, inside the 1 m thick floor slab, so wall and slab
        // overlap and leave no slit at the rim.
        site.Block("Pit wall west", new Vector3(-5.25f, -3.5f, 0f), new Vector3(0.5f, PitDepth, 6f), concrete);
        site.Block("Pit wall east", new Vector3(5.25f, -3.5f, 0f), new Vector3(0.5f, PitDepth, 6f), concrete);
        site.Block("Pit wall south", new Vector3(0f, -3.5f, -3.25f), new Vector3(11f, PitDepth, 0.5f), concrete);
        site.Block("Pit wall north", new Vector3(0f, -3.5f, 3.25f), new Vector3(11f, PitDepth, 0.5f), concrete);
        var slag = new Surface("Slag", SurfaceTags.Dirt, new Material(new Color(0.5f, 0.16f, 0.04f)) { Name = "Slag", Emission = new Color(0.9f, 0.3f, 0.05f) }, 2f, 1f);
        site.Decor("Slag", new Vector3(0f, -PitDepth - 0.5f, 0f), new Vector3(10f, 1f, 6f), slag);
        // Spans y = -6 to -5, directly above the slag's upper face and as wide as the hole, so a
        // fall cannot reach the slag without entering it.
        site.KillVolume(new Vector3(0f, -PitDepth + 0.5f, 0f), new Vector3(10f, 1f, 6f));
        // The top is flush with the floor at y = 0, so the beam can be walked onto without a step.
        site.Block("Beam", new Vector3(0f, -0.15f, 0f), new Vector3(10f, 0.3f, 0.5f), rail);
        // Each rail guards half of its edge, the south one from x = -5 to 0 and the north one from
        // 0 to 5; the other halves stay open to the drop.
        site.Block("Rail south", new Vector3(-2.5f, 0.5f, -3f), new Vector3(5f, 1f, 0.1f), rail);
        site.Block("Rail north", new Vector3(2.5f, 0.5f, 3f), new Vector3(5f, 1f, 0.1f), rail);
        site.PointLight(new Vector3(0f, -1f, 0f), new Color(1f, 0.45f, 0.15f), 1.4f, 12f);
        site.PickUp("Shotgun", new Vector3(-7f, 0.3f, -1.5f));
    }

    /// <summary>Four kilns with chimneys through the roof, machines, tanks and crates on the floor.</summary>
    private static void Floor(MapSite site, Surface kilnBrick, Surface steel, Surface wood, Surface concrete)
    {
        site.Group("Kilns and machines");
        foreach (var (x, z) in new[] { (-11f, -20f), (11f, -20f), (-11f, 22f), (11f, 22f) })
        {
            site.Block("Kiln", new Vector3(x, 2.5f, z), new Vector3(7f, 5f, 7f), kilnBrick);
            // Doors face the middle of the hall: kilns at negative Z have theirs on the +Z face,
            // the others on the -Z face. The 3.55 offset is just past the kiln's 3.5 m half depth,
            // so the door stands proud of the brick.
            site.Block("Kiln door", new Vector3(x, 1.2f, z + (z < 0f ? 3.55f : -3.55f)), new Vector3(2.2f, 2.4f, 0.2f), steel);
            // Runs from the kiln's top at y = 5 up to 13, past the roof's upper face at 12.4.
            site.Block("Chimney", new Vector3(x + 2f, 9f, z + 2f), new Vector3(1.6f, 8f, 1.6f), kilnBrick);
        }

        site.Ladder("Kiln ladder", new Vector3(-11f, 0f, -16.5f), 180f, 5f, steel);
        site.PickUp("Knife", new Vector3(-12f, 5.3f, -21f));

        var machine = Surfaces.Steel(new Color(0.25f, 0.42f, 0.35f));
        site.Block("Conveyor", new Vector3(-13f, 0.55f, 3f), new Vector3(6f, 1.1f, 1.5f), machine);
        site.Block("Conveyor", new Vector3(13f, 0.55f, -4f), new Vector3(6f, 1.1f, 1.5f), machine);
        site.Block("Press", new Vector3(-4f, 1.5f, -14f), new Vector3(3f, 3f, 2.5f), machine);
        site.Block("Press", new Vector3(5f, 1.5f, 15f), new Vector3(3f, 3f, 2.5f), machine);
        site.Block("Tank", new Vector3(-17f, 2f, -6f), new Vector3(3f, 4f, 3f), steel);
        site.Block("Tank", new Vector3(17f, 2f, 7f), new Vector3(3f, 4f, 3f), steel);
        site.Block("Control desk", new Vector3(7f, 0.6f, -8f), new Vector3(2.5f, 1.2f, 1f), steel);
        foreach (var (x, z) in new[] { (-6f, 9f), (-5.2f, 10.3f), (8f, 4.5f), (16f, -14f), (-16f, 14f), (0f, -24f), (1f, 25f) })
        {
            site.Block("Crate", new Vector3(x, 0.6f, z), new Vector3(1.2f, 1.2f, 1.2f), wood);
        }

        // Rests at y = 1.2 across the crates at (-6, 9) and (-5.2, 10.3) in the list above, so it
        // has to move with them.
        site.Block("Crate top", new Vector3(-5.6f, 1.8f, 9.6f), new Vector3(1.2f, 1.2f, 1.2f), wood);
        foreach (var (x, z) in new[] { (-20f, 17f), (20f, -17f) })
        {
            site.Block("Brick stack", new Vector3(x, 0.75f, z), new Vector3(2f, 1.5f, 3f), Surfaces.RedBrick());
        }

        site.Block("Plinth", new Vector3(0f, 0.3f, -30f), new Vector3(8f, 0.6f, 1f), concrete);
        site.Block("Plinth", new Vector3(0f, 0.3f, 30f), new Vector3(8f, 0.6f, 1f), concrete);
        site.PointLight(new Vector3(-14f, 8f, -24f), new Color(1f, 0.75f, 0.45f), 0.9f, 16f);
        site.PointLight(new Vector3(14f, 8f, 20f), new Color(1f, 0.75f, 0.45f), 0.9f, 16f);
    }

    /// <summary>The mezzanines, the stairs up to them, the two catwalks across the hall and a ladder up from the floor.</summary>
    private static void Upstairs(MapSite site, Surface concrete, Surface steel, Surface rail)
    {
        site.Group("Upper floor");
        const float deckThickness = 0.3f;
        var deckY = UpperFloor - (deckThickness * 0.5f);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 26f;
            // Covers x = 22 to 30 on its side. The 44 m catwalks and the stairs are placed to meet
            // the inner edge at 22.
            site.Block("Mezzanine", new Vector3(x, deckY, 0f), new Vector3(8f, deckThickness, 63f), concrete);
            for (var z = -28f; z <= 28f; z += 8f)
            {
                site.Block("Column", new Vector3(side * 22.3f, (UpperFloor - deckThickness) * 0.5f, z), new Vector3(0.4f, UpperFloor - deckThickness, 0.4f), steel);
            }

            // Railing along the inner edge, open where the catwalks and stairs meet it.
            foreach (var (z0, z1) in new[] { (-31.5f, -27f), (-24f, -12f), (-8f, 10f), (14f, 22f), (26f, 31.5f) })
            {
                // The openings between the spans match what arrives there: -27 to -24 and 22 to 26
                // for the stairs at z = -25.5 and 24, -12 to -8 and 10 to 14 for the catwalks at
                // -10 and 12.
                site.Block("Railing", new Vector3(side * 22.1f, UpperFloor + 0.5f, (z0 + z1) * 0.5f), new Vector3(0.1f, 1f, z1 - z0), rail);
            }
        }

        // The position is the foot, and the yaw points up the flight, here towards -X. The foot is
        // 5.9 m from the deck edge; 18 steps of 0.25 m rise and 0.32 m tread, the size Larchmoor
        // reckons with, take 5.76 m of that.
        site.Stairs("Stairs west south", new Vector3(-16.1f, 0f, -25.5f), -90f, UpperFloor, 1.8f, steel);
        site.Stairs("Stairs west north", new Vector3(-16.1f, 0f, 24f), -90f, UpperFloor, 1.8f, steel);
        site.Stairs("Stairs east south", new Vector3(16.1f, 0f, -25.5f), 90f, UpperFloor, 1.8f, steel);
        site.Stairs("Stairs east north", new Vector3(16.1f, 0f, 24f), 90f, UpperFloor, 1.8f, steel);

        foreach (var z in new[] { -10f, 12f })
        {
            site.Block("Catwalk", new Vector3(0f, deckY, z), new Vector3(44f, deckThickness, 2f), steel);
            // The south rail leaves a gap where the ladder comes up.
            site.Block("Catwalk rail", new Vector3(-10f, UpperFloor + 0.5f, z - 1f), new Vector3(24f, 1f, 0.08f), rail);
            // The rail before this one ends at x = 2 and this one starts at 3. Both catwalks get
            // that gap because the loop shares the numbers, while the ladder stands at the z = -10
            // catwalk.
            site.Block("Catwalk rail", new Vector3(12.5f, UpperFloor + 0.5f, z - 1f), new Vector3(19f, 1f, 0.08f), rail);
            site.Block("Catwalk rail", new Vector3(0f, UpperFloor + 0.5f, z + 1f), new Vector3(44f, 1f, 0.08f), rail);
            foreach (var x in new[] { -8f, 8f })
            {
                site.Block("Catwalk post", new Vector3(x, (UpperFloor - deckThickness) * 0.5f, z), new Vector3(0.3f, UpperFloor - deckThickness, 0.3f), steel);
            }
        }

        site.Ladder("Catwalk ladder", new Vector3(2f, 0f, -11f), 0f, UpperFloor, steel);
        // A solid block from x = 24.5 to 29.5, which leaves 2.5 m of deck along the inner edge to
        // walk past it.
        site.Block("Control room", new Vector3(27f, UpperFloor + 1.5f, 2f), new Vector3(5f, 3f, 6f), Surfaces.Plaster());
        site.Block("Cable drums", new Vector3(-26f, UpperFloor + 0.6f, 6f), new Vector3(1.2f, 1.2f, 2.4f), Surfaces.DarkWood());
        site.Block("Cable drums", new Vector3(-25f, UpperFloor + 0.6f, -18f), new Vector3(2.4f, 1.2f, 1.2f), Surfaces.DarkWood());
        site.PickUp("Sniper", new Vector3(-27f, UpperFloor + 0.3f, -4f));
        site.PickUp("GrenadeLauncher", new Vector3(0f, UpperFloor + 0.3f, 12f));
        site.PointLight(new Vector3(-26f, 7.5f, 0f), new Color(0.9f, 0.9f, 1f), 0.7f, 14f);
    }

    /// <summary>The loading bays at each end where the sides start, behind a wall with three doors and a shield.</summary>
    private static void Bays(MapSite site, Surface brick, Surface concrete, Surface wood)
    {
        site.Group("Loading bays");
        foreach (var side in new[] { -1f, 1f })
        {
            var wallZ = side * 32f;
            foreach (var (x0, x1) in new[] { (-30f, -18f), (-12f, -3f), (3f, 12f), (18f, 30f) })
            {
                // The spans leave 6 m doorways centred on x = -15, 0 and 15. The lintels and the
                // spawn columns below rely on the same centres.
                site.Block("Bay wall", new Vector3((x0 + x1) * 0.5f, WallHeight * 0.5f, wallZ), new Vector3(x1 - x0, WallHeight, 0.5f), brick);
            }

            foreach (var x in new[] { -15f, 0f, 15f })
            {
                site.Block("Door lintel", new Vector3(x, 8f, wallZ), new Vector3(6f, 8f, 0.5f), brick);
            }

            // Side -1 is the south end: Team 1, looking along +Z with yaw 0. Side 1 is Team 2,
            // turned by 180 to look back along -Z.
            var team = side < 0f ? GameModes.Team1 : GameModes.Team2;
            var yaw = side < 0f ? 0f : 180f;
            var z = side * 36f;
            // In the bay doors, so each spawn looks out into the hall rather than at the bay wall.
            foreach (var x in new[] { -16f, -14f, -1.5f, 1.5f, 14f, 16f })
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

            // Stands on the hall side of the bay wall, across the full 60 m and up to y = 6, so
            // one shield closes all three doorways, whose lintels start at y = 4.
            site.Shield(team, new Vector3(0f, 3f, side * 31.4f), new Vector3(60f, 6f, 0.3f));
            // The middle doors face each other across the hall: a screen inside each breaks that line of sight.
            site.Block("Blast screen", new Vector3(0f, 1.25f, side * 27.5f), new Vector3(8f, 2.5f, 0.5f), concrete);
            site.Block("Pallet stack", new Vector3(-22f, 0.5f, side * 38.5f), new Vector3(1.2f, 1f, 1.2f), wood);
            site.Block("Dock edge", new Vector3(16f, 0.3f, side * 39.3f), new Vector3(10f, 0.6f, 1.2f), concrete);
            site.PickUp("Rifle", new Vector3(-4f, 0.3f, side * 35f));
            site.PickUp("Pistol", new Vector3(4f, 0.3f, side * 35f));
            site.VehicleSpawn(new Vector3(-27f, 0.1f, side * 38.5f), yaw + 90f, VehicleTemplates.LightCar);
        }
    }
}
