/*
 * Assembles the match overlay on one canvas that also carries its IngameInterface. Build creates
 * that component first and passes it to the helpers, which either store controls in its fields or
 * return a panel for Build to store; the canvas is spawned last, when those fields are filled. The
 * bars, menu, boards, settings and end screen start inactive, so later code decides what shows.
 * One component lives elsewhere: the InGameWinScreen goes on the network object passed in.
 */
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Network;

namespace Salvo.Game.Ui;

/// <summary>
/// Builds a match's overlay in the retained UI: the top bars of both layouts, the weapon, ammunition and health
/// corner, the prompt line, the menu with the sides, both scoreboards, the settings, the end screen with its three
/// headlines, and the name tags.
/// </summary>
public static class MatchScreens
{
    private const float MenuWidth = 420f;
    /// <summary>
    /// Fits the six rows of Menu: the last starts at 180 + 5 * 64 = 500 and ends at 552. A seventh
    /// would end at 616, so adding one means raising this.
    /// </summary>
    private const float MenuHeight = 584f;
    private const float BoardWidth = 760f;

    /// <summary>
    /// The network object must be the match's own, as it receives the end-screen component. The
    /// draw sound may be null and is handed on as it is.
    /// </summary>
    public static IngameInterface Build(World world, SceneObject network, SoundClip? drawSound)
    {
        var canvas = MenuSkin.Canvas("Match canvas", 1);
        canvas.Add(new MenuButtonHandler());
        // Added before the parts are built, since the helpers write to its fields and the Back
        // button of the settings captures it.
        var hud = canvas.Add(new IngameInterface { DrawSound = drawSound });

        TopBars(canvas, hud);
        Corner(canvas, hud);
        Prompt(canvas);
        hud.Menu = Menu(canvas, hud);
        (hud.Scores, hud.ScoreBoard) = TeamBoard(canvas);
        (hud.ScoresDM, hud.DMBoard) = FreeBoard(canvas);
        hud.Settings = SettingsPanel(canvas, hud);
        hud.WinScreen = EndScreen(canvas, network, hud);
        Nameplates(canvas);
        // Comes last, so the interface enters the world with its panels and labels already
        // assigned.
        world.Spawn(canvas);
        return hud;
    }

