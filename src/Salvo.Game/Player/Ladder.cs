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

    /// <summary>The climbers inside the volume, each with the number of its colliders in it.</summary>
    private readonly Dictionary<LadderPlayer, int> _inside = [];

    private void OnVolumeEnter(Collider other)
    {
        var root = other.Transform.Root.Object;
        if (root.HasTag(PlayerBody.PlayerTag) && root.Get<LadderPlayer>() is { } climber)
        {
            _inside[climber] = _inside.GetValueOrDefault(climber) + 1;
            climber.LatchLadder(this);
        }
    }

    private void OnVolumeExit(Collider other)
    {
        if (other.Transform.Root.Object.Get<LadderPlayer>() is { } climber && _inside.TryGetValue(climber, out var count))
        {
            if (count > 1)
            {
                _inside[climber] = count - 1;
            }
            else
            {
                _inside.Remove(climber);
            }
        }
    }

    /// <summary>A body that let go (a jump) but stays in the volume latches again once it pushes forward against the board.</summary>
    protected override void OnFixedStep()
    {
        foreach (var climber in _inside.Keys)
        {
            if (!climber.IsDestroyed && !climber.latchedToLadder && climber.PushesAgainstLadder())
            {
                climber.LatchLadder(this);
            }
        }
    }
}
