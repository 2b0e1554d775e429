/*
 * Drives the seat rules through simulated key presses in client worlds that share one room. Each
 * test builds the room with VehicleBed.Room, waits for the vehicle to settle, puts bodies beside
 * it and then presses E or sends calls directly. State is read per client, because each world
 * holds its own copy of the vehicle and may lag behind the others. Anything that touches a world's
 * instances goes through match.Run for that client.
 */
using System.Numerics;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;
using Salvo.Game.Vehicles;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;

namespace Salvo.Game.Tests.Vehicles;

/// <summary>Who gets the seat of a car on the first map, and what the seat calls and the rank gate allow.</summary>
public sealed class SeatTests
{
    /// <summary>
    /// Client indexes, not actor numbers. Room alternates the sides, so A and C are on Team1 and B
    /// is on Team2.
    /// </summary>
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    [Fact]
    public void Two_players_pressing_E_at_one_car_end_with_one_driver_and_E_at_a_driven_car_does_nothing()
    {
        using var match = VehicleBed.Room();
        VehicleBed.Settled(match);
        VehicleBed.StandBeside(match, B);
        VehicleBed.StandBeside(match, C);
        match.Until(() => VehicleBed.Hint(match, B) == VehicleDetector.EnterHint && VehicleBed.Hint(match, C) == VehicleDetector.EnterHint, what: "both offered the car");

        // Both keys go down before the single Step, so the two presses fall in the same tick and
        // really compete. They are released before the barrier, which makes the next round a fresh
        // press rather than a held key.
        for (var press = 0; press < 6; press++)
        {
            match.World(B).Input.SetKey(Key.E, true);
            match.World(C).Input.SetKey(Key.E, true);
            match.Bed.Step();
            match.World(B).Input.SetKey(Key.E, false);
            match.World(C).Input.SetKey(Key.E, false);
            match.Barrier();
        }

        // Driving looks at the client's own copy and needs a player inside as well as local
        // ownership, so two clients that both believed they had the seat would show up here as two
        // entries.
        var drivers = new[] { B, C }.Where(p => VehicleBed.Driving(match, p)).ToList();
        Assert.Single(drivers);
        var driver = drivers[0];
        var other = driver == B ? C : B;
        var owner = match.Net(driver).LocalPlayer.ActorNumber;
        Assert.True(match.Everyone(v => VehicleBed.Car(match, v).Get<NetView>()!.OwnerActor == owner));

        // The one on foot still sees the offer, but his presses change nothing.
        VehicleBed.StandBeside(match, other);
        // The offer appears for a driven car too, so seeing the hint does not mean the seat is
        // free.
        match.Until(() => VehicleBed.Hint(match, other) == VehicleDetector.EnterHint, what: "the driven car still offered");
        match.Tap(other, Key.E);
        match.Barrier();
        match.Tap(other, Key.E);
        match.Barrier();
        Assert.True(VehicleBed.Driving(match, driver));
        Assert.True(match.Everyone(v => VehicleBed.Car(match, v).Get<NetView>()!.OwnerActor == owner));
        Assert.Equal(0, match.Logged(other, VehicleDetector.EnteringLine));
    }

    [Fact]
    public void Below_its_rank_the_tank_shows_the_rank_it_needs_and_E_does_not_seat_the_player()
    {
        using var match = VehicleBed.Room(1);
        VehicleBed.Settled(match, VehicleBed.SwatTank);
        // One below the limit must be refused, and exactly TankRank, set further down, must be
        // accepted. The two values together pin the gate as inclusive.
        match.Run(A, () => Authentication.instance!.MyAccount!.level = VehicleTemplates.TankRank - 1);
        VehicleBed.StandBeside(match, A, VehicleBed.SwatTank);

        match.Until(() => VehicleBed.Hint(match, A) == VehicleDetector.RankHint + VehicleTemplates.TankRank, what: "the rank hint");
        match.Tap(A, Key.E);
        Assert.False(VehicleBed.Driving(match, A, VehicleBed.SwatTank));

        match.Run(A, () => Authentication.instance!.MyAccount!.level = VehicleTemplates.TankRank);
        // Enter waits for the normal offer before pressing, so this also shows that the rank hint
        // has given way to it.
        VehicleBed.Enter(match, A, VehicleBed.SwatTank);
    }

    [Fact]
    public void Seat_calls_from_anyone_but_the_bodys_owner_are_dropped()
    {
        using var match = VehicleBed.Room(2);
        var victim = match.Run(B, () => match.BodyOf(A, B)!.Get<PlayerNetworkController>()!);
        var before = match.Run(A, () => match.BodyOf(A, A)!.Transform.Position);

        // B forges the calls on A's body: hide it, then move it.
        match.Run(B, () =>
        {
            var view = match.BodyOf(A, B)!.Get<NetView>()!;
            view.Call(nameof(PlayerNetworkController.SetOnVehicle), CallTarget.OthersBuffered);
            view.Call(nameof(PlayerNetworkController.TeleportPosition), CallTarget.Others, new Vector3(0f, 50f, 0f));
        });
        match.Barrier();

        // Checked on A's own copy: had the teleport to height 50 been applied there, the body
        // would be far more than a metre from where it was.
        match.Run(A, () =>
        {
            var copy = match.BodyOf(A, A)!;
            Assert.True(Vector3.Distance(before, copy.Transform.Position) < 1f);
        });
        Assert.True(victim.ModelRenderer[0].Visible);
    }

    [Fact]
    public void A_car_whose_driver_leaves_mid_drive_is_parked_by_the_master_and_can_be_driven_again()
    {
        using var match = VehicleBed.Room();
        VehicleBed.Settled(match);
        VehicleBed.Enter(match, B);
        // W stays down when B leaves, so the car is abandoned under way.
        match.World(B).Input.SetKey(Key.W, true);
        match.Frames(1f);

        match.Run(B, () => RoomMultiplayerMenu.instance!.LeaveRoom());
        match.Until(() => match.Net(A).Room!.Players.Count == 2, what: "B gone");
        // Two things must change on A's copy: ownership passes to A, and the driven state is
        // cleared. C's copy is awaited separately, since C enters from what its own world shows.
        match.Until(() => VehicleBed.Car(match, A).OwnedHere && !VehicleBed.Car(match, A).IsBeingDriven, what: "the master has it parked");
        match.Until(() => !VehicleBed.Car(match, C).IsBeingDriven, what: "C sees it parked");

        VehicleBed.Enter(match, C);
    }

    [Fact]
    public void A_driver_killed_in_his_seat_gets_his_look_back_and_leaves_the_car_parked()
    {
        using var match = VehicleBed.Room(2);
        VehicleBed.Settled(match);
        VehicleBed.Enter(match, B);

        match.Run(A, () => match.BodyOf(B, A)!.Get<PlayerDamage>()!.TotalDamage(150f));
        // A missing PlayerDamage instance counts as dead as well, because the body may already be
        // gone when the condition is polled.
        match.Until(() => match.Run(B, () => PlayerDamage.instance is null or { weKilled: true }), what: "B dead");

        match.Run(B, () =>
        {
            // Without a Settings instance the sensitivity is compared with 1, and without an ammo
            // display the mode counts as 0.
            Assert.Equal(Settings.instance?.OriginalSensitivity ?? 1f, Settings.Sensitivity);
            Assert.Equal(0, AmmoDisplay.instance?.mode ?? 0);
        });
        match.Until(() => match.Everyone(v => !VehicleBed.Car(match, v).IsBeingDriven), what: "the car parked everywhere");
    }
}
