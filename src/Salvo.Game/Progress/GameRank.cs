using Salvo.Engine.Rendering;

namespace Salvo.Game.Progress;

/// <summary>One rank of the rank table: its level and its badge.</summary>
public sealed class GameRank
{
    public int level;
    public Texture? rankIco;
}
