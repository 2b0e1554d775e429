using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Game.Ui;

/// <summary>One player's row of a scoreboard: badge, name, kills, deaths and ping.</summary>
public sealed class ScorePlayerSlot : Component
{
    public UiText? Playername;
    public UiText? Kills;
    public UiText? Deaths;
    public UiText? Ping;
    public UiImage? RankSprite;

    private readonly NumberText _kills = new(string.Empty);
    private readonly NumberText _deaths = new(string.Empty);
    private readonly NumberText _ping = new(string.Empty, "ms");

    public void Show(int level, string name, int kills, int deaths, int ping)
    {
        // Nicknames are the players' own text: shown as typed, never as markup.
        Playername?.Text = name;
        _kills.Show(Kills, kills);
        _deaths.Show(Deaths, deaths);
        _ping.Show(Ping, ping);
        RankSprite?.Texture = RankBadge.For(level);
    }

    protected override void OnLateFrame()
    {
        if (Transform.LocalScale != System.Numerics.Vector3.One)
        {
            Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }
}
