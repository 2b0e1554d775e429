/*
 * Fills one row's widgets from account when Feed is called. Numbers go through NumberText, which
 * skips a widget already showing the value, while the name and badge are set on each call.
 * OnLateFrame separately holds the row at its natural size.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Accounts;

namespace Salvo.Game.Ui;

/// <summary>One row of the ranked list. The list carries no positions, so the rank column reads 0.</summary>
public sealed class RankingPlayerSpot : Component
{
    public LeaderboardAccount? account;
    public UiText? Rank;
    public UiText? LevelAndUsername;
    public UiText? gamesPlayed;
    public UiText? Kills;
    public UiText? Deaths;
    public UiText? Won;
    public UiText? Lost;
    public UiText? zombieKills;
    public UiImage? RankSprite;

    /// <summary>
    /// One per widget, because each remembers the text and number it last wrote; sharing one
    /// between columns would defeat that check.
    /// </summary>
    private readonly NumberText _rank = new(string.Empty);
    private readonly NumberText _played = new(string.Empty);
    private readonly NumberText _kills = new(string.Empty);
    private readonly NumberText _deaths = new(string.Empty);
    private readonly NumberText _won = new(string.Empty);
    private readonly NumberText _lost = new(string.Empty);
    private readonly NumberText _zombies = new(string.Empty);

    /// <summary>Shows the record; a record that failed to parse (empty user name) takes its row off the list.</summary>
    public void Feed()
    {
        // A null account fails this pattern too and hides the row.
        if (account is not { username.Length: > 0 } row)
        {
            Object.Active = false;
            return;
        }

        _rank.Show(Rank, row.PositionInRanking);
        if (LevelAndUsername is not null)
        {
            var at = row.username.IndexOf('@', StringComparison.Ordinal);
            // Only the part before the first '@' is shown: "kim@home" at level 12 reads "12. kim".
            var name = at < 0 ? row.username : row.username[..at];
            LevelAndUsername.Text = row.level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ". " + name;
        }

        _kills.Show(Kills, row.kills);
        _deaths.Show(Deaths, row.deaths);
        _played.Show(gamesPlayed, row.gamesPlayed);
        _won.Show(Won, row.gamesWon);
        _lost.Show(Lost, row.gamesLost);
        _zombies.Show(zombieKills, row.zombieKills);
        // For returns null at level 0 or below, which clears the picture.
        RankSprite?.Texture = RankBadge.For(row.level);
    }

    protected override void OnLateFrame()
    {
        // Undoes any scaling of the row, writing only when the scale has changed.
        if (Transform.LocalScale != System.Numerics.Vector3.One)
        {
            Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }
}
