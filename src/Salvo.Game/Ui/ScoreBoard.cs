using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Network;

namespace Salvo.Game.Ui;

/// <summary>The scoreboard of a match of sides: one column of rows per side, headed by the side's name and head count.</summary>
public sealed class ScoreBoard : Component
{
    public UiText? TeamAName;
    public UiText? TeamBName;
    public SceneObject? ScorePlayerSlot;
    public SceneObject? TeamAContent;
    public SceneObject? TeamBContent;

    public ScoreRows TeamARows { get; } = new();

    public ScoreRows TeamBRows { get; } = new();

    public void Clear()
    {
        TeamARows.Clear();
        TeamBRows.Clear();
    }

    public void AddPlayerSlot(string team, int level, string name, int kills, int deaths, int ping)
    {
        var first = team == (RoomMultiplayerMenu.instance?.team_1.teamName ?? GameModes.Team1);
        var row = first ? TeamARows.Add(ScorePlayerSlot, TeamAContent) : TeamBRows.Add(ScorePlayerSlot, TeamBContent);
        row?.Show(level, name, kills, deaths, ping);
    }
}
