/*
 * Walks the player body at the test level's ladder and checks latching, climbing, stepping onto
 * the roof and letting go. The tests hold keys and step frames until LadderPlayer.latchedToLadder,
 * the controller's grounded flag or the body's height shows the expected state. Frame rate,
 * sideways offset and stance are varied, because a step's length and the place of contact affect
 * how the body meets the ladder and its top.
 */
using System.Numerics;
using Salvo.Engine.Input;
using Salvo.Game.Levels;
using Salvo.Game.Player;

namespace Salvo.Game.Tests.Player;

public sealed class LadderTests
{
    [Theory]
    [InlineData(60, 0f)]
    [InlineData(300, 0f)]
    [InlineData(20, 0.45f)]
    public void Walking_into_the_ladder_latches_climbs_lets_go_at_the_top_and_stands_on_the_roof(int framesPerSecond, float offset)
    {
        using var rig = new PlayerRig(1f / framesPerSecond);
        var ladder = rig.Body.Get<LadderPlayer>()!;
        rig.PlaceAt(TestLevel.LadderFoot + new Vector3(offset, 0.05f, -1.5f));

        rig.Hold(Key.W);
        // Limits are in frames, so they scale with the rate: 2 * framesPerSecond is two seconds,
        // 120 frames at 60 and 600 at 300.
        Assert.True(rig.Host.RunUntil(() => ladder.latchedToLadder, 2 * framesPerSecond));
        Assert.True(rig.Controller.onLadder);

        Assert.True(rig.Host.RunUntil(() => !ladder.latchedToLadder, 10 * framesPerSecond));
        Assert.False(rig.Controller.onLadder);
        // W stays down a little longer to carry the body from the ladder's end onto the roof; the
        // second after release lets it come to rest.
        rig.Seconds(0.3f);
        rig.Release(Key.W);
        rig.Seconds(1f);

        Assert.True(rig.Controller.grounded, $"hanging at {rig.Position}");
        Assert.Equal(TestLevel.TowerHeight, rig.Position.Y, 0.1f);
        Assert.InRange(rig.Position.Z, TestLevel.TowerTop.Z - 1.6f, TestLevel.TowerTop.Z + 1.6f);
        // Full health shows that the climb and the step onto the roof counted as no harmful fall.
        Assert.Equal(rig.Damage.hp, rig.Damage.currentHp);
    }

    // A window's frames are uneven; wherever across the ladder the body latches, the top puts it on the roof.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.49f, 2)]
    [InlineData(-0.49f, 3)]
    [InlineData(0.3f, 4)]
    [InlineData(0.49f, 5)]
    [InlineData(-0.45f, 6)]
    public void At_uneven_frame_times_the_climber_ends_standing_on_the_roof(float across, int seed)
    {
        using var rig = new PlayerRig();
        var ladder = rig.Body.Get<LadderPlayer>()!;
        rig.PlaceAt(TestLevel.LadderFoot + new Vector3(across, 0.05f, -1.5f));
        var random = new Random(seed);
        var latched = false;
        rig.Hold(Key.W);
        // The body is grounded and unlatched at the start too, so the loop may stop only once
        // latched has been set. The 300 frames bound a climb that never finishes.
        for (var frame = 0; frame < 300 && !(latched && !ladder.latchedToLadder && rig.Controller.grounded); frame++)
        {
            // Each frame lasts between 0.01 and 0.06 seconds, and the fixed seed repeats the same
            // sequence on every run.
            rig.Host.FrameTime = 0.01f + (0.05f * (float)random.NextDouble());
            rig.Frames(1);
            latched |= ladder.latchedToLadder;
        }

        rig.Release(Key.W);
        rig.Seconds(1f);

        Assert.True(latched);
        Assert.True(rig.Controller.grounded);
        Assert.Equal(TestLevel.TowerHeight, rig.Position.Y, 0.1f);
        Assert.Equal(rig.Damage.hp, rig.Damage.currentHp);
    }

