using System.Numerics;

namespace Salvo.Engine.Navigation;

/// <summary>A point on a navigation mesh and the cell it lies in.</summary>
public readonly record struct NavPoint(Vector3 Position, int Cell)
{
    public bool IsValid => Cell >= 0;

    public static NavPoint None => new(Vector3.Zero, -1);
}
