/*
 * Builds the achievements screen in code when its scene is loaded. Build makes the camera and
 * canvas, one panel for each entry of Tabs through TabPanel, and a last panel through Statistics.
 * The panels go to a PanAchievement component, whose open methods are wired to the column of tab
 * buttons. Panels, methods and labels are matched by position alone, so their orders must agree.
 * Counting progress and paying rewards is left to the components that are filled in here.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Scenes;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>
/// "Achievements", the offline achievements screen reached from the lobby: a tab per counter (games played, missions
/// won and lost, rank, coins, kills), each paying <c>Cash</c>, and a statistics tab with the title and the counters.
/// </summary>
public static class AchievementsScene
{
    public const string Name = "Achievements";
    /// <summary>
    /// The panel area is shared by all tabs, which lie on top of one another. The tab buttons end
    /// at 24 + 252 = 276, leaving a gap of 24 before it.
    /// </summary>
    private const float PanelX = 300f;
    private const float PanelY = 96f;
    private const float PanelWidth = 956f;
    private const float PanelHeight = 600f;
    private const float CardHeight = 88f;

    /// <summary>One tab: its counter key, its flag letter, and per achievement the description, target and reward.</summary>
    private sealed record Tab(string Label, string Counter, char Letter, (string Text, int Target, int Reward)[] Rows);

    /// <summary>
    /// The order here is fixed by Build, which assigns panels 0 to 5 to play, win, lose, rank,
    /// coins and kills. An entry added at the end without extending Build would pair its label with
    /// openInfo and leave STATISTICS at index 7, past the end of the seven open methods. Targets
    /// rise within each tab, and each label also names its panel and button.
    /// </summary>
    private static readonly Tab[] Tabs =
    [
        new("PLAY", StoredKeys.GamePlays, 'P', [("Play the game once", 1, 50), ("Play 5 times", 5, 100), ("Play 10 times", 10, 200), ("Play 25 times", 25, 400), ("Play 50 times", 50, 800)]),
        new("WIN", StoredKeys.WinGame, 'W', [("Complete a mission", 1, 100), ("Complete 5 missions", 5, 250), ("Complete 10 missions", 10, 500), ("Complete 25 missions", 25, 1000), ("Complete 50 missions", 50, 2000)]),
        new("LOSE", StoredKeys.LoseTimes, 'L', [("Lose a mission", 1, 20), ("Lose 5 missions", 5, 50), ("Lose 10 missions", 10, 100), ("Lose 25 missions", 25, 200), ("Lose 50 missions", 50, 400)]),
        new("RANK", StoredKeys.Level, 'R', [("Reach rank 2", 2, 100), ("Reach rank 5", 5, 300), ("Reach rank 10", 10, 600), ("Reach rank 20", 20, 1200), ("Reach rank 40", 40, 2500)]),
        new("COINS", StoredKeys.CoinsCollected, 'C', [("Collect a coin", 1, 20), ("Collect 25 coins", 25, 100), ("Collect 100 coins", 100, 300), ("Collect 500 coins", 500, 800), ("Collect 1000 coins", 1000, 1500)]),
        new("KILLS", StoredKeys.Kills, 'K', [("Make your first kill", 1, 50), ("Make 10 kills", 10, 150), ("Make 50 kills", 50, 400), ("Make 100 kills", 100, 800), ("Make 500 kills", 500, 2000)]),
    ];

    /// <summary>
    /// Passes Build as a delegate, so registering creates no objects.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        RenderSettings.Current.SkyColor = new Color(0.1f, 0.12f, 0.16f);
        GameServices.Ensure(world);
        var camera = new SceneObject("Achievements camera");
        camera.Add(new Camera());
        world.Spawn(camera);

        var canvas = MenuSkin.Canvas("Achievements canvas");
        var backdrop = MenuSkin.Picture(canvas, "Backdrop", default, Texture.Gradient(4, 64, MenuSkin.BackdropTop, MenuSkin.Backdrop, "Achievements backdrop"));
        // The gradient is only 4 by 64 pixels; keeping its aspect would leave a narrow strip
        // instead of a full background.
        backdrop.KeepAspect = false;
        backdrop.Get<UiRect>()!.Stretch();
        MenuSkin.Label(canvas, "Title", new Rect(24f, 16f, 600f, 48f), "ACHIEVEMENTS", 32f, MenuSkin.Accent, TextAlign.Left, bold: true);
        // Starts empty and is handed to CashLine on the next line, as nothing in this class writes
        // the balance.
        var cash = MenuSkin.Label(canvas, "Cash", new Rect(800f, 24f, 300f, 32f), string.Empty, MenuSkin.Heading, MenuSkin.Text, TextAlign.Right, bold: true);
        canvas.Add(new CashLine { text = cash });
        MenuSkin.Button(canvas, "Back", new Rect(1120f, 20f, 140f, 40f), "BACK", ButtonAction.None).Clicked.Add(static () => Scenes.Load(ConnectMenu.LobbyScene));

        var tabs = canvas.Add(new PanAchievement());
        var panels = new SceneObject[Tabs.Length];
        for (var i = 0; i < Tabs.Length; i++)
        {
            // The index into Tabs becomes the index into panels, which the assignment after the
            // loop relies on.
            panels[i] = TabPanel(canvas, Tabs[i]);
        }

        (tabs.play, tabs.win, tabs.lose, tabs.rank, tabs.coins, tabs.Kills) = (panels[0], panels[1], panels[2], panels[3], panels[4], panels[5]);
        tabs.info = Statistics(canvas);
        // Must stay in the order of the labels below: the six tabs, then statistics.
        Action[] opens = [tabs.openPlay, tabs.openWin, tabs.openLose, tabs.openRank, tabs.openCoins, tabs.openKills, tabs.openInfo];
        string[] labels = [.. Array.ConvertAll(Tabs, t => t.Label), "STATISTICS"];
        for (var i = 0; i < labels.Length; i++)
        {
            var open = opens[i];
            // Buttons are 46 high and 56 apart, leaving gaps of 10. The seventh, statistics,
            // starts at 96 + 6 * 56 = 432.
            MenuSkin.Button(canvas, labels[i], new Rect(24f, PanelY + (i * 56f), 252f, 46f), labels[i], ButtonAction.None, "tab").Clicked.Add(open);
        }

        // Spawned last, so the components enter the world with their panels, texts and references
        // already set.
        world.Spawn(canvas);
    }

    /// <summary>
    /// Makes the panel of one tab: a card with a scroll view, a hidden template, and the
    /// Achievements component that is given the rows.
    /// </summary>
    private static SceneObject TabPanel(SceneObject canvas, Tab tab)
    {
        var card = MenuSkin.Card(canvas, tab.Label, new Rect(PanelX, PanelY, PanelWidth, PanelHeight), tab.Label);
        var scroll = UiBuilder.ScrollView(card, "Cards", new Rect(MenuSkin.Pad, 60f, PanelWidth - (2f * MenuSkin.Pad), PanelHeight - 70f), 8f);
        // Makes the scroll view's own background transparent so that the card behind it shows.
        scroll.Get<UiImage>()!.Color = Color.Clear;
        var list = scroll.Content!.Object;
        // The template belongs to the card and not to the scrolled list, so it does not take up a
        // place among the rows. It is 8 narrower than the scroll view.
        var template = CardTemplate(card, PanelWidth - (2f * MenuSkin.Pad) - 8f);
        // The arrays run in parallel, one element per row: in the PLAY tab index 2 holds "Play 10
        // times", target 10 and reward 200. The counter is the same for a whole tab, so its key is
        // repeated for each row.
        card.Add(new Achievements
        {
            achievementInstance = template,
            achievementsInPrefs = Array.ConvertAll(tab.Rows, _ => tab.Counter),
            achievementText = Array.ConvertAll(tab.Rows, r => r.Text),
            targetAchievements = Array.ConvertAll(tab.Rows, r => r.Target),
            rewards = Array.ConvertAll(tab.Rows, r => r.Reward),
            prizeInPrefs = StoredKeys.Cash,
            instanceParent = list,
            letter = tab.Letter,
        });
        return card;
    }

    /// <summary>The card template, children in the order the achievements fill them.</summary>
    private static SceneObject CardTemplate(SceneObject card, float width)
    {
        var template = UiBuilder.Element(card, "Achievement card", new Rect(0f, 0f, width, CardHeight));
        // Inactive because it serves only as a pattern to copy; left active, it would show as an
        // empty card.
        template.Active = false;
        // The frame is child 0, followed by State 1, Reward 2, Description 3, Locked 4 and
        // Unlocked 5. It also comes first so that the rest is drawn over it. A new child belongs
        // at the end, or the later indices shift.
        MenuSkin.Fill(template, "Frame", new Rect(0f, 0f, width, CardHeight), MenuSkin.Row);
        MenuSkin.Label(template, "State", new Rect(width - 320f, 12f, 300f, 26f), string.Empty, MenuSkin.Body, null, TextAlign.Right, bold: true);
        MenuSkin.Label(template, "Reward", new Rect(width - 320f, 48f, 300f, 26f), string.Empty, MenuSkin.Body, MenuSkin.Accent, TextAlign.Right);
        // Starts at 80 and ends at width - 340, which keeps it 20 clear of the state and reward
        // texts beginning at width - 320.
        MenuSkin.Label(template, "Description", new Rect(80f, 12f, width - 420f, 60f), string.Empty, MenuSkin.Heading, MenuSkin.Text, TextAlign.Left, bold: true);
        MenuSkin.Label(template, "Locked", new Rect(16f, 20f, 48f, 48f), "?", 36f, MenuSkin.TextDim, TextAlign.Center, bold: true);
        // Shares its centre (40, 44) with the "?" label above, so the two marks are meant to
        // replace each other and not to show together.
        MenuSkin.Fill(template, "Unlocked", new Rect(24f, 28f, 32f, 32f), MenuSkin.Success);
        return template;
    }

    /// <summary>
    /// Makes the statistics panel, whose text lines are handed to a PlayerInfo component to fill.
    /// </summary>
    private static SceneObject Statistics(SceneObject canvas)
    {
        var card = MenuSkin.Card(canvas, "STATISTICS", new Rect(PanelX, PanelY, PanelWidth, PanelHeight), "STATISTICS");
        var info = card.Add(new PlayerInfo());
        // Line captures this variable and moves it down by 56 on each call, so the order of the
        // calls is the order on screen: 70, 126, 182 and so on to 350.
        var y = 70f;
        UiText Line(string name, float size)
        {
            // Bold depends on the size: anything larger than body text is bold.
            var line = MenuSkin.Label(card, name, new Rect(MenuSkin.Pad, y, PanelWidth - (2f * MenuSkin.Pad), 40f), string.Empty, size, MenuSkin.Text, TextAlign.Left, bold: size > MenuSkin.Body);
            y += 56f;
            return line;
        }

        info.LevelTxt = Line("LevelTxt", 30f);
        // A placeholder that stands until a rank is written; the other lines start empty.
        info.LevelTxt.Text = "Level : -";
        info.WinTxt = Line("WinTxt", MenuSkin.Heading);
        info.LosesTxt = Line("LosesTxt", MenuSkin.Heading);
        info.PlaysTxt = Line("PlaysTxt", MenuSkin.Heading);
        info.CoinsTxt = Line("CoinsTxt", MenuSkin.Heading);
        info.KillsTxt = Line("KillsTxt", MenuSkin.Heading);
        return card;
    }
}
