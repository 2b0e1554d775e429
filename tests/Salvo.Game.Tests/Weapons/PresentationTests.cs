/*
 * Checks that weapon animation keeps pace with reload timing, and that firing, reloading and
 * switching run through without a logged warning. Each test builds its own WeaponRig, changes the
 * numbers on the live weapon, feeds it key or trigger input, lets simulated time pass, and then
 * reads the clip states or the log. Strongest serves the bolt-action test by reducing several
 * blended clips to the one that dominates.
 */
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class PresentationTests
{
    /// <summary>
    /// A 3 s reload of parts 0.5 s, 0.35 s (four times) and 0.5 s long: s = 2.4 / 3, so the first and last parts run at
    /// 0.4 (1.25 s each) and the middle ones at 0.8 / 1.4 (0.6125 s each), one after another.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "Reload_1_3")]
    [InlineData(2.4f, "Reload_2_3")]
    [InlineData(4.3f, "Reload_3_3")]
    [InlineData(5.3f, null)]
    public void A_bolt_action_reload_queues_its_three_parts_at_their_own_speeds(float at, string? playing)
    {
        using var rig = new WeaponRig(WeaponRig.Sniper);
        var weapon = rig.Weapon;
        weapon.machineGun.reloadTime = 3f;
        // One round leaves room in the clip, since R is ignored when the clip is full.
        weapon.machineGun.bulletsLeft = 1;
        var clips = weapon.sniperAnimation!.Get<ClipPlayer>()!;

        rig.Tap(Key.R);
        rig.Seconds(at);

        // The parts cover 0 to 1.25 s, 1.25 to 3.7 s and 3.7 to 4.95 s, so each sampled time lies
        // well inside one part and 5.3 s lies past the end.
        var strongest = Strongest(clips);
        // Another clip may dominate once the parts are over, so any other name counts as null.
        Assert.Equal(playing, strongest?.Name is "Reload_1_3" or "Reload_2_3" or "Reload_3_3" ? strongest.Name : null);
        if (playing is not null)
        {
            Assert.Equal(playing == "Reload_2_3" ? 0.8f / 1.4f : 0.4f, strongest!.Speed, 0.0001f);
        }
    }

    private static AnimationState? Strongest(ClipPlayer clips)
    {
        AnimationState? best = null;
        foreach (var state in clips.States)
        {
            // A weight of 0.5 or less counts as fading; on equal weights the earlier state wins.
            if (state.Enabled && state.Weight > 0.5f && (best is null || state.Weight > best.Weight))
            {
                best = state;
            }
        }

        return best;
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
        // Speed is clip length over reload time, so a 1.5 s clip stretched over 3 s would run at
        // 0.5.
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
        // The modulo wraps index 5 round to 0, so the last weapon also has one to switch to.
        rig.Take((index + 1) % 6);
        rig.Seconds(0.5f);

        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Level >= LogLevel.Warning);
        // A clean log would prove little if nothing had fired, so at least one shot must be
        // recorded.
        Assert.True(rig.Shots.Count > 0);
    }
}
