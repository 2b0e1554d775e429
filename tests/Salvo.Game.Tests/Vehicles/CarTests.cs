/*
 * Drives the light car through whole matches and compares what the driver's client and the
 * onlookers' clients see. VehicleBed opens the room, waits for it to settle and seats a player,
 * after which the tests set keys, step the bed and read each client's own copy of the car. State
 * that has to travel between clients is polled with Until or given time to settle, while the
 * driver's own state is checked directly. The long test is one sequence of entering, accelerating,
 * braking, comparing copies and getting out, and each stage starts from where the last one ended.
 */
using System.Numerics;
using Salvo.Engine.Input;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;
using Salvo.Game.Vehicles;
using Salvo.Game.Weapons;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Vehicles;

/// <summary>The light car on the first map, three clients in one room over loopback UDP.</summary>
public sealed class CarTests(ITestOutputHelper output)
{
    /// <summary>
    /// Client indices within the room. Failure messages print them plus one, so B appears as P2.
    /// </summary>
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    [Fact]
    public void A_player_takes_the_masters_car_with_two_presses_drives_it_brakes_and_gets_out_and_everyone_sees_it()
    {
        using var match = VehicleBed.Room();
        VehicleBed.Settled(match);

        VehicleBed.Enter(match, B);
        Assert.Equal(1, match.Logged(B, VehicleDetector.EnteringLine));
        match.Run(B, () =>
        {
            Assert.Equal(VehicleDetector.VehicleChase, AmmoDisplay.instance!.mode);
            Assert.Equal(0f, Settings.Sensitivity);
            Assert.False(VehicleDetector.instance!.camBob!.Enabled);
        });
        // The driver's own client is let through by v == B, since only the others have to hide the
        // body.
        match.Until(() => match.Everyone(v => v == B || !Copy(match, B, v).ModelRenderer[0].Visible), what: "B's body hidden on the others");

        // Full throttle: the cap is reached in two to four seconds of game time.
        var start = match.Run(B, () => VehicleBed.Car(match, B).Transform.Position);
        match.World(B).Input.SetKey(Key.W, true);
        var reached = float.NaN;
        var worstLag = 0f;
        // Ends at the first tick at 97 % of the top speed, or after 6 s. If the car never gets
        // there, reached stays NaN, which counts as below 2 and fails the range check.
        for (var tick = 0; tick < match.Bed.TicksFor(6) && float.IsNaN(reached); tick++)
        {
            match.Bed.Step();
            var car = VehicleBed.Car(match, B);
            if (car.r!.Velocity.Length() >= car.mMaxSpeed * 0.97f)
            {
                // Ticks are turned into seconds at 60 a second, so tick 150 gives 2.5 s.
                reached = tick * 1f / 60f;
            }

            // The lag is sampled on every tick of the run-up, so a single bad moment is enough to
            // fail the limit below.
            worstLag = MathF.Max(worstLag, Vector3.Distance(VehicleBed.Car(match, A).Transform.Position, car.Transform.Position));
        }

        output.WriteLine($"0 to cap in {reached} s; worst lag of A's copy {worstLag:0.00} m");
        Assert.InRange(reached, 2f, 4f);
        Assert.True(worstLag < 3.5f, $"A's copy trailed by {worstLag} m");

        // Let go: the driven wheels brake it to a stop within 12 m.
        match.World(B).Input.SetKey(Key.W, false);
        var released = match.Run(B, () => VehicleBed.Car(match, B).Transform.Position);
        match.Until(() => VehicleBed.Car(match, B).r!.Velocity.Length() < 0.1f, seconds: 5, what: "the car stopped");
        var stopped = match.Run(B, () => VehicleBed.Car(match, B).Transform.Position);
        output.WriteLine($"stopped within {Vector3.Distance(released, stopped):0.00} m, {Vector3.Distance(start, stopped):0.0} m from the start");
        Assert.True(Vector3.Distance(released, stopped) < 12f);
        // An up vector with Y above 0.95 leans less than about 18 degrees, so the car has not
        // tipped over while braking.
        Assert.True(match.Run(B, () => VehicleBed.Car(match, B).Transform.Up.Y) > 0.95f);

        // At rest every copy stands where the driver's does, its turret and wheels turned the same.
        match.Frames(1.5f);
        var driver = VehicleBed.Car(match, B);
        foreach (var viewer in new[] { A, C })
        {
            var copy = VehicleBed.Car(match, viewer);
            Assert.True(Vector3.Distance(copy.Transform.Position, driver.Transform.Position) < 0.05f, $"P{viewer + 1}'s copy at {copy.Transform.Position}, driver's at {driver.Transform.Position}");
            Assert.True(Engine.Core.Rotations.AngleBetween(copy.turret!.LocalRotation, driver.turret!.LocalRotation) < 2f);
            for (var i = 0; i < driver.Wheels.Count; i++)
            {
                Assert.True(Engine.Core.Rotations.AngleBetween(copy.Wheels[i].Model!.Transform.LocalRotation, driver.Wheels[i].Model!.Transform.LocalRotation) < 2f, $"wheel {i}");
            }
        }

        // Out: 2 m up and 5 m to the car's left, seen there by everyone, the look and the HUD back.
        var exit = driver.Transform.Position + (2f * Vector3.UnitY) - (5f * driver.Transform.Right);
        match.Tap(B, Key.E);
        Assert.Equal(1, match.Logged(B, VehicleBehaviour.ExitLine));
        Assert.False(VehicleBed.Car(match, B).IsBeingDriven);
        match.Run(B, () =>
        {
            Assert.Equal(0, AmmoDisplay.instance!.mode);
            Assert.Equal(Settings.instance!.OriginalSensitivity, Settings.Sensitivity);
        });
        // Only X and Z are compared, because the body comes out 2 m up and its height changes as
        // it drops.
        match.Until(() => match.Everyone(v => v == B || (Copy(match, B, v).ModelRenderer[0].Visible && new Vector2(
            Copy(match, B, v).Transform.Position.X - exit.X, Copy(match, B, v).Transform.Position.Z - exit.Z).Length() < 0.5f)), what: "B's body shown at the exit");
        match.Until(() => match.Everyone(v => !VehicleBed.Car(match, v).IsBeingDriven), what: "the car parked everywhere");
    }

