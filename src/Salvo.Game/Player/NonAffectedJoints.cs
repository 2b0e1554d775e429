using Salvo.Engine.Core;

namespace Salvo.Game.Player;

/// <summary>A bone that keeps part of its pre-bend direction while the chain above it bends (0 keeps it all, 1 follows the bend).</summary>
public sealed class NonAffectedJoints
{
    public Transform? joint;
    public float effect;
}
