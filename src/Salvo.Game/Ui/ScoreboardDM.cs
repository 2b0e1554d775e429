using Salvo.Engine.Core;

namespace Salvo.Game.Ui;

/// <summary>The free-for-all scoreboard: one list of rows, whatever the players' sides.</summary>
public sealed class ScoreboardDM : Component
{
    public SceneObject? ScorePlayerSlot;
    public SceneObject? ScrollContent;

    public ScoreRows Rows { get; } = new();

    public void Clear() => Rows.Clear();

    public void AddPlayerSlot(string team, int level, string name, int kills, int deaths, int ping) =>
        Rows.Add(ScorePlayerSlot, ScrollContent)?.Show(level, name, kills, deaths, ping);
}
