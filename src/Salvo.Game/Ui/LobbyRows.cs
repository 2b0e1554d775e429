/*
 * Builds in code the row trees that the lobby's lists and the scoreboards use as templates, and
 * the caption strip above a list. Match, Ranking and Score each create a SceneObject without a
 * parent, give it a rect, a background and one spot component, then store the labels and buttons
 * they make in that component's fields. Code that fills a copied row reaches its parts through
 * those fields, so a new column needs both a label and an assignment. Nothing is kept between
 * calls: the caller picks the width, and the heights are constants.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Game.Ui;

/// <summary>The row templates of the lobby's lists and the match's scoreboards: detached trees the lists copy.</summary>
public static class LobbyRows
{
    public const float MatchRowHeight = 52f;
    public const float RankRowHeight = 40f;
    public const float ScoreRowHeight = 34f;

    /// <summary>A match row: name, map, players, the lock, the join button and the password panel beneath.</summary>
    public static SceneObject Match(float width)
    {
        var row = new SceneObject("MatchSlot");
        row.Add(new UiRect()).Place(0f, 0f, width, MatchRowHeight);
        row.Add(new UiImage { Color = MenuSkin.Row });
        var spot = row.Add(new MatchSpot());
        MenuSkin.Fill(row, "Accent", new Rect(0f, 0f, 3f, MatchRowHeight), MenuSkin.Accent);
        spot.MatchName = MenuSkin.PlainLabel(row, "MatchName", new Rect(18f, 0f, width * 0.42f, MatchRowHeight), MenuSkin.Body);
        spot.MatchName.Alignment = TextAlign.Left;
        spot.MatchName.FontStyle = FontStyle.Bold;
        spot.MapName = MenuSkin.PlainLabel(row, "MapName", new Rect(width * 0.45f, 0f, width * 0.2f, MatchRowHeight), MenuSkin.Body, MenuSkin.TextDim);
        spot.Players = MenuSkin.PlainLabel(row, "Players", new Rect(width * 0.66f, 0f, 80f, MatchRowHeight), MenuSkin.Body, MenuSkin.Text, TextAlign.Center);
        // The spot keeps the caption's object rather than its text, since only its visibility
        // matters. It starts inactive, so a row reads as open until something switches it on.
        var lockIcon = MenuSkin.Label(row, "Lock", new Rect(width * 0.66f + 84f, 0f, 70f, MatchRowHeight), "LOCKED", MenuSkin.Caption, MenuSkin.Accent, TextAlign.Center, bold: true);
        lockIcon.Object.Active = false;
        spot.lockObject = lockIcon.Object;
        // No menu action is attached, because which match to join depends on the copied row; the
        // click has to be handled through spot.JoinButton.
        spot.JoinButton = MenuSkin.Button(row, "Join", new Rect(width - 124f, 8f, 110f, MatchRowHeight - 16f), "JOIN", ButtonAction.None, primary: true);

        // The panel covers the map and player columns instead of making the row taller. At width
        // 872 it spans about 392 to 671, the player count ends near 656 and the join button starts
        // at 748, so the button stays uncovered.
        var pass = new SceneObject("PassObject", row) { Active = false };
        pass.Add(new UiRect()).Place(width * 0.45f, 6f, width * 0.32f, MatchRowHeight - 12f);
        pass.Add(new UiImage { Color = MenuSkin.PanelRaised });
        spot.PassObject = pass;
        spot.PasswordInput = MenuSkin.Field(pass, "PasswordInput", new Rect(4f, 4f, (width * 0.32f) - 8f, MatchRowHeight - 20f), "Password", UiTextKind.Password);
        // Parented to the row and not to the password panel, so the message can show while the
        // panel is hidden. It takes the strip from 34 to 50 of the 52 high row.
        spot.PasswordAdvice = MenuSkin.Label(row, "PasswordAdvice", new Rect(18f, MatchRowHeight - 18f, width * 0.42f, 16f), string.Empty, MenuSkin.Caption, MenuSkin.Danger);
        return row;
    }

    /// <summary>A ranked-list row: rank, badge, level and name, and the record's numbers.</summary>
    public static SceneObject Ranking(float width)
    {
        var row = new SceneObject("RankingSlot");
        row.Add(new UiRect()).Place(0f, 0f, width, RankRowHeight);
        row.Add(new UiImage { Color = MenuSkin.Row, TakesPointer = false });
        var spot = row.Add(new RankingPlayerSpot());
        spot.Rank = MenuSkin.PlainLabel(row, "Rank", new Rect(10f, 0f, 40f, RankRowHeight), MenuSkin.Body, MenuSkin.TextDim, TextAlign.Center);
        spot.RankSprite = MenuSkin.Picture(row, "RankSprite", new Rect(54f, 6f, 28f, 28f));
        spot.LevelAndUsername = MenuSkin.PlainLabel(row, "LevelAndUsername", new Rect(90f, 0f, width * 0.34f, RankRowHeight), MenuSkin.Body);
        // The order here fixes both the columns on screen and the texts[0] to texts[5] assignments
        // below; moving a name means moving its assignment too.
        var columns = new[] { "gamesPlayed", "Kills", "Deaths", "Won", "Lost", "zombieKills" };
        var texts = new UiText[columns.Length];
        // The number columns share what is left after the name, less a margin of 10. At width 800,
        // x is 372 and step is 418 / 6, about 69.7, so the last column ends at 790.
        var x = 100f + (width * 0.34f);
        var step = (width - x - 10f) / columns.Length;
        for (var i = 0; i < columns.Length; i++)
        {
            texts[i] = MenuSkin.PlainLabel(row, columns[i], new Rect(x + (i * step), 0f, step, RankRowHeight), MenuSkin.Body, MenuSkin.Text, TextAlign.Center);
        }

        spot.gamesPlayed = texts[0];
        spot.Kills = texts[1];
        spot.Deaths = texts[2];
        spot.Won = texts[3];
        spot.Lost = texts[4];
        spot.zombieKills = texts[5];
        return row;
    }

    /// <summary>A scoreboard row: badge, name, kills, deaths, ping.</summary>
    public static SceneObject Score(float width)
    {
        var row = new SceneObject("ScorePlayerSlot");
        row.Add(new UiRect()).Place(0f, 0f, width, ScoreRowHeight);
        row.Add(new UiImage { Color = MenuSkin.Row, TakesPointer = false });
        var slot = row.Add(new ScorePlayerSlot());
        slot.RankSprite = MenuSkin.Picture(row, "RankSprite", new Rect(8f, 5f, 24f, 24f));
        // The name takes the slack: the number columns are placed from the right edge, so the name
        // always ends at width - 210, where the kills begin.
        slot.Playername = MenuSkin.PlainLabel(row, "Playername", new Rect(40f, 0f, width - 250f, ScoreRowHeight), MenuSkin.Body);
        slot.Kills = MenuSkin.PlainLabel(row, "Kills", new Rect(width - 210f, 0f, 60f, ScoreRowHeight), MenuSkin.Body, MenuSkin.Text, TextAlign.Center);
        slot.Deaths = MenuSkin.PlainLabel(row, "Deaths", new Rect(width - 145f, 0f, 60f, ScoreRowHeight), MenuSkin.Body, MenuSkin.Text, TextAlign.Center);
        slot.Ping = MenuSkin.PlainLabel(row, "Ping", new Rect(width - 80f, 0f, 70f, ScoreRowHeight), MenuSkin.Caption, MenuSkin.TextDim, TextAlign.Center);
        return row;
    }

    /// <summary>Column captions over a list, left to right at the given x positions.</summary>
    public static void Header(SceneObject parent, Rect place, (string Text, float X, float Width)[] columns)
    {
        var header = UiBuilder.Element(parent, "Header", place);
        foreach (var (text, x, width) in columns)
        {
            // Narrow columns hold numbers and are centred, wide ones hold names and start at the
            // left: a width of 80 is centred, 200 is not.
            MenuSkin.Label(header, text, new Rect(x, 0f, width, place.Height), text, MenuSkin.Caption, MenuSkin.TextDim, width < 120f ? TextAlign.Center : TextAlign.Left, bold: true);
        }
    }
}