    /// <summary>
    /// Hangs an element from the middle of the parent's top edge, y units down, so it stays centred
    /// at any canvas width.
    /// </summary>
    private static UiRect Centered(SceneObject obj, float y, float width, float height) =>
        obj.Get<UiRect>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(width, height));

    /// <summary>
    /// Both bars sit at the same place and start inactive; they are alternatives, one for team play
    /// and one for free-for-all, not meant to show together.
    /// </summary>
    private static void TopBars(SceneObject canvas, IngameInterface hud)
    {
        var teams = MenuSkin.Fill(canvas, "TimeAndScoresTDM", default, MenuSkin.Panel).Object;
        Centered(teams, 12f, 520f, 44f);
        teams.Active = false;
        MenuSkin.Fill(teams, "SWAT", new Rect(0f, 0f, 6f, 44f), new Engine.Rendering.Color(1f, 0.92156863f, 0.015686275f));
        // Starts at 514 so that its 6 units end flush with the 520 wide bar, mirroring the strip
        // on the left.
        MenuSkin.Fill(teams, "Mercenary", new Rect(514f, 0f, 6f, 44f), MenuSkin.Danger);
        // The two score labels run inwards from the outer edges, this one left-aligned and the
        // other right-aligned. Their boxes reach 16 units into the clock's box (230 to 290) on
        // either side, so lengthening the texts brings them close to the time.
        hud.TeamAScoreText = MenuSkin.PlainLabel(teams, "TeamAScore", new Rect(16f, 0f, 230f, 44f), MenuSkin.Heading, MenuSkin.Text, TextAlign.Left);
        hud.TeamBScoreText = MenuSkin.PlainLabel(teams, "TeamBScore", new Rect(274f, 0f, 230f, 44f), MenuSkin.Heading, MenuSkin.Text, TextAlign.Right);
        hud.Time = MenuSkin.Label(teams, "Time", new Rect(230f, 0f, 60f, 44f), string.Empty, MenuSkin.Body, MenuSkin.TextDim, TextAlign.Center);
        hud.TimeAndScoresTDM = teams;

        var free = MenuSkin.Fill(canvas, "TimeAndScoresDM", default, MenuSkin.Panel).Object;
        Centered(free, 12f, 420f, 44f);
        free.Active = false;
        MenuSkin.Fill(free, "Accent", new Rect(0f, 0f, 6f, 44f), MenuSkin.Accent);
        // Spans 16 to 404, so its text centres on 210, the middle of the bar. The clock's box, 340
        // to 410, lies over its right end.
        hud.BestPlayerScoreText = MenuSkin.PlainLabel(free, "BestPlayerScore", new Rect(16f, 0f, 388f, 44f), MenuSkin.Heading, MenuSkin.Text, TextAlign.Center);
        hud.TimeDM = MenuSkin.Label(free, "TimeDM", new Rect(340f, 0f, 70f, 44f), string.Empty, MenuSkin.Body, MenuSkin.TextDim, TextAlign.Right);
        hud.TimeAndScoresDM = free;
    }

    private static void Corner(SceneObject canvas, IngameInterface hud)
    {
        var corner = UiBuilder.Element(canvas, "Weapon corner", default);
        // Vector2.One is the bottom right corner, and the negative offset moves the element 20
        // inwards from both edges.
        corner.Get<UiRect>()!.Anchor(Vector2.One, new Vector2(-20f, -20f), new Vector2(300f, 150f));
        hud.m_WeaponIcon = MenuSkin.Picture(corner, "m_WeaponIcon", new Rect(60f, 0f, 240f, 90f));
        // Fully transparent while there is no icon. Code that sets one must set a visible colour
        // too, or the picture stays unseen.
        hud.m_WeaponIcon.Color = Engine.Rendering.Color.Clear;
        hud.m_WeaponNameText = MenuSkin.Label(corner, "m_WeaponNameText", new Rect(0f, 90f, 300f, 24f), string.Empty, MenuSkin.Body, MenuSkin.TextDim, TextAlign.Right, bold: true);
        hud.AmmoLabel = MenuSkin.Label(corner, "ammoText", new Rect(0f, 114f, 300f, 36f), string.Empty, MenuSkin.Title, MenuSkin.Text, TextAlign.Right, bold: true);
        var health = UiBuilder.Element(canvas, "Health", default);
        // Above the spawn-protection banner along the bottom edge.
        health.Get<UiRect>()!.Anchor(new Vector2(0f, 1f), new Vector2(20f, -44f), new Vector2(260f, 40f));
        MenuSkin.Label(health, "Caption", new Rect(0f, 0f, 40f, 40f), "HP", MenuSkin.Body, MenuSkin.Accent, TextAlign.Left, bold: true);
        hud.HealthLabel = MenuSkin.Label(health, "healthText", new Rect(40f, 0f, 220f, 40f), string.Empty, MenuSkin.Title, MenuSkin.Text, TextAlign.Left, bold: true);
    }

    private static void Prompt(SceneObject canvas)
    {
        var holder = UiBuilder.Element(canvas, "IngameFeedback", default);
        holder.Get<UiRect>()!.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(420f, 40f));
        // The component sits on the holder, which stays active, and only the image below it is
        // switched off. On the image itself it would go inactive along with what it has to show.
        var feedback = holder.Add(new IngameFeedback());
        var image = MenuSkin.Fill(holder, "Image", new Rect(0f, 0f, 420f, 40f), MenuSkin.Panel);
        image.Object.Active = false;
        feedback.image = image;
        // A child of the image, so switching the image on or off takes the text with it.
        feedback.text = MenuSkin.Label(image.Object, "Text", new Rect(0f, 0f, 420f, 40f), string.Empty, MenuSkin.Body, MenuSkin.Text, TextAlign.Center, bold: true);
    }

    private static SceneObject Menu(SceneObject canvas, IngameInterface hud)
    {
        // The full-screen shade takes the pointer, so clicks beside the card do not reach what
        // lies beneath.
        var layer = MenuSkin.Fill(canvas, "Menu", default, MenuSkin.Shade, takesPointer: true).Object;
        layer.Get<UiRect>()!.Stretch();
        layer.Active = false;
        var card = MenuSkin.Card(layer, "Menu card", new Rect(0f, 0f, MenuWidth, MenuHeight), "MATCH");
        // Replaces the rectangle given above: the card hangs from the middle of the left edge, 40
        // in, whatever the canvas height.
        card.Get<UiRect>()!.Anchor(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(MenuWidth, MenuHeight));
        MenuSkin.Label(card, "Side caption", new Rect(MenuSkin.Pad, 60f, 300f, 20f), "CHOOSE YOUR SIDE", MenuSkin.Caption, MenuSkin.TextDim, bold: true);
        var swat = MenuSkin.Button(card, "JoinTeam SWAT", new Rect(MenuSkin.Pad, 84f, 188f, 64f), GameModes.Team1.ToUpperInvariant(), ButtonAction.JoinTeam, "side");
        // Both side buttons carry ButtonAction.JoinTeam, so the TeamID is what tells them apart: 0
        // goes with GameModes.Team1 and 1 with GameModes.Team2. Swapping captions without swapping
        // the ids would send players to the wrong side.
        swat.Object.Add(new TeamPicker { TeamID = 0 });
        swat.Object.Get<UiImage>()!.Color = new Engine.Rendering.Color(0.55f, 0.5f, 0.05f);
        var merc = MenuSkin.Button(card, "JoinTeam Mercenary", new Rect(MenuSkin.Pad + 200f, 84f, 188f, 64f), GameModes.Team2.ToUpperInvariant(), ButtonAction.JoinTeam, "side");
        merc.Object.Add(new TeamPicker { TeamID = 1 });
        merc.Object.Get<UiImage>()!.Color = new Engine.Rendering.Color(0.55f, 0.1f, 0.1f);
        MenuSkin.Fill(card, "Rule", new Rect(MenuSkin.Pad, 164f, MenuWidth - (2f * MenuSkin.Pad), 1f), MenuSkin.Line);
        (string Label, ButtonAction Action, bool Body)[] rows =
        [
            ("RESUME", ButtonAction.IngameResume, true), ("CHANGE SIDE", ButtonAction.IngameChangeTeam, true),
            ("SCOREBOARD", ButtonAction.Tab, false), ("SETTINGS", ButtonAction.IngameSettings, false), ("LEAVE MATCH", ButtonAction.IngameDisconnect, false),
            ("QUIT", ButtonAction.Quit, false),
        ];
        // Rows are 52 high and 64 apart, which leaves 12 between them: SCOREBOARD, at index 2,
        // starts at 308. Only the first row gets the primary look, so the order of the table
        // matters.
        for (var i = 0; i < rows.Length; i++)
        {
            var button = MenuSkin.Button(card, rows[i].Label, new Rect(MenuSkin.Pad, 180f + (i * 64f), MenuWidth - (2f * MenuSkin.Pad), 52f), rows[i].Label, rows[i].Action, primary: i == 0);
            // Only rows flagged Body, which are RESUME and CHANGE SIDE, are handed to the
            // interface as a group; the other rows are left out of its list.
            if (rows[i].Body)
            {
                hud.BodyButtons.Add(button.Get<UiButton>()!);
            }
        }

        return layer;
    }

    private static (SceneObject Panel, ScoreBoard Board) TeamBoard(SceneObject canvas)
    {
        // Beside the menu, which the scoreboard screen shows too.
        var card = MenuSkin.Card(canvas, "Scores", default, "SCOREBOARD");
        // Anchored to the right edge, 40 in. On a 1280 wide canvas the board starts at 480 and the
        // menu card ends at 460, so 20 remain between them; a wider board would cover the menu.
        card.Get<UiRect>()!.Anchor(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(BoardWidth, 520f));
        card.Active = false;
        var board = card.Add(new ScoreBoard());
        // Three pads are taken off: one at each outer edge and one between the two columns.
        const float column = (BoardWidth - (3f * MenuSkin.Pad)) / 2f;
        // A single row template serves both columns, which is why they must have equal widths; it
        // is 8 narrower than the list it goes into.
        board.ScorePlayerSlot = LobbyRows.Score(column - 8f);
        (board.TeamAName, board.TeamAContent) = Column(card, "TeamA", MenuSkin.Pad, column, new Engine.Rendering.Color(1f, 0.92156863f, 0.015686275f));
        (board.TeamBName, board.TeamBContent) = Column(card, "TeamB", (2f * MenuSkin.Pad) + column, column, MenuSkin.Danger);
        return (card, board);
    }

    private static (UiText Name, SceneObject Content) Column(SceneObject card, string name, float x, float width, Engine.Rendering.Color color)
    {
        MenuSkin.Fill(card, name + " bar", new Rect(x, 60f, 4f, 24f), color);
        // Left empty here and returned, so that ScoreBoard can fill in the team's name.
        var title = MenuSkin.Label(card, name + "Name", new Rect(x + 12f, 60f, width - 12f, 24f), string.Empty, MenuSkin.Heading, color, bold: true);
        // The number captions are measured from the right edge, with the same offsets as in
        // FreeBoard, so they hold for either board's width. A change here has to be matched by the
        // rows that LobbyRows.Score builds.
        LobbyRows.Header(card, new Rect(x, 90f, width, 20f), [("PLAYER", 40f, 200f), ("K", width - 218f, 60f), ("D", width - 153f, 60f), ("PING", width - 88f, 70f)]);
        var scroll = UiBuilder.ScrollView(card, name + "Content", new Rect(x, 114f, width, 390f), 4f);
        // Clears the scroll view's own background so that the card shows through.
        scroll.Get<UiImage>()!.Color = Engine.Rendering.Color.Clear;
        // Returns the inner content object, not the scroll view: rows have to be added there to
        // scroll.
        return (title, scroll.Content!.Object);
    }

    /// <summary>
    /// The free-for-all counterpart of TeamBoard, with one list across the card and no team titles.
    /// Its list therefore starts at 84 instead of 114, and both end at 504 of the card's 520.
    /// </summary>
    private static (SceneObject Panel, ScoreboardDM Board) FreeBoard(SceneObject canvas)
    {
        var card = MenuSkin.Card(canvas, "ScoresDM", default, "SCOREBOARD");
        card.Get<UiRect>()!.Anchor(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(600f, 520f));
        card.Active = false;
        var board = card.Add(new ScoreboardDM());
        // One column needs only the two outer pads.
        const float width = 600f - (2f * MenuSkin.Pad);
        board.ScorePlayerSlot = LobbyRows.Score(width - 8f);
        LobbyRows.Header(card, new Rect(MenuSkin.Pad, 60f, width, 20f), [("PLAYER", 40f, 200f), ("KILLS", width - 218f, 60f), ("DEATHS", width - 153f, 60f), ("PING", width - 88f, 70f)]);
        var scroll = UiBuilder.ScrollView(card, "ScrollContent", new Rect(MenuSkin.Pad, 84f, width, 420f), 4f);
        scroll.Get<UiImage>()!.Color = Engine.Rendering.Color.Clear;
        board.ScrollContent = scroll.Content!.Object;
        return (card, board);
    }

    private static SceneObject SettingsPanel(SceneObject canvas, IngameInterface hud)
    {
        var layer = MenuSkin.Fill(canvas, "Settings", default, MenuSkin.Shade, takesPointer: true).Object;
        layer.Get<UiRect>()!.Stretch();
        layer.Active = false;
        var card = MenuSkin.Card(layer, "Settings card", default, "SETTINGS");
        // The last control, Back, ends at 346 + 44 = 390, which leaves 20 below it, the same as at
        // the sides.
        card.Get<UiRect>()!.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 410f));
        (hud.QualityLevel, hud.Sensitivity) = LobbyScreens.SettingsRows(card, 20f, 64f);
        // No click handler is attached to either toggle here; the component added to each carries
        // its behaviour.
        UiBuilder.Toggle(card, "Autofire", new Rect(20f, 296f, 200f, 36f), "AUTO-FIRE").Object.Add(new AutofireToggle());
        UiBuilder.Toggle(card, "Autorun", new Rect(240f, 296f, 200f, 36f), "AUTO-RUN").Object.Add(new AutorunToggle());
        var back = MenuSkin.Button(card, "Back", new Rect(20f, 346f, 420f, 44f), "BACK", ButtonAction.None, primary: true);
        // Goes through the interface's SetScreen instead of hiding this layer directly, so the
        // change of screen is handled in one place.
        back.Clicked.Add(() => hud.SetScreen(IngameInterface.MenuScreen));
        return layer;
    }

    private static SceneObject EndScreen(SceneObject canvas, SceneObject network, IngameInterface hud)
    {
        // Unlike the menu and the settings, this shade does not ask to take the pointer.
        var layer = MenuSkin.Fill(canvas, "WinScreen", default, MenuSkin.Shade).Object;
        layer.Get<UiRect>()!.Stretch();
        layer.Active = false;
        var band = MenuSkin.Fill(layer, "Band", default, MenuSkin.Panel).Object;
        band.Get<UiRect>()!.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 220f));
        // Anchor comes first because it sets the position and a fixed width; these lines then
        // spread the anchors from the left to the right edge at half height.
        band.Get<UiRect>()!.AnchorMin = new Vector2(0f, 0.5f);
        band.Get<UiRect>()!.AnchorMax = new Vector2(1f, 0.5f);
        // Size beyond the anchors: nothing in width, so the band is exactly as wide as the screen,
        // and 220 in height, as the two anchors share one y.
        band.Get<UiRect>()!.ExtraSize = new Vector2(0f, 220f);
        // Kept on the network object, because the layer it controls starts inactive and a
        // component on it would be inactive too.
        var result = network.Add(new InGameWinScreen { screen = layer });
        result.mainVictoryTextObj = Headline(band, "Victory", "VICTORY", MenuSkin.Accent);
        result.mainDeafeatTextObj = Headline(band, "Defeat", "DEFEAT", MenuSkin.Danger);
        result.mainDrawTextObj = Headline(band, "Draw", "DRAW", MenuSkin.Text);
        hud.WinText = MenuSkin.PlainLabel(band, "WinText", default, MenuSkin.Heading, MenuSkin.TextDim, TextAlign.Center);
        // Runs from 140 to 180 within the 220 high band, below the headlines, which end at 130.
        hud.WinText.Get<UiRect>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(1000f, 40f));
        return layer;
    }

    /// <summary>
    /// The three headlines lie on the same spot and start inactive, so only one should be switched
    /// on at a time. The object is returned instead of the label because showing one means
    /// activating it.
    /// </summary>
    private static SceneObject Headline(SceneObject band, string name, string text, Engine.Rendering.Color color)
    {
        var label = MenuSkin.Label(band, name, default, text, 72f, color, TextAlign.Center, bold: true);
        label.Get<UiRect>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1000f, 100f));
        label.Object.Active = false;
        return label.Object;
    }

    private static void Nameplates(SceneObject canvas)
    {
        var holder = MenuSkin.Layer(canvas, "Nameplates");
        var handler = holder.Add(new NameplatesHandler());
        // A template only: it is not attached to the holder or the canvas, so it does not appear
        // itself. The handler receives it as its prefab.
        var plate = new SceneObject("Nameplate");
        plate.Add(new UiRect()).Place(0f, 0f, 180f, 26f);
        // The badge and name are not assigned to this component here, so check how it finds them
        // before renaming or reordering the children.
        plate.Add(new NameplateBehaviour());
        MenuSkin.Picture(plate, "Badge", new Rect(0f, 1f, 24f, 24f));
        // Begins 4 units after the 24 wide badge and fills the rest of the plate: 28 + 152 = 180.
        MenuSkin.PlainLabel(plate, "Name", new Rect(28f, 0f, 152f, 26f), MenuSkin.Body, MenuSkin.Text, TextAlign.Left);
        handler.NameplatePrefab = plate;
    }
}