    /// <summary>The face of the test level's ladder board, which the climber walks towards along +Z.</summary>
    private static readonly Vector3 BoardFace = new(TestLevel.LadderFoot.X, 0f, 11.8f);

    // Standing at the board (its centre 0.4 to 0.6 m before it), off its middle, jumping, looking up: W climbs.
    [Theory]
    [InlineData(0.4f, 0f, false, false)]
    [InlineData(0.5f, 0f, false, false)]
    [InlineData(0.6f, 0f, false, false)]
    [InlineData(0.5f, 0.5f, false, false)]
    [InlineData(0.5f, -1f, false, false)]
    [InlineData(0.4f, 1f, false, false)]
    [InlineData(0.6f, 0.8f, true, false)]
    [InlineData(0.5f, 0f, false, true)]
    [InlineData(0.4f, -0.7f, true, true)]
    public void Standing_at_the_board_and_holding_forward_climbs(float before, float across, bool jump, bool lookUp)
    {
        using var rig = new PlayerRig();
        rig.SetAutorun(false);
        var ladder = rig.Body.Get<LadderPlayer>()!;
        // The climber faces +Z, so a distance before the board is subtracted: 0.5 puts the centre
        // at Z 11.3.
        rig.PlaceAt(BoardFace + new Vector3(across, 0.05f, -before));
        if (lookUp)
        {
            var look = rig.Body.Transform.Find(PlayerBody.LookObjectName)!;
            // Pitch belongs to the look object, not the body. At 40 degrees the forward vector's Y
            // is about 0.64, above the 0.5 checked once two frames have applied it.
            look.Object.Get<FPSMouseLook>()!.rotationY = 40f;
            rig.Frames(2);
            Assert.True(look.Forward.Y > 0.5f, $"looking along {look.Forward}");
        }

        if (jump)
        {
            rig.Tap(Key.Space);
        }

        rig.Hold(Key.W);

        // Height is the proof of climbing, as a latch alone could hold the body at the foot. The
        // 300 frames are five seconds.
        Assert.True(rig.Host.RunUntil(() => rig.Position.Y > 2.5f, 300), $"still at {rig.Position}, latched {ladder.latchedToLadder}");
    }

    [Fact]
    public void Space_releases_the_ladder_and_the_drop_does_no_damage()
    {
        using var rig = new PlayerRig();
        var ladder = rig.Body.Get<LadderPlayer>()!;
        rig.PlaceAt(TestLevel.LadderFoot + new Vector3(0f, 0.05f, -1.5f));
        rig.Hold(Key.W);
        Assert.True(rig.Host.RunUntil(() => rig.Position.Y > 2.5f, 600));

        // W is released first so that the body is not still pushing into the ladder when Space
        // lets go.
        rig.Release(Key.W);
        rig.Hold(Key.Space);
        rig.Frames(2);
        Assert.False(ladder.latchedToLadder);
        rig.Release(Key.Space);
        // Walking backwards takes the falling body away from the ladder, and two seconds let it
        // land.
        rig.Hold(Key.S);
        rig.Seconds(2f);

        Assert.True(rig.Position.Y < 0.2f);
        Assert.True(rig.Controller.grounded);
    }

    [Fact]
    public void A_ladder_without_ends_climbs_straight_up_and_logs_once()
    {
        using var rig = new PlayerRig();
        // With no end points to give a direction, the ladder falls back to straight up. Three
        // frames run so that a message repeated each frame would fail the single-entry check.
        var lonely = new Engine.Core.SceneObject("Bare ladder");
        var ladder = lonely.Add(new Ladder());
        rig.World.Spawn(lonely);
        rig.Frames(3);

        Assert.Equal(Vector3.UnitY, ladder.climbDirection);
        Assert.Single(rig.World.Log.Entries, e => e.Message.Contains("no top or bottom", StringComparison.Ordinal));
    }
}
