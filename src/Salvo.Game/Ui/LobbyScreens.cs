/*
 * Assembles the whole lobby as one tree under a single canvas and wires it to the components that
 * drive it. Build creates the root with its LobbyInterface and Stats, and the private methods then
 * add the top bar, the profile column and one card per screen, storing the labels, fields and
 * panels in those two components. The screens share the same rectangle and only the match list
 * starts active, so switching screens means toggling cards. The canvas enters the world once the
 * tree is complete, and the first screen is selected after that. SettingsRows and BindingRows are
 * public and take a position, so another panel can reuse them.
 */
using Salvo.Engine.Core;
using Salvo.Game.Levels;
using Salvo.Engine.Scenes;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Ai;
using Salvo.Game.Content;
using Salvo.Game.Content.Maps;
using Salvo.Game.Network;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>
/// Builds the lobby in the retained UI: a top bar with the screens, the profile column on the left (with room kept
/// for a quick-play entry), the screen panels on the right, the region dialog and the update notice.
/// </summary>
public static class LobbyScreens
{
    /// <summary>
    /// The layout constants depend on each other: content starts at 344, which is the column's 24 +
    /// 300 and a gap of 20, and ends at 344 + 912 = 1256, leaving the same margin of 24 in a 1280
    /// wide layout. Changing one usually means changing its neighbours.
    /// </summary>
    public const float TopBar = 64f;
    public const float ColumnX = 24f;
    public const float ColumnWidth = 300f;
    public const float ContentX = 344f;
    public const float ContentY = 88f;
    public const float ContentWidth = 912f;
    public const float ContentHeight = 608f;
    /// <summary>
    /// Shared by the top bar's tabs and by those buttons of the left column that open a screen or
    /// start play, so they form one selection group although they sit under different parents.
    /// </summary>
    public const string NavGroup = "nav";

    /// <summary>The match list's height on the PLAY screen; the most-wins list fills the rest below it.</summary>
    public const float MatchListHeight = 300f;

    public const float WinsWidth = 360f;

    /// <summary>How many entries of the most-wins list the lobby asks for when it opens.</summary>
    public const int WinsShown = 10;

    /// <summary>
    /// The keys are written out by hand, so neither a changed default in KeyBindings nor a player's
    /// own binding shows up here; edit the text along with the defaults.
    /// </summary>
    public const string HowToPlayText =
        "Move with W A S D (or Z Q S D, in the settings), look with the mouse, fire with the left button; the right button aims (press again to stop).\n"
        + "Space jumps, C crouches, Left Ctrl goes prone, Shift runs, R reloads; the wheel, M and N, or 1 to 9 change weapons.\n"
        + "O turns auto-fire on and off, F picks up the weapon lying in reach, G switches the flashlight, Return types a chat line.\n"
        + "Tab shows the scoreboard with the match menu, where you pick or change your side or leave; Tab again returns to play.\n"
        + "Esc frees the mouse; a click in the game takes it back. F3 shows the net graph, F4 the developer readout, P full screen.\n\n"
        + "TDM: two sides race to the score limit.  DM: every player for themselves, ranked by kills.  Survival: hold out against the waves together.";

    public const string CreditsText = "SALVO\n\nMade with the Salvo engine: its own component runtime, physics on Jitter2, networking on LiteNetLib and a window on raylib.\n\nThanks for playing.";

    /// <summary>The lobby's objects: its root (hidden by the update notice), the region dialog and the notice.</summary>
    public static (SceneObject Lobby, SceneObject Region, SceneObject Notice) Build(World world)
    {
        var canvas = MenuSkin.Canvas("Lobby canvas");
        canvas.Add(new MenuButtonHandler());
        // A gradient only 4 by 64 pixels is enough because it is stretched over the canvas.
        // KeepAspect has to be off, or the narrow picture would keep its proportions instead of
        // filling the screen.
        var backdrop = MenuSkin.Picture(canvas, "Backdrop", default, Texture.Gradient(4, 64, MenuSkin.BackdropTop, MenuSkin.Backdrop, "Lobby backdrop"));
        backdrop.KeepAspect = false;
        backdrop.Get<UiRect>()!.Stretch();

        var root = MenuSkin.Layer(canvas, "Lobby");
        var lobby = root.Add(new LobbyInterface());
        // Stats sits beside LobbyInterface on the root. Profile receives both, since the card's
        // labels are split between them and two are shared.
        root.Add(new Stats());
        var stats = root.Get<Stats>()!;
        TopBarOf(root, lobby);
        Profile(root, lobby, stats);
        var content = UiBuilder.Element(root, "Content", new Rect(ContentX, ContentY, ContentWidth, ContentHeight));
        lobby.Find = Find(content, lobby);
        lobby.Create = Create(content, lobby);
        lobby.Loadout = Loadout(content);
        // Needs lobby.Loadout, so it follows that assignment. The preview starts at 420, just
        // below two rows of weapon tiles that end at 408, and stops at 602 inside the 608 high
        // card.
        LoadoutPreview.Build(world, lobby.Loadout, new Rect(MenuSkin.Pad, 420f, WeaponPreview.Width, ContentHeight - 426f));
        lobby.Players = Ranking(content, lobby);
        lobby.Settings = SettingsPanel(content, lobby);
        lobby.HowToPlay = TextPanel(content, "HowToPlay", "HOW TO PLAY", HowToPlayText);
        lobby.Credits = TextPanel(content, "Credits", "CREDITS", CreditsText);

        var region = RegionDialog(canvas);
        lobby.ChangeRegion = region;
        // The notice is a sibling of the root under the canvas, not its child; otherwise hiding
        // the lobby would hide the notice as well. The same holds for the region dialog above.
        var notice = UpdateNotice(canvas, root);
        // Spawned only now, so components enter the world with their fields already assigned.
        // SetScreen comes last because it works on the panels stored in lobby above.
        world.Spawn(canvas);
        lobby.SetScreen(LobbyInterface.FindScreen);
        return (root, region, notice);
    }

