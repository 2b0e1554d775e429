using System.Numerics;
using Salvo.Engine.Input;
using Salvo.Game.Content;
using Salvo.Game.Levels;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

/// <summary>The scripted run of the window show, headless: take a weapon, shoot the dummy down, fall twice from the lift (the first landing leaves 0 hit points), respawn.</summary>
public sealed class WalkthroughTests
{
    [Fact]
    public void Take_the_shotgun_shoot_the_dummy_down_fall_to_death_from_the_lift_on_the_second_ride_and_respawn()
    {
        using var rig = new HealthRig();
        var first = rig.Body!;
        var manager = first.FindBelow<WeaponManager>()!;
        rig.Player.Hold(Key.D);
        rig.Seconds(3.5f);
        rig.Player.Release(Key.D);
        Assert.True(first.Get<WeaponPickUp>()!.OffersWeapon);
        rig.Player.Tap(Key.F);
        rig.Seconds(manager.SwitchTime + 0.2f);
        Assert.Equal("Shotgun", manager.SelectedWeapon!.weaponName);

        TrainingDummy? dummy = null;
        rig.Run(() => dummy = rig.World.FindOfType<TrainingDummy>());
        for (var shot = 0; shot < 6 && !dummy!.Down; shot++)
        {
            rig.Player.Input.SetMouseButton(MouseButton.Left, true);
            rig.Frames(2);
            rig.Player.Input.SetMouseButton(MouseButton.Left, false);
            rig.Seconds(1f);
        }

        Assert.True(dummy!.Down);

        // The lift throws the body 30 m up; it lands at the fall-speed cap, which costs all 100 hit points. Exactly 0
        // is still alive, so the second ride kills.
        var damage = rig.Damage;
        rig.Player.Hold(Key.S);
        rig.Player.Host.RunUntil(() => first.Transform.Position.Y > 10f, 300);
        rig.Player.Release(Key.S);
        rig.Player.Host.RunUntil(() => damage.currentHp < damage.hp, 400);
        rig.Frames(2);
        Assert.Equal(0f, damage.currentHp);
        Assert.False(damage.weKilled);

        rig.Player.Hold(Key.A);
        rig.Player.Host.RunUntil(() => first.Transform.Position.Y > 10f, 300);
        rig.Player.Release(Key.A);
        rig.Player.Host.RunUntil(() => damage.weKilled, 400);
        Assert.True(damage.weKilled);
        Assert.Contains(rig.Spy.Seen, s => s.StartsWith("PlayerFellDown", StringComparison.Ordinal));

        rig.Seconds(PlayerRagdoll.RespawnSeconds + 0.5f);
        Assert.NotSame(first, rig.Body);
        Assert.Equal(rig.Damage.hp, rig.Damage.currentHp);
        Assert.Equal(TestLevel.SpawnPoint.X, rig.Body!.Transform.Position.X, 0.5f);
    }
}
