using System.Numerics;

namespace Salvo.Engine.Rendering;

/// <summary>A camera-facing square of the given size (metres) centred at a world position, e.g. a particle.</summary>
public readonly record struct BillboardItem(Vector3 Position, float Size, Color Color, Texture? Texture);
