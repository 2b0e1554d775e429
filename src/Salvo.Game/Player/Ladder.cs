/*
 * Works out one climb direction on waking, from the bottom marker to the top one, and latches the
 * LadderPlayer found on the root of an entering player-tagged collider, which reads that direction
 * back.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Game.Player;

/// <summary>A ladder volume: a player body that enters it latches on and climbs from bottom to top.</summary>
public sealed class Ladder : Component
{
    public Transform? ladderBottom;
    public Transform? ladderTop;
    public Vector3 climbDirection;

    public Vector3 ClimbDirection() => climbDirection;

    protected override void OnWake()
    {
        if (ladderBottom is null || ladderTop is null)
        {
            Log.Error("Ladder has no top or bottom; it climbs straight up.", Object);
            climbDirection = Vector3.UnitY;
            return;
        }

        // Keeps the ladder's full length; LadderPlayer normalises it before moving.
        climbDirection = ladderTop.Position - ladderBottom.Position;
    }

    private void OnVolumeEnter(Collider other)
    {
        var root = other.Transform.Root.Object;
        if (root.HasTag(PlayerBody.PlayerTag))
        {
            root.Get<LadderPlayer>()?.LatchLadder(this);
        }
    }
}
