/*
 * Checks that a player touching a moving body logs one line when the contact begins, none while it
 * lasts, and another after leaving and coming back.
 */
using System.Numerics;
using Salvo.Game.Levels;
using Salvo.Game.Tests.Player;

namespace Salvo.Game.Tests.Network;

public sealed class MovingBodyTouchTests
{
    private const string Line = "PLAYER collided with Moving platform";

    private static int Logged(PlayerRig rig) => rig.World.Log.Entries.Count(e => e.Message == Line);

    [Fact]
    public void Touching_a_moving_body_is_logged_once_per_touch_not_per_frame_of_contact()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(TestLevel.MovingPlatformStart + new Vector3(0f, 0.2f, 0f), settleFrames: 5);
        rig.Seconds(1f);
        Assert.Equal(1, Logged(rig));

        rig.PlaceAt(PlayerRig.OpenFloor);
        rig.Seconds(0.5f);
        Assert.Equal(1, Logged(rig));

        // The platform has moved on since the start, so its present position is looked up.
        rig.PlaceAt(rig.World.Find("TestLevel/Moving platform")!.Transform.Position + new Vector3(0f, 0.35f, 0f), settleFrames: 5);
        rig.Seconds(0.5f);
        Assert.Equal(2, Logged(rig));
    }
}
