using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>The badge every screen shows for a rank level: the game resources' rank table, with its level-1 fallback.</summary>
public static class RankBadge
{
    public static Texture? For(int level) => GameResources.instance?.GetRankSpriteByLevel(level);
}
