/*
 * Assembles two score list screens in code and returns their controllers with the texts, buttons,
 * row container and row template already assigned. WinsList and PlayList differ in what stands
 * above the rows, and share Rows for the container and ItemRow for the template. The header and
 * the template both go through Row and Cells, so their columns line up.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Game.Ui;

/// <summary>Builds score list screens: the wins list with its top-list buttons, and the button-less list of the play screen.</summary>
public static class ScorePanels
{
    /// <summary>
    /// Width of the content inside a panel: from a left edge of 10 it ends at 350, so a place 360
    /// wide leaves equal margins.
    /// </summary>
    private const float Width = 340f;

    public static r_LeaderboardUIController WinsList(SceneObject parent, Rect place)
    {
        var panel = UiBuilder.Panel(parent, "Wins list", place).Object;
        var list = panel.Add(new r_LeaderboardUIController());
        UiBuilder.Text(panel, "Title", new Rect(10f, 8f, Width, 30f), "Most wins", 22f);
        list.m_LocalWinsText = UiBuilder.Text(panel, "Local wins", new Rect(10f, 40f, Width, 24f), string.Empty, 16f);
        list.m_Top10Button = UiBuilder.Button(panel, "Top 10", new Rect(10f, 70f, 80f, 30f), "Top 10");
        list.m_Top100Button = UiBuilder.Button(panel, "Top 100", new Rect(96f, 70f, 80f, 30f), "Top 100");
        list.m_Top500Button = UiBuilder.Button(panel, "Top 500", new Rect(182f, 70f, 80f, 30f), "Top 500");
        // Two units wider than the other buttons, so that the group ends at 268 + 82 = 350, level
        // with the rows.
        list.m_Top1000Button = UiBuilder.Button(panel, "Top 1000", new Rect(268f, 70f, 82f, 30f), "Top 1000");
        // The 118 is the top offset of 108 plus a bottom margin of 10: a place 400 high gives rows
        // 282 high, ending at 390. A place of 118 or less leaves them no height.
        list.m_Content = Rows(panel, new Rect(10f, 108f, Width, place.Height - 118f));
        list.m_ItemPrefab = ItemRow();
        return list;
    }

    public static r_LeaderboardUIControllerPLAY PlayList(SceneObject parent, Rect place)
    {
        var panel = UiBuilder.Panel(parent, "Play wins list", place).Object;
        var list = panel.Add(new r_LeaderboardUIControllerPLAY());
        list.m_LocalWinsText = UiBuilder.Text(panel, "Local wins", new Rect(10f, 8f, Width, 24f), string.Empty, 16f);
        // Without title and buttons the rows start at 38, so 48 is taken off here for the same
        // bottom margin.
        list.m_Content = Rows(panel, new Rect(10f, 38f, Width, place.Height - 48f));
        list.m_ItemPrefabPLAY = ItemRow();
        return list;
    }

    /// <summary>The rows' container in a scroll view, its first child the header that cleaning keeps.</summary>
    private static SceneObject Rows(SceneObject panel, Rect place)
    {
        var scroll = UiBuilder.ScrollView(panel, "Rows", place, 2f);
        var content = scroll.Content!.Object;
        Cells(Row("Header", content), "#", "Name", "Wins");
        return content;
    }

    /// <summary>The row template: a detached object the list copies once per entry.</summary>
    private static SceneObject ItemRow()
    {
        var row = Row("Score row", null);
        var texts = Cells(row, string.Empty, string.Empty, string.Empty);
        // The item is given direct references to the row's three texts, so filling a row needs no
        // search by name.
        row.Add(new r_StatsItem { m_IndexText = texts.Index, m_UsernameText = texts.Name, m_ScoreText = texts.Score });
        return row;
    }

    private static SceneObject Row(string name, SceneObject? parent)
    {
        var row = new SceneObject(name, parent);
        row.Add(new UiRect { ExtraSize = new Vector2(Width - 8f, 24f) });
        return row;
    }

    /// <summary>
    /// The columns span 0 to 60, 60 to 260 and 260 to 330, inside the 332 that Row sets; widening
    /// one means moving those after it.
    /// </summary>
    private static (UiText Index, UiText Name, UiText Score) Cells(SceneObject row, string index, string username, string score) => (
        UiBuilder.Text(row, "Index", new Rect(0f, 0f, 60f, 24f), index, 15f, TextAlign.Left),
        UiBuilder.Text(row, "Name", new Rect(60f, 0f, 200f, 24f), username, 15f, TextAlign.Left),
        UiBuilder.Text(row, "Score", new Rect(260f, 0f, 70f, 24f), score, 15f, TextAlign.Right));
}
