/*
 * Flies a helicopter in rooms of one to three clients and checks its climb, its ceiling, its fall
 * without a pilot, its boarding hint and its guns. Room opens a settled match, SetDown spawns and
 * parks the helicopter, and Board adds the rank and seats the pilot, so a test calls them in that
 * order. SetDown and Board return the ground height at the landing spot, against which flight
 * heights are measured. Heli then fetches a given client's own copy, which is how the pilot's
 * state is compared with what onlookers see.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Physics;
using Salvo.Game.Accounts;
using Salvo.Game.Tests.Network;
using Salvo.Game.Vehicles;
using Salvo.Game.Weapons;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Vehicles;

/// <summary>A helicopter set down beside the first map's car, its pilot and onlookers in one room over loopback UDP.</summary>
public sealed class HelicopterTests(ITestOutputHelper output)
{
    private const int A = 0;
    private const int B = 1;

    /// <summary>The helicopter has no spawn point here, so its spawn data carries no index.</summary>
    private const int Unpointed = -1;

    [Fact]
    public void A_helicopter_its_pilot_leaves_in_the_air_falls_and_freezes_on_the_ground_everywhere()
    {
        using var match = Room(2);
        var ground = Board(match, A);
        Hold(match, A, Key.Space, 4f);
        match.Frames(0.5f);
        var exitHeight = Heli(match, A).Transform.Position.Y - ground;
        // The climb has to clear 3 m, or the fall that follows would prove nothing.
        Assert.True(exitHeight > 3f, $"only {exitHeight:0.00} m up");

        match.Tap(A, Key.E);
        Assert.False(Heli(match, A).IsBeingDriven);
        // Shortly after the exit the body must still be free on all axes: losing the pilot alone
        // does not freeze it, coming down does.
        match.Frames(0.2f);
        Assert.Equal(FrozenAxes.None, Heli(match, A).r!.Frozen);

        match.Until(() => Heli(match, A).r!.Frozen == FrozenAxes.All, seconds: 10, what: "the helicopter frozen on the ground");
        var landed = Heli(match, A).Transform.Position;
        output.WriteLine($"left at {exitHeight:0.00} m, came to rest {landed.Y - ground:0.00} m above the ground");
        // At rest the origin may lie up to the ground probe's length above the ground, or 0.1 m
        // below it.
        Assert.InRange(landed.Y - ground, -0.1f, HelicopterBehaviour.GroundProbeLength);
        match.Frames(1f);
        Assert.True(Vector3.Distance(landed, Heli(match, A).Transform.Position) < 0.01f, "it moved after freezing");
        match.Until(() => Vector3.Distance(Heli(match, B).Transform.Position, landed) < 0.05f, what: "B's copy down where A's is");
    }

    [Theory]
    [InlineData(false, VehicleDetector.EnterHint)]
    [InlineData(true, "")]
    public void An_onlooker_is_offered_the_helicopter_only_while_nobody_flies_it(bool piloted, string hint)
    {
        using var match = Room(2);
        if (piloted)
        {
            Board(match, A);
        }
        else
        {
            SetDown(match, A);
        }

        // B gets the required rank in both cases, so a missing hint can only come from the
        // helicopter being flown.
        match.Run(B, () => Authentication.instance!.MyAccount!.level = VehicleTemplates.HelicopterRank);
        // B's copy has to show the right driven state before B walks up, or the hint would be
        // judged on old data.
        match.Until(() => match.Run(B, () => Heli(match, B).IsBeingDriven) == piloted, what: "B's copy streamed");
        VehicleBed.StandBeside(match, B, Unpointed);
        match.Barrier();
        match.Frames(0.3f);
        match.Barrier();
        Assert.Equal(hint, VehicleBed.Hint(match, B));
    }

    [Fact]
    public void The_nose_guns_shots_replayed_on_the_other_clients_fly_to_the_pilots_aim_point()
    {
        using var match = Room(3);
        Board(match, A);
        match.World(A).Input.SetPointer(match.Run(A, () => new Vector2(Engine.Rendering.Screen.Width * 0.5f, Engine.Rendering.Screen.Height * 0.85f)));
        match.World(A).Input.SetMouseButton(MouseButton.Left, true);
        // The aim point is read only once shooting has begun, and must by then differ from zero.
        match.Until(() => Heli(match, A).IsShooting, what: "A shooting");
        var aim = Heli(match, A).lastMousePos;
        Assert.NotEqual(Vector3.Zero, aim);

        // Shots are pooled: a new one is a bullet that was not flying the tick before.
        var flying = new HashSet<Bullet>();
        var checkedShots = 0;
        for (var tick = 0; tick < match.Bed.TicksFor(2f); tick++)
        {
            match.Bed.Step();
            foreach (var viewer in new[] { B, 2 })
            {
                var copy = Heli(match, viewer);
                var now = match.World(viewer).FindAll<Bullet>().Where(b => b.Object.Active).ToList();
                // The set holds bullets from both viewers' worlds, so only this viewer's landed
                // ones are dropped. Without the world check each viewer would remove the other's
                // bullets, and they would count as new again on the next tick.
                flying.RemoveWhere(b => b.World == match.World(viewer) && !now.Contains(b));
                foreach (var bullet in now)
                {
                    // Add returns false for a bullet already in flight, so each shot is checked
                    // once, on the tick it first appears.
                    if (!flying.Add(bullet))
                    {
                        continue;
                    }

                    Assert.False(bullet.doDamage, "a replayed shot deals damage");
                    var toAim = Vector3.Normalize(copy.lastMousePos - bullet.Transform.Position);
                    // The angle between the bullet's heading and the line to the aim point, in
                    // degrees: a dot product of 0.9998 gives about 1.1. The clamp matters because
                    // rounding can push the product just past 1, where Acos returns NaN.
                    var off = MathF.Acos(Math.Clamp(Vector3.Dot(toAim, bullet.Transform.Forward), -1f, 1f)) / Rotations.DegToRad;
                    Assert.True(off < 2f, $"P{viewer + 1}'s shot {off:0.0}° off its aim point");
                    var pilots = Heli(match, A).lastMousePos;
                    Assert.True(Vector3.Distance(copy.lastMousePos, pilots) < 0.5f, $"P{viewer + 1} aims at {copy.lastMousePos}, the pilot at {pilots}");
                    checkedShots++;
                }
            }
        }

        match.World(A).Input.SetMouseButton(MouseButton.Left, false);
        output.WriteLine($"{checkedShots} replayed shots checked");
        // Without a minimum the test would pass with no shots seen at all. Thirty in 2 s over two
        // viewers is an average of 15 each.
        Assert.True(checkedShots >= 30, $"only {checkedShots} replayed shots");
    }

    [Theory]
    [InlineData(Key.Space, 3f, 1)]
    [InlineData(Key.C, 2f, -1)]
    public void Space_climbs_and_C_descends(Key key, float seconds, int sign)
    {
        using var match = Room(1);
        Board(match, A);
        // Both cases climb for 4 s first, so that C has height to lose.
        Hold(match, A, Key.Space, 4f);
        var before = Heli(match, A).Transform.Position.Y;
        Hold(match, A, key, seconds);
        var change = Heli(match, A).Transform.Position.Y - before;
        output.WriteLine($"{key} for {seconds} s: {change:0.00} m");
        // The sign folds both directions into one check: a descent of -3 m times -1 gives 3, which
        // passes.
        Assert.True(change * sign > 2f, $"{key} moved it {change:0.00} m");
    }

    [Fact]
    public void Climbing_stops_at_the_maps_ceiling()
    {
        using var match = Room(1);
        const float ceiling = 8f;
        // The ceiling is lowered to 8 m before take-off, so that 8 s of climbing is enough to
        // reach it.
        match.Run(A, () => VehicleHandler.instance!.FlightCeiling = ceiling);
        var ground = Board(match, A);
        var highest = float.NegativeInfinity;
        match.World(A).Input.SetKey(Key.Space, true);
        for (var tick = 0; tick < match.Bed.TicksFor(8f); tick++)
        {
            match.Bed.Step();
            highest = MathF.Max(highest, Heli(match, A).Transform.Position.Y - ground);
        }

        match.World(A).Input.SetKey(Key.Space, false);
        output.WriteLine($"highest {highest:0.00} m under a ceiling of {ceiling} m");
        // The lower bound shows that the climb really got to the ceiling, the upper one that it
        // stopped there.
        Assert.InRange(highest, ceiling - 0.5f, ceiling + 0.5f);
    }

    private static OnlineWorlds Room(int clients)
    {
        var match = VehicleBed.Room(clients);
        VehicleBed.Settled(match);
        return match;
    }

    private static HelicopterBehaviour Heli(OnlineWorlds match, int viewer) => VehicleBed.Find<HelicopterBehaviour>(match, viewer, Unpointed)!;

    /// <summary>The client's helicopter on level ground 10 m from the car, settled; returns the ground's height there.</summary>
    private static float SetDown(OnlineWorlds match, int owner)
    {
        var ground = match.Run(owner, () =>
        {
            var car = VehicleBed.Car(match, owner).Transform;
            // Tries ahead, behind, right and left of the car, and the first level spot wins.
            foreach (var side in new[] { car.Forward, -car.Forward, car.Right, -car.Right })
            {
                var spot = car.Position + (side * 10f);
                // The ray starts 10 m above the spot and is 20 m long, so it finds ground up to 10
                // m above or below the car. A hit counts only within 1 m of the car's height,
                // which rules out roofs and pits.
                if (Physics.Ray(spot + (Vector3.UnitY * 10f), -Vector3.UnitY, out var hit, 20f, Salvo.Game.Content.GameLayers.EnvironmentMask)
                    && MathF.Abs(hit.Point.Y - car.Position.Y) < 1f)
                {
                    // Spawned 0.3 m above the ground, so it starts clear of the surface and
                    // settles onto it.
                    Assert.NotNull(match.Net(owner).Spawn(VehicleTemplates.Helicopter, hit.Point + (Vector3.UnitY * 0.3f), car.Rotation));
                    return hit.Point.Y;
                }
            }

            throw new InvalidOperationException("no level ground 10 m from the car");
        });
        // Returns only when every client has a copy and the owner's is frozen, so callers can use
        // Heli for any viewer without meeting null.
        match.Until(() => match.Everyone(v => Heli(match, v) is not null) && Heli(match, owner).r!.Frozen == FrozenAxes.All, seconds: 10, what: "the helicopter parked");
        return ground;
    }

    /// <summary>Sets a helicopter down and seats the client's player in it, ranked high enough.</summary>
    private static float Board(OnlineWorlds match, int client)
    {
        var ground = SetDown(match, client);
        // The rank is raised before Enter, because the helicopter is not open to a player below
        // it.
        match.Run(client, () => Authentication.instance!.MyAccount!.level = VehicleTemplates.HelicopterRank);
        VehicleBed.Enter(match, client, Unpointed);
        return ground;
    }

    private static void Hold(OnlineWorlds match, int client, Key key, float seconds) => VehicleBed.Hold(match, client, key, seconds);
}