    private static void TopBarOf(SceneObject root, LobbyInterface lobby)
    {
        // The rect's 1280 width is only a start: the two lines below anchor the bar to both sides
        // of its parent, with no extra width and a fixed height of 64, so it follows the canvas
        // width.
        var bar = MenuSkin.Fill(root, "Top bar", new Rect(0f, 0f, 1280f, TopBar), MenuSkin.Panel).Object;
        bar.Get<UiRect>()!.AnchorMax = new System.Numerics.Vector2(1f, 0f);
        bar.Get<UiRect>()!.ExtraSize = new System.Numerics.Vector2(0f, TopBar);
        MenuSkin.Fill(bar, "Rule", new Rect(0f, TopBar - 2f, 1280f, 2f), MenuSkin.Accent);
        MenuSkin.Label(bar, "Logo", new Rect(ColumnX, 0f, 200f, TopBar), "SALVO", 32f, MenuSkin.Accent, TextAlign.Left, bold: true);
        (string Label, ButtonAction Action)[] tabs =
        [
            ("PLAY", ButtonAction.ShowFind), ("CREATE", ButtonAction.ShowCreate), ("LOADOUT", ButtonAction.ShowLoadout),
            ("RANKS", ButtonAction.ShowPlayers), ("SETTINGS", ButtonAction.OpenMenuSettings),
        ];
        // Tabs are 120 wide at a pitch of 128, from 344 to 976 for five of them. The info labels
        // begin at 1000, so a sixth tab would run into them.
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = MenuSkin.Button(bar, tabs[i].Label, new Rect(ContentX + (i * 128f), 12f, 120f, 40f), tabs[i].Label, tabs[i].Action, NavGroup);
            // Marks PLAY as the chosen tab, which has to agree with the FindScreen that Build
            // selects at the end.
            tab.SetSelectedOnStart = tabs[i].Action == ButtonAction.ShowFind;
        }

