using Salvo.Game.Tests.Layering.Planted.Low;

namespace Salvo.Game.Tests.Layering.Planted.High;

/// <summary>A fixture type of the upper folder: using the lower folder is the allowed direction.</summary>
public sealed class HighPiece
{
    public LowPiece Below { get; } = new();
}
