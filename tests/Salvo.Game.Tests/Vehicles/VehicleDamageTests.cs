/*
 * Follows a vehicle's health through the room: damage is dealt in one client's world and the
 * result is read in the others. Hit takes the normal way in through the hull, while two tests
 * address GetVehicleDamage directly to try values or repeats that a normal hit would not give.
 * Most waits poll Health or the presence of the car, since the copies change at different moments.
 * Destruction is checked through the log line as well as the missing vehicle, and a new car is
 * recognised by its full 100.
 */
using Salvo.Engine.Core;
using Salvo.Game.Network;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;
using Salvo.Game.Vehicles;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Vehicles;

/// <summary>The car's shared health on the first map: hits, the one destruction, its driver, the respawn and late joiners.</summary>
public sealed class VehicleDamageTests
{
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    /// <summary>A real hit on the car as <paramref name="shooter"/>'s client finds it: "ApplyDamage" sent up from its hull.</summary>
    private static void Hit(OnlineWorlds match, int shooter, float damage, int point = VehicleBed.SwatCar) =>
        match.Run(shooter, () => VehicleBed.Find<DrivableVehicle>(match, shooter, point)!.Object.SendUpwards(WeaponMessages.ApplyDamage, damage));

    /// <summary>
    /// Gives NaN while the vehicle or its VehicleDamage is missing. NaN equals no number, so a wait
    /// such as Health == 40 simply goes on polling until the car is there.
    /// </summary>
    private static float Health(OnlineWorlds match, int viewer, int point = VehicleBed.SwatCar) =>
        VehicleBed.Find<DrivableVehicle>(match, viewer, point)?.Get<VehicleDamage>()?.Health ?? float.NaN;

    [Fact]
    public void Sixty_then_forty_destroys_the_car_on_every_client_with_its_driver_and_the_point_respawns_one_ten_seconds_later()
    {
        using var match = VehicleBed.Room();
        VehicleBed.Settled(match);
        VehicleBed.Enter(match, B);

        Hit(match, A, 60f);
        // The car starts at 100, so 60 leaves exactly 40. Whole numbers this small are exact in a
        // float, which is why == is enough.
        match.Until(() => match.Everyone(v => Health(match, v) == 40f), what: "40 left everywhere");
        Assert.True(VehicleBed.Driving(match, B));

        Hit(match, C, 40f);
        match.Until(() => match.Everyone(v => VehicleBed.Find<DrivableVehicle>(match, v, VehicleBed.SwatCar) is null), what: "the car gone everywhere");
        // Destruction is handled once for the room: A logs it and B, although it was B's car, does
        // not.
        Assert.Equal(1, match.Logged(A, VehicleSpawn.DestroyedLine));
        Assert.Equal(0, match.Logged(B, VehicleSpawn.DestroyedLine));
        Assert.True(match.Run(B, () => PlayerDamage.instance is null or { weKilled: true }), "the driver lives on");
        // C landed the last hit and A the first, yet neither is credited with a kill for the
        // driver.
        Assert.Equal(0, match.Property(A, MatchProperties.Kills) + match.Property(C, MatchProperties.Kills));

        // The driver's death is no exit, yet it gives the look back.
        match.Run(B, () => Assert.Equal(Settings.instance?.OriginalSensitivity ?? 1f, Settings.Sensitivity));

        // Nothing may stand at the point after 9 seconds, and the wait below allows 3 more, so the
        // new car has to come between about 9 and 12 seconds.
        match.Frames(9f);
        Assert.True(match.Everyone(v => VehicleBed.Find<DrivableVehicle>(match, v, VehicleBed.SwatCar) is null));
        match.Until(() => match.Everyone(v => Health(match, v) == 100f), seconds: 3, what: "a new car at the point");
    }

