using System.Numerics;

namespace Salvo.Engine.Navigation;

/// <summary>Where a ray along the mesh met its edge: the point, the fraction of the ray travelled and the edge's outward normal.</summary>
public readonly record struct NavRaycastHit(Vector3 Position, float Fraction, Vector3 Normal);
