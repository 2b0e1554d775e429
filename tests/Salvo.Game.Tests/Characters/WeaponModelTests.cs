/*
 * Plays the rifle's clips in a headless world and watches the result step by step. The first test
 * counts the different poses of the pivot, for one clip at a time. The second queues a whole
 * reload at adjusted speeds and records the order and total time of its parts.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Game.Characters;

namespace Salvo.Game.Tests.Characters;

public sealed class WeaponModelTests
{
    [Theory]
    [InlineData(WeaponClipNames.Idle)]
    [InlineData(WeaponClipNames.Fire)]
    [InlineData(WeaponClipNames.Reload)]
    [InlineData(WeaponClipNames.TakeIn)]
    [InlineData(WeaponClipNames.TakeOut)]
    [InlineData(WeaponClipNames.ReloadBegin)]
    [InlineData(WeaponClipNames.ReloadMiddle)]
    [InlineData(WeaponClipNames.ReloadEnd)]
    public void Every_weapon_clip_moves_the_rifle(string clip)
    {
        using var host = HumanoidTests.Host();
        var rifle = host.World.Spawn(WeaponModel.BuildRifle("rifle"));
        var player = rifle.Get<ClipPlayer>()!;
        var pivot = rifle.Transform.Find(WeaponClipNames.Pivot)!;
        var poses = new HashSet<(Vector3, Quaternion)>();
        player.Play(clip);
        // 40 steps are 0.8 s. The set keeps distinct poses, so a clip that holds still adds one
        // however long it runs.
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            poses.Add((pivot.LocalPosition, pivot.LocalRotation));
        }

        Assert.True(poses.Count > 5, $"{clip} barely moves the rifle");
        Assert.Empty(host.World.Log.Entries);
    }

    [Fact]
    public void A_three_part_reload_queued_by_cross_fades_plays_each_part_in_order_and_lasts_the_reload_time()
    {
        using var host = HumanoidTests.Host();
        var rifle = host.World.Spawn(WeaponModel.BuildRifle("rifle"));
        var player = rifle.Get<ClipPlayer>()!;
        player.WrapMode = WrapMode.Once;
        const float reloadTime = 3f;
        const int repeats = 4;
        var length = player[WeaponClipNames.ReloadBegin]!.Length + (player[WeaponClipNames.ReloadMiddle]!.Length * repeats) + player[WeaponClipNames.ReloadEnd]!.Length;
        // The speed at which all parts end to end would fill the reload time: 6 s of clips in 3 s
        // gives 2. The parts then run slower than that, here begin and end at 1 and each middle at
        // about 1.43.
        var s = length / reloadTime;
        player.FadeToAfter(WeaponClipNames.ReloadBegin)!.Speed = s * 0.5f;
        for (var i = 0; i < repeats; i++)
        {
            player.FadeToAfter(WeaponClipNames.ReloadMiddle)!.Speed = s / 1.4f;
        }

        player.FadeToAfter(WeaponClipNames.ReloadEnd)!.Speed = s * 0.5f;
        var order = new List<string>();
        var frames = 0;
        // Nothing need be playing before the first step, so that one always runs. The limit of 500
        // ends the loop if a clip never stops.
        while (frames < 500 && (frames == 0 || player.AnyPlaying))
        {
            host.Step();
            frames++;
            // Notes a name when it changes, so the four middle repeats make one entry.
            if (player.CurrentClipName is { Length: > 0 } name && (order.Count == 0 || order[^1] != name))
            {
                order.Add(name);
            }
        }

        Assert.Equal([WeaponClipNames.ReloadBegin, WeaponClipNames.ReloadMiddle, WeaponClipNames.ReloadEnd], order);
        // At 0.02 s a step this accepts 150 to 250 steps.
        Assert.InRange(frames * 0.02f, 3f, 5f);
    }
}
