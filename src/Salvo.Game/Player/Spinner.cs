using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Game.Player;

/// <summary>Turns its object about an axis at a steady rate (degrees per second).</summary>
public sealed class Spinner : Component
{
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    public float DegreesPerSecond { get; set; } = 45f;

    public bool Spinning { get; set; } = true;

    protected override void OnFrame()
    {
        if (Spinning)
        {
            Transform.Rotate(Axis, DegreesPerSecond * Time.Delta, Space.World);
        }
    }
}
