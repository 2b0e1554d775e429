/*
 * Tests vehicle weapons from two ends: a shell spawned over the network without a gunner, and a
 * car's gun fired by holding the mouse button. The shell test compares the tank's health across
 * the clients, as each world has its own copy of both shell and tank. The gun test stays in one
 * world and counts bullet objects tick by tick.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Vehicles;

namespace Salvo.Game.Tests.Vehicles;

/// <summary>The vehicles' shots on the first map: networked shells hurt from their shooter's copy only; volleys per muzzle.</summary>
public sealed class ShotTests
{
    private const int A = 0;
    private const int B = 1;

    [Fact]
    public void A_tank_shell_seen_by_three_clients_hurts_its_target_once_from_the_shooters_copy()
    {
        using var match = VehicleBed.Room();
        VehicleBed.Settled(match, VehicleBed.SwatTank);
        var tank = VehicleBed.Find<DrivableVehicle>(match, B, VehicleBed.SwatTank)!;
        // The shell starts 6 m from the tank along +X and faces -X, so it flies straight at it.
        var from = tank.Transform.Position + new Vector3(6f, 0.3f, 0f);

        // Spawn returns B's copy, and Arm is called on that one alone. The copies in the other
        // worlds are not armed here.
        match.Run(B, () => match.Net(B).Spawn(VehicleTemplates.TankShell, from, Rotations.Facing(-Vector3.UnitX))!.Get<VehicleShell>()!.Arm(null));
        match.Until(() => match.Everyone(v => VehicleBed.Find<DrivableVehicle>(match, v, VehicleBed.SwatTank)!.Get<VehicleDamage>()!.Health < 250f), what: "the tank hit everywhere");
        // The first hit is already in. The extra half second between two barriers gives a second
        // hit from another copy time to show up.
        match.Barrier();
        match.Frames(0.5f);
        match.Barrier();

        var left = VehicleBed.Find<DrivableVehicle>(match, A, VehicleBed.SwatTank)!.Get<VehicleDamage>()!.Health;
        // One hit may cost from 1 to 100 of the 250. If three copies each took 60, 70 would be
        // left, well under the floor of 150.
        Assert.InRange(left, 250f - 100f, 249f);
        Assert.True(match.Everyone(v => VehicleBed.Find<DrivableVehicle>(match, v, VehicleBed.SwatTank)!.Get<VehicleDamage>()!.Health == left));
        Assert.True(match.Everyone(v => match.World(v).FindAll<VehicleShell>().Length == 0), "a shell copy outlived the shot");
    }

    [Fact]
    public void The_cars_twin_gun_fires_two_shots_per_volley_and_one_volley_per_cooldown()
    {
        using var match = VehicleBed.Room(1);
        VehicleBed.Settled(match);
        VehicleBed.Enter(match, A);
        var car = VehicleBed.Car(match, A);
        var weapon = car.Weapons[0];
        Assert.Equal(2, weapon.ShootPos.Length);

        var shots = 0;
        var bullets = new HashSet<Salvo.Game.Weapons.Bullet>();
        // Low in the view, on the yard ahead of the car.
        match.World(A).Input.SetPointer(match.Run(A, () => new Vector2(Engine.Rendering.Screen.Width * 0.5f, Engine.Rendering.Screen.Height * 0.85f)));
        match.World(A).Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        var ticks = match.Bed.TicksFor(weapon.Cooldown * 4 + 0.01f);
        for (var tick = 0; tick < ticks; tick++)
        {
            match.Bed.Step();
            // A bullet is found again on each tick it flies, so the set lets it count only once.
            // Bullets without doDamage are left out.
            foreach (var bullet in match.World(A).FindAll<Salvo.Game.Weapons.Bullet>())
            {
                if (bullet.doDamage && bullets.Add(bullet))
                {
                    shots++;
                }
            }
        }

        match.World(A).Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        Assert.True(car.CanShoot);
        // Four volleys from two muzzles make 8. A gun that fired one muzzle per volley would reach
        // only 4.
        Assert.True(shots == 8, $"{shots} shots; shooting {car.IsShooting}, timer {car.timer}, weapon {car.CurWeapon?.Name}, bullets {match.World(A).FindAll<Salvo.Game.Weapons.Bullet>().Length}");
    }
}