    /// <summary>
    /// Each value slips past a different careless check. NaN makes both &lt; and &gt; false, a
    /// negative amount would add health, and the last one lies just over the limit.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-50f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(VehicleDamage.MaxDamagePerCall + 1f)]
    public void A_damage_call_that_would_heal_poison_or_kill_in_one_go_is_dropped_everywhere(float damage)
    {
        using var match = VehicleBed.Room(2);
        VehicleBed.Settled(match);

        // Sent straight through B's NetView, so the values reach the receiving method without
        // passing through ApplyDamage.
        match.Run(B, () => VehicleBed.Find<DrivableVehicle>(match, B, VehicleBed.SwatCar)!.Get<Engine.Networking.NetView>()!
            .Call(nameof(VehicleDamage.GetVehicleDamage), Net.Protocol.CallTarget.AllBuffered, damage));
        match.Barrier();

        // This also catches a poisoned health, as NaN == 100 is false.
        Assert.True(match.Everyone(v => Health(match, v) == 100f));
    }

    [Fact]
    public void After_its_destruction_no_later_hit_counts_again()
    {
        using var match = VehicleBed.Room(2);
        VehicleBed.Settled(match);

        match.Run(B, () =>
        {
            var damage = VehicleBed.Find<DrivableVehicle>(match, B, VehicleBed.SwatCar)!.Get<VehicleDamage>()!;
            // A plain method call, not a network one, so it runs on B's copy only. The first takes
            // 100 to 0; if the second counted too, health would be -100.
            damage.GetVehicleDamage(100f, new Engine.Networking.RemoteInfo(match.Net(B).LocalPlayer, damage.Get<Engine.Networking.NetView>()!));
            damage.GetVehicleDamage(100f, new Engine.Networking.RemoteInfo(match.Net(B).LocalPlayer, damage.Get<Engine.Networking.NetView>()!));
            Assert.Equal(0f, damage.Health);
        });
        match.Barrier();
        Assert.Equal(0, match.Logged(A, VehicleSpawn.DestroyedLine));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_who_joins_after_sixty_damage_sees_forty_left_also_when_the_shooter_has_left(bool shooterLeaves)
    {
        // The room is built by hand instead of with VehicleBed.Room, because C has to stay in the
        // lobby until the damage is done.
        using var match = new OnlineWorlds(3);
        for (var i = 0; i < 3; i++)
        {
            match.ToLobby(i);
        }

        var room = match.Create(A, GameModes.TeamDeathmatch);
        match.Join(B, room);
        VehicleBed.Settled(match);
        Hit(match, B, 60f);
        // The hit must have reached A before B may leave; otherwise the test could lose the damage
        // together with its sender.
        match.Until(() => Health(match, A) == 40f, what: "the master's copy hit");
        if (shooterLeaves)
        {
            match.Run(B, () => RoomMultiplayerMenu.instance!.LeaveRoom());
            match.Until(() => match.Net(A).Room!.Players.Count == 1, what: "B gone");
        }

        match.Join(C, room);
        match.Until(() => VehicleBed.Find<DrivableVehicle>(match, C, VehicleBed.SwatCar) is not null, what: "the car on the joiner's map");
        // The car being there does not mean its earlier damage has been applied, so the barrier
        // comes before the health is read.
        match.Barrier();

        Assert.Equal(40f, Health(match, C));
    }

    [Fact]
    public void A_car_that_falls_into_the_harbour_is_destroyed_through_its_health_and_its_point_spawns_a_new_one()
    {
        using var match = VehicleBed.Room(2);
        VehicleBed.Settled(match);

        // No hit is dealt in this test: putting A's copy at this spot below zero height is all
        // that leads to the destruction.
        match.Run(A, () => VehicleBed.Car(match, A).Transform.Position = new System.Numerics.Vector3(50f, -1.5f, -52f));
        match.Until(() => match.Everyone(v => VehicleBed.Find<DrivableVehicle>(match, v, VehicleBed.SwatCar) is null), what: "the car gone");
        Assert.Equal(1, match.Logged(A, VehicleSpawn.DestroyedLine));
        // Twelve seconds leave room for the ten-second respawn.
        match.Until(() => match.Everyone(v => Health(match, v) == 100f), seconds: 12, what: "a new car at the point");
    }
}
