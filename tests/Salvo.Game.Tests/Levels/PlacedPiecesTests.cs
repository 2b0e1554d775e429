/*
 * Starts a client at the login screen, reaches a scene by pressing the buttons a player would, and
 * checks that the overlays, lists and switches placed there work. Press drives the retained UI by
 * object name, while Click and Tap feed pointer and key input to the world, and Drawn reads back
 * the text of the immediate-mode GUI. Scene changes and replies take time, so the tests wait with
 * Until before they look. Code that uses World.Current or a static instance runs inside match.Run,
 * which gives it the client's world.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Levels;
using Salvo.Game.Missions;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Progress;
using Salvo.Game.Tests.Accounts;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Levels;

/// <summary>The overlays and lists that only count once a scene the player reaches carries them.</summary>
public sealed class PlacedPiecesTests
{
    [Fact]
    public void The_lobby_play_screen_shows_the_most_wins_asked_for_when_the_lobby_opens()
    {
        // Declared before the match, so it is disposed after it and can answer for as long as the
        // client runs.
        using var server = new CannedServer();
        // The reply is a status word, then one rank-name-score entry per player. It becomes three
        // rows: the header, "#1 ann 3" and "#2 bo 2".
        server.Reply("/scores/core.php", "success;1-ann-3;2-bo-2");
        using var match = new OnlineWorlds(1, web: server.Root);

        // The login screen's own request is answered there first, or its late entries would reach the lobby's list too.
        // The replies come over real HTTP, so the waits are long in game time.
        match.Until(() => match.Run(0, () => r_LeaderboardUIController.instance!.m_Content!.Transform.Children.Count) == 3, seconds: 300, what: "the login's wins list");
        match.ToLobby(0);

        // Rows gives an empty list while the play screen has no list yet, so this can poll from
        // the moment the lobby opens.
        match.Until(() => Rows(match, 0).Count == 3, seconds: 300, what: "the lobby's most-wins rows");
        Assert.Equal(new[] { "# Name Wins", "#1 ann 3", "#2 bo 2" }, Rows(match, 0));
        match.Run(0, () =>
        {
            var list = r_LeaderboardUIControllerPLAY.instance!;
            Assert.True(list.Object.ActiveInTree);
            // Pins the list's place in the tree: the object above its nearest UiRect's own must be
            // the lobby's Find panel.
            Assert.Same(LobbyInterface.instance!.Find, list.FindAbove<UiRect>()!.Object.Transform.Parent!.Object);
        });
    }

    [Fact]
    public void The_test_level_from_the_login_screen_opens_the_legacy_pause_window_on_tab_and_shows_the_counter_with_the_net_graph()
    {
        using var match = new OnlineWorlds(1);
        Press(match, "Play as guest");
        // A step between presses, so the next button is looked for after the last press has been
        // handled.
        match.Bed.Step();
        Press(match, "Offline");
        match.Until(() => match.Scene(0) == OfflineMenu.SceneName, what: "the offline menu");
        match.Bed.Step();
        Press(match, "TestLevel");
        // The scene's name alone is not enough, as the checks below need the player's body as
        // well.
        match.Until(() => match.Scene(0) == TestLevel.SceneName && match.Run(0, () => RoomMultiplayerMenu.instance?.Player) is not null, what: "the test level with a body");
        var world = match.World(0);

        var text = Drawn(match);
        Assert.Contains(" [Tab - MENU]", text);
        // Shows that the window is closed before Tab; without this, finding the same text
        // afterwards would prove nothing.
        Assert.DoesNotContain("Leave Room", text);
        Assert.Contains("Training dummy", text);

        Tap(match, Key.Tab);
        text = Drawn(match);
        Assert.True(match.Run(0, () => RoomMultiplayerMenu.instance!.isPaused));
        Assert.Contains("Room: ", text);
        Assert.Contains("Resume", text);
        Assert.Contains("Leave Room", text);
        Assert.Contains("Mouse Sensitivity:", text);

        // The counter sits on the same object as the net graph, and the graph's key is expected to
        // switch it on.
        var counter = match.Run(0, () => world.FindOfType<NetGraph>()!.Get<FramesPerSecond>()!);
        Assert.False(counter.Enabled);
        Tap(match, NetGraph.ToggleKey);
        // Gives the counter a second of running frames to measure before its text is read.
        match.Frames(1f);
        Assert.True(counter.Enabled);
        Assert.NotEqual(string.Empty, counter.fps);
    }

    [Fact]
    public void The_match_settings_show_the_stored_auto_fire_and_auto_run_switches_and_store_a_change()
    {
        using var match = new OnlineWorlds(1);
        Press(match, "Play as guest");
        match.Bed.Step();
        Press(match, "Offline");
        match.Until(() => match.Scene(0) == OfflineMenu.SceneName, what: "the offline menu");
        match.Bed.Step();
        Press(match, "TestLevel");
        match.Until(() => match.Scene(0) == TestLevel.SceneName && match.Run(0, () => RoomMultiplayerMenu.instance?.Player) is not null, what: "the test level with a body");
        match.Run(0, () => IngameInterface.instance!.SetScreen(IngameInterface.SettingsScreen));
        match.Bed.Step();

        // Both toggles are looked up inside the client's world, because Toggle searches
        // World.Current.
        var (autofire, autorun) = match.Run(0, () => (Toggle("Autofire"), Toggle("Autorun")));
        // Compared with the stored values and not with fixed ones, so the test holds whatever the
        // defaults are.
        Assert.Equal(match.Run(0, () => GameResourcesNew.instance!.autofire), autofire.IsOn);
        Assert.Equal(match.Run(0, () => GameResourcesNew.instance!.autorun), autorun.IsOn);

        // Flips the switch through its property, with no click. The stored setting must follow at
        // once, as no step runs before the check.
        match.Run(0, () => autorun.IsOn = !autorun.IsOn);
        Assert.Equal(autorun.IsOn, match.Run(0, () => GameResourcesNew.instance!.autorun));
    }

    [Fact]
    public void The_demo_from_the_login_screen_waits_in_its_menu_then_runs_the_clock_until_the_tower_top_gives_more_guns()
    {
        using var match = new OnlineWorlds(1);
        Press(match, "Play as guest");
        match.Bed.Step();
        Press(match, "Demo");
        match.Until(() => match.Scene(0) == DemoLevel.SceneName, what: "the demo");
        match.Frames(0.2f);

        var text = Drawn(match);
        Assert.Contains("Main Menu", text);
        Assert.Contains("Start Game", text);
        Assert.Contains(DemoLevel.Objective, text);
        Assert.Contains(SlowMotionEffect.OffText, text);
        Assert.DoesNotContain(" [Tab - MENU]", text);
        Assert.True(match.Net(0).IsOffline);
        // The clock is held at the menu's scale until Start Game is clicked; the same value must
        // read 1 afterwards.
        Assert.Equal(MainMenu.PausedScale, match.Run(0, () => match.World(0).Time.Scale));

        var (menu, finish) = match.Run(0, () => (match.World(0).FindOfType<MainMenu>()!, match.World(0).FindOfType<TriggerActivate>()!));
        // Aims 150 to the right of the screen's middle, past the small windows: on a screen 1280
        // wide that is x = 790.
        Click(match, "Start Game", () => (Screen.Width / 2f) + 150f);
        match.Frames(0.5f);
        Assert.Equal(1f, match.Run(0, () => match.World(0).Time.Scale));
        Assert.True(menu.timer > 0f);

        // Taken before the finish, so the check below is on the very object that the trigger is to
        // activate.
        var rack = finish.weaps!;
        // Puts the player straight into the finishing volume. The trigger notices on a later step,
        // hence the wait before F is tapped.
        match.Run(0, () => World.Current.FindTagged(PlayerBody.PlayerTag)!.Transform.Position = DemoLevel.FinishPosition);
        match.Until(() => finish.inside, what: "the player in the finishing volume");
        Tap(match, Key.F);
        Assert.True(menu.finishedGame);
        Assert.True(rack.Active);
        Assert.Contains("Your Time | ", Drawn(match));
    }

    /// <summary>
    /// Must be called with the client's world entered. A missing name gives null, which shows up as
    /// a null reference where the toggle is first used.
    /// </summary>
    private static UiToggle Toggle(string name) => Array.Find(World.Current.FindAll<UiToggle>(), t => t.Object.Name == name)!;

    /// <summary>
    /// Finds the button by its object's name, not its label, and presses it without pointer input,
    /// so windows lying over it do not matter. A missing button fails with a null reference.
    /// </summary>
    private static void Press(OnlineWorlds match, string button) => match.Run(0, () =>
        Array.Find(match.World(0).FindAll<UiButton>(), b => b.Object.Name == button)!.Press());

    /// <summary>
    /// Clicks the immediate-mode button whose text the last GUI pass drew as <paramref name="label"/>, at
    /// <paramref name="x"/> on its row (the demo's small windows cover the middle of its main window's buttons).
    /// </summary>
    private static void Click(OnlineWorlds match, string label, Func<float> x)
    {
        var world = match.World(0);
        // The text's row gives the height and the caller gives x, as a function so that
        // Screen.Width is read inside the client's world. The label must match the whole drawn
        // text; the first match is used.
        var centre = match.Run(0, () =>
        {
            foreach (var command in world.RequireSystem<GuiSystem>().Immediate.Commands)
            {
                if (command.Kind == GuiDrawKind.Text && command.TextSpan.SequenceEqual(label))
                {
                    return new System.Numerics.Vector2(x(), command.Rect.Center.Y);
                }
            }

            throw new InvalidOperationException($"\"{label}\" is not drawn.");
        });
        // Move, press and release get a step each, so that successive GUI passes see the pointer
        // arrive, the button go down and then come up.
        world.Input.SetPointer(centre);
        match.Bed.Step();
        world.Input.SetMouseButton(MouseButton.Left, true);
        match.Bed.Step();
        world.Input.SetMouseButton(MouseButton.Left, false);
        match.Bed.Step();
    }

    /// <summary>
    /// Holds the key for a short while and runs on after letting go, so both the press and its
    /// effects have been handled on return.
    /// </summary>
    private static void Tap(OnlineWorlds match, Key key)
    {
        match.World(0).Input.SetKey(key, true);
        match.Frames(0.05f);
        match.World(0).Input.SetKey(key, false);
        match.Frames(0.05f);
    }

    /// <summary>
    /// Steps once before reading, so the text reflects what the test just did; the call therefore
    /// also moves the game on by a step.
    /// </summary>
    private static string Drawn(OnlineWorlds match)
    {
        match.Bed.Step();
        return match.Run(0, () => match.World(0).RequireSystem<GuiSystem>().Immediate.JoinedText());
    }

    private static List<string> Rows(OnlineWorlds match, int client) => match.Run(client, () =>
    {
        var rows = new List<string>();
        // No list yet counts as no rows, which lets a waiting caller try again.
        if (r_LeaderboardUIControllerPLAY.instance?.m_Content is not { } content)
        {
            return rows;
        }

        foreach (var row in content.Transform.Children)
        {
            // The first three children of a row are its rank, name and wins texts, joined with
            // spaces; the header row has the same shape.
            var cells = row.Object.Transform.Children;
            rows.Add(cells[0].Object.Get<UiText>()!.Text + " " + cells[1].Object.Get<UiText>()!.Text + " " + cells[2].Object.Get<UiText>()!.Text);
        }

        return rows;
    });
}
