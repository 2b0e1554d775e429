using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class PresentationTests
{
    [Theory]
    [InlineData(0.3f, "Reload_1_3")]
    [InlineData(1.5f, "Reload_2_3")]
    [InlineData(2.8f, "Reload_3_3")]
    [InlineData(3.3f, null)]
    public void A_bolt_action_reload_plays_its_three_parts_within_the_reload_time(float at, string? playing)
    {
        using var rig = new WeaponRig(WeaponRig.Sniper);
        var weapon = rig.Weapon;
        weapon.machineGun.reloadTime = 3f;
        weapon.machineGun.bulletsLeft = 1;
        var clips = weapon.sniperAnimation!.Get<ClipPlayer>()!;

        rig.Tap(Key.R);
        rig.Seconds(at);

        foreach (var part in new[] { "Reload_1_3", "Reload_2_3", "Reload_3_3" })
        {
            Assert.Equal(part == playing, clips.IsPlaying(part) && clips[part]!.Weight > 0.5f);
        }
    }

    [Fact]
    public void A_reload_clip_is_sped_up_to_last_the_reload_time()
    {
        using var rig = new WeaponRig(WeaponRig.Rifle);
        var weapon = rig.Weapon;
        weapon.machineGun.bulletsLeft = 3;
        var clips = weapon.weaponAnimation!.Get<ClipPlayer>()!;

        rig.Tap(Key.R);

        Assert.True(clips.IsPlaying("Reload"));
        Assert.Equal(clips["Reload"]!.Length / weapon.machineGun.reloadTime, clips["Reload"]!.Speed, 0.0001f);
    }

    [Theory]
    [InlineData(WeaponRig.Rifle)]
    [InlineData(WeaponRig.Pistol)]
    [InlineData(WeaponRig.Shotgun)]
    [InlineData(WeaponRig.Sniper)]
    [InlineData(WeaponRig.Launcher)]
    [InlineData(WeaponRig.Knife)]
    public void Every_weapon_fires_reloads_and_switches_without_an_error(int index)
    {
        using var rig = new WeaponRig(index);

        // Held fire for the guns; a knife attacks only on a press.
        rig.Weapon.singleFire = index == WeaponRig.Knife;
        rig.HoldTrigger();
        rig.Seconds(1f);
        rig.HoldTrigger(false);
        rig.Pull();
        rig.Tap(Key.R);
        rig.Seconds(4f);
        rig.Take((index + 1) % 6);
        rig.Seconds(0.5f);

        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.True(rig.Shots.Count > 0);
    }
}
