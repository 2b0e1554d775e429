using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Game.Characters;

/// <summary>Starts its object's ragdoll on the first frame, after whoever spawned it has had the chance to pose it.</summary>
public sealed class RagdollStarter : Component
{
    public Vector3 InitialVelocity { get; set; }

    protected override void OnFirstFrame() => Get<Ragdoll>()?.Activate(InitialVelocity);
}
