using System.Numerics;

namespace Salvo.Engine.Rendering;

/// <summary>A segment of a polyline in world space, drawn as a camera-facing ribbon of the given width.</summary>
public readonly record struct LineItem(Vector3 From, Vector3 To, float Width, Color Color);