        lobby.LobbyInfo = MenuSkin.Label(bar, "LobbyInfo", new Rect(1000f, 8f, 256f, 24f), string.Empty, MenuSkin.Caption, MenuSkin.TextDim, TextAlign.Right);
        lobby.OnlinePlayers = MenuSkin.Label(bar, "OnlinePlayers", new Rect(1000f, 32f, 256f, 24f), string.Empty, MenuSkin.Caption, MenuSkin.Text, TextAlign.Right);
    }

    /// <summary>
    /// Fills the left column from top to bottom: the card is 330 high, the quick-play button starts
    /// at 342 and the remaining buttons at 418, all measured from ContentY. The last group ends at
    /// 608, level with the content area.
    /// </summary>
    private static void Profile(SceneObject root, LobbyInterface lobby, Stats stats)
    {
        var card = MenuSkin.Card(root, "Profile", new Rect(ColumnX, ContentY, ColumnWidth, 330f));
        lobby.RankSprite = MenuSkin.Picture(card, "RankSprite", new Rect(MenuSkin.Pad, MenuSkin.Pad, 56f, 56f));
        lobby.PlayerNameField = MenuSkin.Field(card, "PlayerNameField", new Rect(84f, MenuSkin.Pad, ColumnWidth - 100f, 34f), "Your name");
        lobby.PlayerNameField.MaxLength = 24;
        // The handler ignores the text it is given and passes the field itself. The local pins
        // this field, so the handler does not depend on what lobby.PlayerNameField holds later.
        var field = lobby.PlayerNameField;
        field.EditEnded.Add(_ => lobby.SetCustomPlayerName(field));
        MenuSkin.Label(card, "Level caption", new Rect(84f, 54f, 50f, 20f), "LEVEL", MenuSkin.Caption, MenuSkin.TextDim, bold: true);
        lobby.Level = MenuSkin.Label(card, "Level", new Rect(134f, 50f, 40f, 24f), string.Empty, MenuSkin.Heading, MenuSkin.Accent, bold: true);
        lobby.Rank = MenuSkin.Label(card, "Rank", new Rect(180f, 54f, 110f, 20f), string.Empty, MenuSkin.Caption, MenuSkin.TextDim, TextAlign.Right);
        // Runs from 0 to 1 and cannot be dragged, so whoever updates it must supply the fraction
        // of the level completed, not raw points.
        lobby.ExperienceBar = MenuSkin.Slider(card, "ExperienceBar", new Rect(MenuSkin.Pad, 86f, ColumnWidth - (2f * MenuSkin.Pad), 8f), 0f, 1f, 0f, interactive: false);
        stats.experiance = MenuSkin.Label(card, "experiance", new Rect(MenuSkin.Pad, 98f, ColumnWidth - (2f * MenuSkin.Pad), 20f), string.Empty, MenuSkin.Caption, MenuSkin.TextDim);
        MenuSkin.Fill(card, "Rule", new Rect(MenuSkin.Pad, 126f, ColumnWidth - (2f * MenuSkin.Pad), 1f), MenuSkin.Line);
        // StatLine moves y on by 30 for each line: five lines start at 136, 166, 196, 226 and 256
        // and leave y at 286, just above the fixed row at 292. A sixth line would collide with
        // that row.
        var y = 136f;
        stats.kills = StatLine(card, "kills", ref y);
        stats.deaths = StatLine(card, "deaths", ref y);
        stats.gamesPlayeds = StatLine(card, "gamesPlayeds", ref y);
        stats.gamesWons = StatLine(card, "gamesWons", ref y);
        stats.gamesLosts = StatLine(card, "gamesLosts", ref y);
        // Both components point at the same two labels, so a text written through one replaces
        // what the other wrote.
        lobby.gamesWon = stats.gamesWons;
        lobby.gamesLost = stats.gamesLosts;
        stats.openRooms = MenuSkin.Label(card, "openRooms", new Rect(MenuSkin.Pad, 292f, 130f, 22f), string.Empty, MenuSkin.Caption);
        stats.playersOnline = MenuSkin.Label(card, "playersOnline", new Rect(150f, 292f, 134f, 22f), string.Empty, MenuSkin.Caption, null, TextAlign.Right);

        // One click to a match against bots on the first map.
        var quick = UiBuilder.Element(root, "Play now", new Rect(ColumnX, ContentY + 342f, ColumnWidth, 64f));
        MenuSkin.Button(quick, "PlayNow", new Rect(0f, 0f, ColumnWidth, 64f), "PLAY NOW VS BOTS", ButtonAction.PlayNow, NavGroup, primary: true);

        var more = UiBuilder.Element(root, "More", new Rect(ColumnX, ContentY + 418f, ColumnWidth, 190f));
        MenuSkin.Button(more, "HowToPlay", new Rect(0f, 0f, 145f, 40f), "HOW TO PLAY", ButtonAction.HowToPlay, NavGroup);
        MenuSkin.Button(more, "Credits", new Rect(155f, 0f, 145f, 40f), "CREDITS", ButtonAction.Credits, NavGroup);
        MenuSkin.Button(more, "ChangeRegion", new Rect(0f, 50f, 145f, 40f), "CHANGE REGION", ButtonAction.OpenChangeRegion, NavGroup);
        MenuSkin.Button(more, "Achievements", new Rect(155f, 50f, 145f, 40f), "ACHIEVEMENTS", ButtonAction.ShowAchievements);
        MenuSkin.Button(more, "GoLoginMain", new Rect(0f, 100f, 145f, 40f), "BACK TO LOGIN", ButtonAction.GoLoginMain);
        MenuSkin.Button(more, "Shop", new Rect(155f, 100f, 145f, 40f), "SHOP", ButtonAction.ShowShop);
        // Has no ButtonAction, so MenuButtonHandler gets nothing to act on; the click loads the
        // offline scene directly.
        MenuSkin.Button(more, "PlayOffline", new Rect(0f, 150f, 145f, 40f), "PLAY OFFLINE", ButtonAction.None, NavGroup).Clicked.Add(static () => Scenes.Load(OfflineMenu.SceneName));
        MenuSkin.Button(more, "Quit", new Rect(155f, 150f, 145f, 40f), "QUIT", ButtonAction.Quit);
    }

    /// <summary>
    /// Adds one empty label at y and advances y for the next call, so the order of the calls is the
    /// order on screen. The text is left for Stats to fill.
    /// </summary>
    private static UiText StatLine(SceneObject card, string name, ref float y)
    {
        var text = MenuSkin.Label(card, name, new Rect(MenuSkin.Pad, y, ColumnWidth - (2f * MenuSkin.Pad), 26f), string.Empty, MenuSkin.Body);
        y += 30f;
        return text;
    }

    /// <summary>
    /// The only screen card that is not switched off when built, because it is the one the lobby
    /// opens with. It stacks a caption strip, the match list from 86 to 386, and the most-wins list
    /// from 398 down.
    /// </summary>
    private static SceneObject Find(SceneObject content, LobbyInterface lobby)
    {
        var card = MenuSkin.Card(content, "Find", new Rect(0f, 0f, ContentWidth, ContentHeight), "FIND A MATCH");
        MenuSkin.Button(card, "Refresh", new Rect(ContentWidth - 146f, 12f, 130f, 34f), "REFRESH", ButtonAction.RefreshServerList);
        var width = ContentWidth - (2f * MenuSkin.Pad);
        // The x positions repeat the fractions used in LobbyRows.Match (18, 0.45 and 0.66 of the
        // width); change them together or the captions leave their columns.
        LobbyRows.Header(card, new Rect(MenuSkin.Pad + 4f, 60f, width, 22f),
            [("MATCH", 18f, 300f), ("MAP", width * 0.45f, 200f), ("PLAYERS", width * 0.66f, 80f)]);
        var scroll = UiBuilder.ScrollView(card, "Matches", new Rect(MenuSkin.Pad, 86f, width, MatchListHeight), 6f);
        scroll.Get<UiImage>()!.Color = Color.Clear;
        // The lobby gets the scroll view's content object as the parent for rows and the detached
        // template to copy into it. The template itself is never placed in the list here.
        lobby.FindMatchScrollRectContent = scroll.Content!.Object;
        lobby.MatchSlot = LobbyRows.Match(width - 8f);
        // Centred on the list: 86 + 150 - 15 = 221 puts the middle of the 30 high label at 236,
        // halfway between 86 and 386. The hint component watches the same content object that
        // receives the rows.
        MenuSkin.Label(card, "Empty", new Rect(0f, 86f + (MatchListHeight / 2f) - 15f, ContentWidth, 30f), "No open matches right now. Create one and others will find it here.", MenuSkin.Body, MenuSkin.TextDim, TextAlign.Center)
            .Object.Add(new EmptyListHint { list = scroll.Content.Object });

        // Below the matches: it shows what the score client is asked for while the lobby is open.
        var winsTop = 86f + MatchListHeight + 12f;
        ScorePanels.PlayList(card, new Rect(MenuSkin.Pad, winsTop, WinsWidth, ContentHeight - winsTop - MenuSkin.Pad));
        return card;
    }

    /// <summary>
    /// Builds the form in two halves: name, password, mode and counts on the left, the map with its
    /// preview on the right. Most choices go straight to other components as they change, so the
    /// CREATE MATCH button carries only its action and no form data.
    /// </summary>
    private static SceneObject Create(SceneObject content, LobbyInterface lobby)
    {
        var card = MenuSkin.Card(content, "Create", new Rect(0f, 0f, ContentWidth, ContentHeight), "CREATE A MATCH");
        card.Active = false;
        const float left = MenuSkin.Pad;
        const float fieldWidth = 400f;
        Caption(card, "MATCH NAME", left, 64f);
        lobby.MatchName = MenuSkin.Field(card, "MatchName", new Rect(left, 86f, fieldWidth, 38f), "Room name");
        lobby.MatchName.MaxLength = 32;
        lobby.MatchName.ValueChanged.Add(_ => lobby.SetMapName());
        Caption(card, "PASSWORD (OPTIONAL)", left, 136f);
        lobby.MatchPassword = MenuSkin.Field(card, "MatchPassword", new Rect(left, 158f, fieldWidth, 38f), "Leave empty for an open match", UiTextKind.Password);
        lobby.MatchPassword.MaxLength = 64;
        var password = lobby.MatchPassword;
        // The connection is looked up on every change, not when the lobby is built. While there is
        // none, the typed text is not stored anywhere but in the field.
        password.ValueChanged.Add(text => ConnectMenu.instance?.newRoomPassword = text);

        Caption(card, "MODE", left, 212f);
        (string Mode, string Label)[] modes = [(GameModes.TeamDeathmatch, "TEAM DM"), (GameModes.Deathmatch, "DEATHMATCH"), (GameModes.Survival, "SURVIVAL")];
        for (var i = 0; i < modes.Length; i++)
        {
            var button = MenuSkin.Button(card, modes[i].Mode, new Rect(left + (i * 136f), 234f, 128f, 40f), modes[i].Label, ButtonAction.None, "mode");
            button.Object.Add(new SetGameModeButton { ModeToSet = modes[i].Mode });
            // Deathmatch is the mode shown as chosen at first, although it is second in the row.
            button.SetSelectedOnStart = modes[i].Mode == GameModes.Deathmatch;
        }

        lobby.RoundTime = Stepper(card, "SCORE LIMIT", SettingType.RoundTime, left, 290f);
        // The component sits on the card and not on the option it controls, so switching the
        // option off does not switch off the thing that has to bring it back. Object.Parent is the
        // element holding caption and box together, as Stepper nests them; the controller's own
        // object is only the box.
        card.Add(new OptionHiddenInMode { mode = GameModes.Survival, option = lobby.RoundTime.Object.Parent });
        lobby.MaxPlayers = Stepper(card, "PLAYERS", SettingType.MaxPlayers, left + 210f, 290f);
        lobby.Bots = BotStepper(card, left, 366f);
        MenuSkin.Button(card, "CreateRoom", new Rect(left, ContentHeight - 76f, fieldWidth, 56f), "CREATE MATCH", ButtonAction.CreateRoom, primary: true);

        const float mapX = 456f;
        const float mapWidth = ContentWidth - mapX - MenuSkin.Pad;
        Caption(card, "MAP", mapX, 64f);
        var frame = MenuSkin.Fill(card, "Map frame", new Rect(mapX, 86f, mapWidth, 250f), MenuSkin.FieldFill).Object;
        lobby.MapPreview = MenuSkin.Picture(frame, "MapPreview", new Rect(4f, 4f, mapWidth - 8f, 242f));
        lobby.MapName = MenuSkin.Label(card, "MapName", new Rect(mapX + 48f, 344f, mapWidth - 96f, 36f), string.Empty, MenuSkin.Heading, MenuSkin.Text, TextAlign.Center, bold: true);
        var back = MenuSkin.Button(card, "PreviousMap", new Rect(mapX, 344f, 40f, 36f), "<", ButtonAction.None);
        back.Clicked.Add(lobby.PreviousMap);
        var next = MenuSkin.Button(card, "NextMap", new Rect(mapX + mapWidth - 40f, 344f, 40f, 36f), ">", ButtonAction.None);
        next.Clicked.Add(lobby.NextMap);
        // Uses the connection's map list when there is one and the built-in catalogue otherwise,
        // so the screen can be built without a connection.
        var maps = ConnectMenu.instance?.allMaps ?? OnlineMaps.Catalogue();
        for (var i = 0; i < maps.Count; i++)
        {
            // The loop index serves as the MapId and as the position in lobby.MapTiles, so tiles
            // must stay in list order. Tiles start at 456, 604 and 752; a fourth would start at
            // 900 in a card 912 wide, so more than three maps need another layout.
            var tile = MenuSkin.Button(card, "Map " + i, new Rect(mapX + (i * 148f), 392f, 140f, 40f), maps[i].mapName, ButtonAction.None, "map");
            tile.Object.Add(new MapSlotButton { MapId = i });
            tile.SetSelectedOnStart = i == 0;
            lobby.MapTiles.Add(tile);
        }

        return card;
    }

    /// <summary>
    /// Builds a caption over a box of 40 + 110 + 40 = 190: minus, value, plus. The arrows call the
    /// controller directly because it is created here and lives as long as they do. The value
    /// starts empty, and the controller writes it through its text field.
    /// </summary>
    private static IntegerSettingController Stepper(SceneObject card, string caption, SettingType type, float x, float y)
    {
        var option = UiBuilder.Element(card, caption + " option", new Rect(x, y, 190f, 62f));
        Caption(option, caption, 0f, 0f);
        var box = MenuSkin.Fill(option, caption, new Rect(0f, 22f, 190f, 40f), MenuSkin.FieldFill).Object;
        var controller = box.Add(new IntegerSettingController { type = type });
        controller.text = MenuSkin.Label(box, "Value", new Rect(40f, 0f, 110f, 40f), string.Empty, MenuSkin.Heading, MenuSkin.Text, TextAlign.Center, bold: true);
        MenuSkin.Button(box, "Previous", new Rect(0f, 0f, 40f, 40f), "-", ButtonAction.None).Clicked.Add(controller.Previous);
        MenuSkin.Button(box, "Next", new Rect(150f, 0f, 40f, 40f), "+", ButtonAction.None).Clicked.Add(controller.Next);
        return controller;
    }

    /// <summary>The number of bots. The arrows look the chooser up when clicked: it lives on the connection, not in this lobby.</summary>
    private static UiText BotStepper(SceneObject card, float x, float y)
    {
        Caption(card, "BOTS", x, y);
        var box = MenuSkin.Fill(card, "Bots", new Rect(x, y + 22f, 190f, 40f), MenuSkin.FieldFill).Object;
        var value = MenuSkin.Label(box, "Value", new Rect(40f, 0f, 110f, 40f), string.Empty, MenuSkin.Heading, MenuSkin.Text, TextAlign.Center, bold: true);
        // Without a chooser the click does nothing. The lambdas are static, so they cannot capture
        // anything from this lobby.
        MenuSkin.Button(box, "Previous", new Rect(0f, 0f, 40f, 40f), "-", ButtonAction.None).Clicked.Add(static () => ListHandlerMaxAi.instance?.Previous());
        MenuSkin.Button(box, "Next", new Rect(150f, 0f, 40f, 40f), "+", ButtonAction.None).Clicked.Add(static () => ListHandlerMaxAi.instance?.Next());
        // Only a hint; nothing in this stepper enforces the minimum.
        MenuSkin.Label(card, "Bots hint", new Rect(x + 210f, y + 22f, 190f, 40f), "Survival needs at least one.", MenuSkin.Caption, MenuSkin.TextDim);
        return value;
    }

    /// <summary>
    /// Uses the text as the object's name too, and a fixed width of 300 whatever the text's length.
    /// </summary>
    private static void Caption(SceneObject parent, string text, float x, float y) =>
        MenuSkin.Label(parent, text, new Rect(x, y, 300f, 20f), text, MenuSkin.Caption, MenuSkin.TextDim, bold: true);

    /// <summary>
    /// Lays out one tile per weapon, three to a row, and gives each a WeaponSlot that handles its
    /// click and its look. The caller later places the weapon preview in the same card.
    /// </summary>
    private static SceneObject Loadout(SceneObject content)
    {
        var card = MenuSkin.Card(content, "Loadout", new Rect(0f, 0f, ContentWidth, ContentHeight), "LOADOUT");
        card.Active = false;
        MenuSkin.Label(card, "Hint", new Rect(MenuSkin.Pad, 62f, ContentWidth - 32f, 22f), "Pick the weapons you carry into a match. Locked weapons open up as your rank grows.", MenuSkin.Body, MenuSkin.TextDim);
        // Created once and shared by the tiles, so no tile may alter or dispose of them.
        var selected = Texture.Solid(MenuSkin.AccentDeep, "Loadout selected");
        var unselected = Texture.Solid(MenuSkin.Row, "Loadout free");
        var locked = Texture.Solid(new Color(0.07f, 0.075f, 0.09f), "Loadout locked");
        // Without loaded game resources the list is empty and the card shows only its title and
        // hint.
        var weapons = GameResources.instance?.GameWeapons ?? [];
        const float tileWidth = 280f;
        const float tileHeight = 150f;
        for (var i = 0; i < weapons.Count; i++)
        {
            // Column is i % 3 and row is i / 3 in whole numbers: weapon 4 lands in column 1, row
            // 1, at Pad + 292 and 258. Six tiles fill two rows; a seventh would start at 420,
            // where the weapon preview stands.
            var x = MenuSkin.Pad + ((i % 3) * (tileWidth + 12f));
            var y = 96f + ((i / 3) * (tileHeight + 12f));
            var tile = UiBuilder.Element(card, weapons[i].Name, new Rect(x, y, tileWidth, tileHeight));
            var image = tile.Add(new UiImage { Color = Color.White });
            var button = tile.Add(new UiButton());
            button.NormalColor = new Color(0.88f, 0.88f, 0.88f);
            // WeaponId is the index in GameWeapons, so it holds only while that list keeps its
            // order. The slot also gets the tile's background image, on which it can show one of
            // the three textures.
            var slot = tile.Add(new WeaponSlot { WeaponId = i, selected = selected, unselected = unselected, locked = locked, selectedImg = image });
            tile.Add(new LevelRequirement { Level = weapons[i].LevelRequired });
            // The icon is stored on the weapon itself, so it is looked up only while missing and
            // later builds of the lobby reuse it. A lookup that yields null is tried again next
            // time.
            weapons[i].Icon ??= GunImages.Find(IngameInterface.GunImageFolder + weapons[i].Name);
            slot.Ico = MenuSkin.Picture(tile, "Ico", new Rect(12f, 10f, tileWidth - 24f, 100f));
            MenuSkin.Label(tile, "Name", new Rect(12f, 112f, tileWidth - 24f, 30f), weapons[i].Name.ToUpperInvariant(), MenuSkin.Body, MenuSkin.Text, TextAlign.Left, bold: true);
            // Shares the name's rectangle: the name is aligned left and this text right, so both
            // fit on one line. The slot receives its object so that it can hide the text for an
            // unlocked weapon.
            var lockText = MenuSkin.Label(tile, "Lock", new Rect(12f, 112f, tileWidth - 24f, 30f), "RANK " + weapons[i].LevelRequired, MenuSkin.Caption, MenuSkin.Accent, TextAlign.Right, bold: true);
            slot.Lock = lockText.Object;
            button.Clicked.Add(slot.OnClick);
        }

        return card;
    }

    private static SceneObject Ranking(SceneObject content, LobbyInterface lobby)
    {
        var card = MenuSkin.Card(content, "Players", new Rect(0f, 0f, ContentWidth, ContentHeight), "TOP PLAYERS");
        card.Active = false;
        var width = ContentWidth - (2f * MenuSkin.Pad);
        // Repeats the column formula of LobbyRows.Ranking, and the 6 is the number of columns
        // there. Adding a column means changing both places and the captions below, which must
        // keep the row's order.
        var x = 100f + (width * 0.34f);
        var step = (width - x - 10f) / 6f;
        LobbyRows.Header(card, new Rect(MenuSkin.Pad + 4f, 60f, width, 22f),
        [
            ("#", 10f, 40f), ("PLAYER", 90f, 200f), ("GAMES", x, step), ("KILLS", x + step, step), ("DEATHS", x + (2f * step), step),
            ("WON", x + (3f * step), step), ("LOST", x + (4f * step), step), ("ZOMBIES", x + (5f * step), step),
        ]);
        var scroll = UiBuilder.ScrollView(card, "Ranking", new Rect(MenuSkin.Pad, 86f, width, ContentHeight - 102f), 4f);
        scroll.Get<UiImage>()!.Color = Color.Clear;
        lobby.RankingScrollRectContent = scroll.Content!.Object;
        lobby.RankingSlot = LobbyRows.Ranking(width - 8f);
        MenuSkin.Label(card, "Empty", new Rect(0f, 300f, ContentWidth, 30f), "The ranked list comes from the score server.", MenuSkin.Body, MenuSkin.TextDim, TextAlign.Center)
            .Object.Add(new EmptyListHint { list = scroll.Content.Object });
        return card;
    }

    private static SceneObject SettingsPanel(SceneObject content, LobbyInterface lobby)
    {
        var card = MenuSkin.Card(content, "Settings", new Rect(0f, 0f, ContentWidth, ContentHeight), "SETTINGS");
        card.Active = false;
        // The shared rows are 420 wide and end at 274 when started at 64, which leaves room for
        // the options at 290 and for the key list 460 to the right.
        var (quality, sensitivity) = SettingsRows(card, MenuSkin.Pad, 64f);
        lobby.QualityLevel = quality;
        lobby.Sensitivity = sensitivity;
        OptionRows.Build(card, MenuSkin.Pad, 290f);
        BindingRows(card, MenuSkin.Pad + 460f, 64f);
        return card;
    }

    /// <summary>A row per action with its key (click, then press the new one), the actions sharing it, and a reset.</summary>
    public static void BindingRows(SceneObject card, float x, float y)
    {
        Caption(card, "KEYS (CLICK, THEN PRESS A KEY)", x, y);
        // Each action takes 29. Started at 64 as in the lobby, 16 actions put the reset button at
        // 558 to 590, inside the 608 high card; with 17 it would end at 619.
        var row = y + 24f;
        foreach (var action in KeyBindings.All)
        {
            MenuSkin.Label(card, action + " label", new Rect(x, row + 4f, 130f, 22f), action.ToString(), MenuSkin.Body, MenuSkin.TextDim);
            var button = MenuSkin.Button(card, action + " key", new Rect(x + 130f, row, 130f, 26f), KeyBindings.Of(action).ToString(), ButtonAction.None);
            var conflict = MenuSkin.Label(card, action + " conflict", new Rect(x + 268f, row + 4f, 160f, 22f), string.Empty, MenuSkin.Caption, MenuSkin.Danger);
            // The key text is found by the name "Label" among the button's children, so
            // MenuSkin.Button must keep that name: with no such child this line throws.
            button.Object.Add(new KeyBindingRow { action = action, keyText = button.Object.Transform.Find("Label")!.Object.Get<UiText>(), conflictText = conflict });
            row += 29f;
        }

        var reset = MenuSkin.Button(card, "ResetKeys", new Rect(x, row + 6f, 260f, 32f), "RESET KEYS", ButtonAction.None);
        reset.Object.Get<UiButton>()!.Clicked.Add(() =>
        {
            // The bindings are reset first, since the refresh that follows has to see the restored
            // keys.
            KeyBindings.Reset();
            Settings.instance?.RefreshKeys();
        });
    }

    /// <summary>The look sensitivity, the quality and the key style rows, shared with the match's settings panel.</summary>
    public static (UiText Quality, UiSlider Sensitivity) SettingsRows(SceneObject card, float x, float y)
    {
        Caption(card, "LOOK SENSITIVITY", x, y);
        // The slider starts at the current sensitivity; later changes go through the
        // SettingsModifier added to it, as with the quality arrows and the key style buttons
        // below. The caller needs the returned slider and label only to update what they show.
        var slider = MenuSkin.Slider(card, "Sensitivity", new Rect(x, y + 30f, 420f, 12f), Settings.MinSensitivity, Settings.MaxSensitivity, Settings.Sensitivity);
        slider.Object.Add(new SettingsModifier { type = SettingsModifierType.SetSensitivity });

        Caption(card, "GRAPHICS QUALITY", x, y + 70f);
        var box = MenuSkin.Fill(card, "Quality", new Rect(x, y + 92f, 420f, 40f), MenuSkin.FieldFill).Object;
        var quality = MenuSkin.Label(box, "QualityLevel", new Rect(40f, 0f, 340f, 40f), string.Empty, MenuSkin.Heading, MenuSkin.Text, TextAlign.Center, bold: true);
        MenuSkin.Button(box, "PrevQual", new Rect(0f, 0f, 40f, 40f), "<", ButtonAction.None).Object.Add(new SettingsModifier { type = SettingsModifierType.PrevQual });
        MenuSkin.Button(box, "NextQual", new Rect(380f, 0f, 40f, 40f), ">", ButtonAction.None).Object.Add(new SettingsModifier { type = SettingsModifierType.NextQual });

        Caption(card, "MOVEMENT KEYS", x, y + 148f);
        var style = (KeyboardStyle)StoredValues.KeyboardStyle.Read();
        var wasd = MenuSkin.Button(card, "SetStyleWASD", new Rect(x, y + 170f, 205f, 40f), "W A S D", ButtonAction.None, "keys");
        wasd.Object.Add(new SettingsModifier { type = SettingsModifierType.SetStyleWASD });
        // Any stored value other than zqsd selects W A S D, even one outside the enum, so exactly
        // one of the two buttons starts selected.
        wasd.SetSelectedOnStart = style != KeyboardStyle.zqsd;
        var zqsd = MenuSkin.Button(card, "SetStyleZQSD", new Rect(x + 215f, y + 170f, 205f, 40f), "Z Q S D", ButtonAction.None, "keys");
        zqsd.Object.Add(new SettingsModifier { type = SettingsModifierType.SetStyleZQSD });
        zqsd.SetSelectedOnStart = style == KeyboardStyle.zqsd;
        return (quality, slider);
    }

    /// <summary>
    /// Makes a hidden card with fixed text, used for both the help and the credits. The text starts
    /// at 64, below the title, and leaves 16 free at the bottom of the card.
    /// </summary>
    private static SceneObject TextPanel(SceneObject content, string name, string title, string text)
    {
        var card = MenuSkin.Card(content, name, new Rect(0f, 0f, ContentWidth, ContentHeight), title);
        card.Active = false;
        MenuSkin.Label(card, "Text", new Rect(MenuSkin.Pad, 64f, ContentWidth - 64f, ContentHeight - 80f), text, MenuSkin.Body + 2f, MenuSkin.Text);
        return card;
    }

    private static SceneObject RegionDialog(SceneObject canvas)
    {
        // The shade covers the whole canvas and takes the pointer, so clicks beside the dialog do
        // not reach the lobby beneath.
        var layer = MenuSkin.Fill(canvas, "Region dialog", default, MenuSkin.Shade, takesPointer: true).Object;
        layer.Get<UiRect>()!.Stretch();
        layer.Active = false;
        var card = MenuSkin.Card(layer, "ChangeRegion", new Rect(440f, 170f, 400f, 380f), "CHOOSE A REGION");
        (string Label, ButtonAction Action)[] regions =
        [
            ("USA", ButtonAction.JoinRegionUS), ("EUROPE", ButtonAction.JoinRegionEU), ("ASIA", ButtonAction.JoinRegionAS), ("RUSSIA", ButtonAction.JoinRegionRU),
        ];
        for (var i = 0; i < regions.Length; i++)
        {
            MenuSkin.Button(card, regions[i].Label, new Rect(MenuSkin.Pad, 64f + (i * 54f), 368f, 44f), regions[i].Label, regions[i].Action, "region");
        }

        // The 4 stands for the regions above: they start at 64, 118, 172 and 226, and this button
        // at 64 + 216 + 12 = 292. Adding a region means raising it and checking the card's height
        // of 380.
        MenuSkin.Button(card, "GoLoginMain", new Rect(MenuSkin.Pad, 64f + (4 * 54f) + 12f, 368f, 44f), "BACK TO LOGIN", ButtonAction.GoLoginMain);
        return layer;
    }

    /// <summary>
    /// Builds the notice hidden and does not hide the lobby itself; whoever shows the notice has to
    /// switch the lobby off. BACK undoes both steps, which is why the lobby's root is passed in.
    /// </summary>
    private static SceneObject UpdateNotice(SceneObject canvas, SceneObject lobby)
    {
        var layer = MenuSkin.Fill(canvas, "Version popup", default, MenuSkin.Shade, takesPointer: true).Object;
        layer.Get<UiRect>()!.Stretch();
        layer.Active = false;
        var card = MenuSkin.Card(layer, "Update", new Rect(390f, 230f, 500f, 230f), "UPDATE REQUIRED");
        MenuSkin.Label(card, "Text", new Rect(MenuSkin.Pad, 64f, 468f, 70f), VersionChecker.UpdateText, MenuSkin.Body, MenuSkin.Text);
        var back = MenuSkin.Button(card, "Back", new Rect(150f, 160f, 200f, 44f), "BACK", ButtonAction.None, primary: true);
        back.Clicked.Add(() =>
        {
            layer.Active = false;
            lobby.Active = true;
        });
        return layer;
    }
}
