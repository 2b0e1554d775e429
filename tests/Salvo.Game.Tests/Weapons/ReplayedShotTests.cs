/*
 * Calls a third-person shotgun's syncShotGun directly with a pellet count, as a remote client's
 * message would, and counts the pellets that appear.
 */
using Salvo.Engine.Core;
using Salvo.Game.Content;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

/// <summary>A third-person weapon replays the shots another client sends it, within what the weapon itself can fire.</summary>
public sealed class ReplayedShotTests
{
    /// <summary>
    /// The weapon's own count of 8 is the ceiling, even for positive infinity; negative numbers and
    /// NaN give no pellets.
    /// </summary>
    [Theory]
    [InlineData(8f, 8)]
    [InlineData(3f, 3)]
    [InlineData(20_000f, 8)]
    [InlineData(2.1e9f, 8)]
    [InlineData(-5f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 8)]
    public void A_replayed_shotgun_shot_fires_at_most_the_weapons_own_pellet_count(float sent, int pellets)
    {
        using var rig = new WeaponRig(WeaponRig.Shotgun);
        var body = new SceneObject("Puppet");
        body.Transform.Position = rig.Player.Position + new System.Numerics.Vector3(3f, 0f, 0f);
        var holder = ThirdPersonWeapons.Attach(body);
        var shotgun = holder.Find("Shotgun")!.Object;
        shotgun.Active = true;
        rig.World.Spawn(body);
        rig.Frames(1);
        // Pellets are counted as a difference, and no frame runs between the call and the second
        // count, so none can expire in between.
        int before = rig.Live(ShotTemplates.Pellet).Count;

        using (rig.World.Enter())
        {
            shotgun.Get<WeaponSync>()!.syncShotGun(sent);
        }

        Assert.Equal(pellets, rig.Live(ShotTemplates.Pellet).Count - before);
    }
}
