using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Game.Player;

/// <summary>Moves a platform back and forth between two local points at a steady speed, each fixed step.</summary>
public sealed class PlatformMover : Component
{
    public Vector3 pointA;
    public Vector3 pointB;
    public float speed = 2f;

    private float _travelled;

    protected override void OnFixedStep()
    {
        var distance = Vector3.Distance(pointA, pointB);
        if (distance < 1e-4f || speed <= 0f)
        {
            return;
        }

        _travelled += speed * Time.FixedDelta;
        var t = GameMath.Bounce(_travelled, distance) / distance;
        Transform.LocalPosition = Vector3.Lerp(pointA, pointB, t);
    }
}
