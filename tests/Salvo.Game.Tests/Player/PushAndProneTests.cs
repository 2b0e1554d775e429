/*
 * Checks two player behaviours through PlayerRig: walking into a crate shoves it ahead at the
 * controller's push power while slowing the body, and going prone and back leaves no error in the
 * world's log. The crate test samples speeds and distance after each frame, as the peaks would be
 * missed by a look at the end state.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Physics;

namespace Salvo.Game.Tests.Player;

public sealed class PushAndProneTests
{
    [Fact]
    public void A_walked_into_crate_moves_off_ahead_of_the_body_at_the_push_speed()
    {
        using var rig = new PlayerRig();
        rig.SetAutorun(false);
        var crate = rig.World.Find("Crate 4")!;
        var body = crate.Get<RigidBody>()!;
        var start = crate.Transform.Position;
        // Yaw 180 faces -Z, towards the crate 2.2 m away.
        rig.PlaceAt(new Vector3(start.X, 0.05f, start.Z + 2.2f), yaw: 180f);

        rig.Hold(Key.W);
        var fastest = 0f;
        var widestGap = 0f;
        var slowestWhilePushing = float.MaxValue;
        for (var frame = 0; frame < 120; frame++)
        {
            rig.Frames(1);
            fastest = MathF.Max(fastest, body.Velocity.Length());
            // Distance between facing surfaces, taking 0.4 m for the body and 0.5 m for half the
            // crate: 2.2 - 0.9 = 1.3 m at the start.
            var gap = rig.Position.Z - 0.4f - (crate.Transform.Position.Z + 0.5f);
            // Gaps count once the crate has moved 0.1 m; otherwise the 1.3 m approach would pass
            // the check by itself.
            widestGap = crate.Transform.Position.Z < start.Z - 0.1f ? MathF.Max(widestGap, gap) : widestGap;
            if (gap < 0.05f)
            {
                slowestWhilePushing = MathF.Min(slowestWhilePushing, rig.HorizontalSpeed);
            }
        }

        Assert.Equal(rig.Controller.pushing.pushPower, fastest, 0.5f);
        Assert.True(widestGap > 0.3f, $"the crate stayed within {widestGap:0.00} m of the body");
        Assert.True(start.Z - crate.Transform.Position.Z > 3f, $"the crate moved only to {crate.Transform.Position}");
        Assert.True(slowestWhilePushing < rig.Controller.movement.WalkSpeed - 1f, "pushing no longer slows the body");
    }

    [Fact]
    public void Going_prone_and_back_logs_no_error()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        rig.Tap(Key.LeftControl);
        rig.Seconds(1f);
        Assert.True(rig.Controller.prone);
        Assert.Equal(rig.Controller.movement.proneHeight, rig.Body.Get<CapsuleMover>()!.Height, 0.02f);
        rig.Tap(Key.LeftControl);
        rig.Seconds(1f);

        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
