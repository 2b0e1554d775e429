using Salvo.Game.Tests.Layering.Planted.High;

namespace Salvo.Game.Tests.Layering.Planted.Low;

/// <summary>A fixture type of the lower folder with a planted back edge: a method body that makes an upper type.</summary>
public sealed class LowPiece
{
    public static object ReachUp() => new HighPiece();
}