    [Fact]
    public void E_within_half_a_second_of_entering_keeps_the_driver_in_and_a_later_one_lets_him_out()
    {
        using var match = VehicleBed.Room(1);
        VehicleBed.Settled(match);
        VehicleBed.Enter(match, A);

        // The first press comes about 0.2 s after entering, inside the half second, and is
        // ignored. Another 0.4 s brings the second to about 0.6 s, so that one counts.
        match.Frames(0.2f);
        match.Tap(A, Key.E);
        Assert.True(VehicleBed.Driving(match, A));

        match.Frames(0.4f);
        match.Tap(A, Key.E);
        Assert.False(VehicleBed.Car(match, A).IsBeingDriven);
    }

    [Fact]
    public void A_parked_car_pushed_past_its_top_speed_is_slowed_to_it_on_its_owners_client()
    {
        using var match = VehicleBed.Room(1);
        VehicleBed.Settled(match);
        // The speed is set on the body directly, so no throttle or driver takes part and only the
        // car's own limit can bring it down.
        match.Run(A, () => VehicleBed.Car(match, A).r!.Velocity = new Vector3(0f, 0f, 30f));
        match.Bed.Step(2);

        var car = VehicleBed.Car(match, A);
        Assert.False(car.IsBeingDriven);
        Assert.InRange(car.r!.Velocity.Length(), 0f, car.mMaxSpeed + 0.3f);
    }

    [Fact]
    public void Without_throttle_only_the_driven_wheels_brake_and_with_it_none_do()
    {
        using var match = VehicleBed.Room(1);
        VehicleBed.Settled(match);
        VehicleBed.Enter(match, A);
        match.Bed.Step(2);

        var car = VehicleBed.Car(match, A);
        // With no key held, wheels with traction carry the full mBrakeForce and the others exactly
        // zero.
        Assert.All(car.Wheels, w => Assert.Equal(w.HasTraction ? car.mBrakeForce : 0f, w.collider!.BrakeTorque));

        // Reverse counts as throttle too: S releases the brake on every wheel and gives the driven
        // ones a negative motor torque.
        match.World(A).Input.SetKey(Key.S, true);
        match.Bed.Step(2);
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.collider!.BrakeTorque));
        Assert.All(car.Wheels.Where(w => w.HasTraction), w => Assert.True(w.collider!.MotorTorque < 0f));
    }

    /// <summary>
    /// Returns the owner's player as it exists in the viewer's world. The body must already be
    /// there, since a missing one throws here instead of giving null.
    /// </summary>
    private static PlayerNetworkController Copy(OnlineWorlds match, int owner, int viewer) =>
        match.BodyOf(owner, viewer)!.Get<PlayerNetworkController>()!;
}
