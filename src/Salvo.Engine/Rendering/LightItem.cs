using System.Numerics;

namespace Salvo.Engine.Rendering;

/// <summary>A light as the host sees it in one frame; <see cref="Direction"/> is where a directional light shines to.</summary>
public readonly record struct LightItem(LightKind Kind, Vector3 Position, Vector3 Direction, Color Color, float Intensity, float Range, bool Shadows = false);
