using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Game.Ai;

/// <summary>
/// A box of an offline scene that the player may not enter (the water, the void below the map): the offline body
/// that reaches it dies there, since the kill plates of the online maps act on networked bodies only.
/// </summary>
public sealed class OutOfBoundsVolume : Component
{
    public Vector3 size = Vector3.One;

    public Bounds Box => Bounds.FromCenter(Transform.Position, size);

    protected override void OnFrame()
    {
        if (SinglePlayerDamage.instance is { Dead: false } health && health.IsAlive() && Box.Contains(health.Transform.Position))
        {
            health.DoDamage(health.hp);
        }
    }
}
