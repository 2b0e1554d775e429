/*
 * Checks what the menu buttons do in the login and lobby scenes: the numeric order of
 * ButtonAction, the screen and panel behind an action, the create screen's map and mode choices,
 * and the moves between login, guest and lobby. Most tests call Press, which clicks a throwaway
 * MenuButton and so covers the action without layout or pointer. One test moves the pointer and
 * holds the mouse button to cover the click itself, with its colour and scale effects.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Game.Accounts;
using Salvo.Game.Content.Maps;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Ui;

public sealed class MenuButtonTests
{
    [Fact]
    public void The_actions_keep_their_values_in_order()
    {
        string[] names =
        [
            "GoLoginMain", "ShowRegister", "PlayAsGuest", "Login", "Register", "JoinRegionUS", "JoinRegionEU", "JoinRegionAS",
            "ShowLoadout", "ShowCreate", "ShowFind", "ShowPlayers", "GetTop", "GetWorst", "CreateRoom", "JoinRoom",
            "OpenMenuSettings", "OpenChangeRegion", "IngameResume", "IngameChangeTeam", "IngameSettings", "IngameDisconnect",
            "JoinTeam", "None", "HowToPlay", "Credits", "Tab", "RefreshServerList", "JoinRegionRU",

            // Ours, after the given ones: the lobby's quick match against bots, quitting the game, and the offline
            // achievements and shop screens.
            "PlayNow", "Quit", "ShowAchievements", "ShowShop",
        ];
        for (var value = 0; value < names.Length; value++)
        {
            // An undefined enum value prints as its number, so a removed or moved action fails
            // here. New actions belong at the end, as inserting one shifts the values after it.
            Assert.Equal(names[value], ((ButtonAction)value).ToString());
        }

        // The loop stops at the last known name; the count catches an action added behind it.
        Assert.Equal(names.Length, Enum.GetValues<ButtonAction>().Length);
    }

    /// <summary>The lobby's screen buttons: the screen number and the one panel shown (null: none of the five).</summary>
    [Theory]
    [InlineData(ButtonAction.ShowLoadout, -1, "Loadout")]
    [InlineData(ButtonAction.ShowCreate, 0, "Create")]
    [InlineData(ButtonAction.ShowFind, 1, "Find")]
    [InlineData(ButtonAction.ShowPlayers, 2, null)]
    [InlineData(ButtonAction.OpenMenuSettings, 3, "Settings")]
    [InlineData(ButtonAction.HowToPlay, 5, null)]
    [InlineData(ButtonAction.Credits, 6, null)]
    [InlineData(ButtonAction.GetTop, 1, "Find")]
    [InlineData(ButtonAction.GetWorst, 1, "Find")]
    [InlineData(ButtonAction.JoinRoom, 1, "Find")]
    [InlineData(ButtonAction.None, 1, "Find")]
    public void A_lobby_button_opens_its_screen_and_only_its_panel(ButtonAction action, int screen, string? panel)
    {
        using var menu = new MenuWorld(ConnectMenu.LobbyScene);
        menu.Run(() =>
        {
            // Without a connection the region dialog is up; the find screen is where the lobby starts.
            var lobby = LobbyInterface.instance!;
            lobby.SetScreen(LobbyInterface.FindScreen);
            // Starting from the find screen, 1, makes the last rows meaningful: GetTop, GetWorst,
            // JoinRoom and None must leave the screen where it was.
            Press(action);
            Assert.Equal(screen, lobby.curScreen);
            (string Name, SceneObject? Panel)[] panels = [("Loadout", lobby.Loadout), ("Create", lobby.Create), ("Find", lobby.Find), ("Settings", lobby.Settings), ("ChangeRegion", lobby.ChangeRegion)];
            foreach (var (name, obj) in panels)
            {
                // Compares both ways: the named panel must be on and the others off. With a null
                // panel no name matches, so all five must be off.
                Assert.True(obj!.Active == (name == panel), name);
            }

            if (action == ButtonAction.ShowCreate)
            {
                Assert.Equal(ConnectMenu.instance!.newRoomName, lobby.MatchName!.Text);
                // The create screen opens on the first map of the list.
                Assert.Equal("Map: " + ConnectMenu.instance.allMaps[0].mapName, lobby.MapName!.Text);
            }
        });
    }

    [Fact]
    public void The_create_screen_shows_the_picture_and_highlights_the_card_of_each_map_it_steps_to()
    {
        using var menu = new MenuWorld(ConnectMenu.LobbyScene);
        menu.Run(() =>
        {
            var lobby = LobbyInterface.instance!;
            Press(ButtonAction.ShowCreate);
            // A set keeps distinct pictures, so two maps sharing one would leave it smaller than
            // the map count.
            var seen = new HashSet<Engine.Rendering.Texture>();
            for (var step = 0; step < ConnectMenu.instance!.allMaps.Count; step++)
            {
                // The picture is read before NextMap, so the first pass covers the map the screen
                // opened on.
                var picture = lobby.MapPreview!.Texture;
                Assert.NotNull(picture);
                Assert.Equal(Salvo.Game.Content.Maps.MapPreview.Width, picture.Width);
                Assert.Equal(Engine.Rendering.Color.White, lobby.MapPreview.Color);
                seen.Add(picture);
                lobby.NextMap();
                // Single also proves that the \"map\" group has exactly one active button after
                // the step.
                var highlighted = MenuButtonHandler.instance!.ActiveButtons.Single(p => p.kind == "map").button;
                Assert.Same(lobby.MapTiles[ConnectMenu.instance.selectedMap], highlighted);
            }

            Assert.Equal(ConnectMenu.instance.allMaps.Count, seen.Count);
        });
    }

    [Theory]
    [InlineData(GameModes.Survival, false)]
    [InlineData(GameModes.Deathmatch, true)]
    [InlineData(GameModes.TeamDeathmatch, true)]
    public void The_score_limit_is_offered_only_for_modes_that_end_by_it(string mode, bool offered)
    {
        using var menu = new MenuWorld(ConnectMenu.LobbyScene);
        var scoreLimit = menu.Run(() =>
        {
            var lobby = LobbyInterface.instance!;
            // Without a connection the lobby object may be hidden, and ActiveInTree is false below
            // a hidden parent, so it is switched on first.
            lobby.Object.Active = true;
            Press(ButtonAction.ShowCreate);
            return lobby.RoundTime!.Object;
        });

        // Away and back again: the option follows each choice, not only the first.
        foreach (var chosen in new[] { mode, GameModes.Deathmatch, mode })
        {
            menu.Run(() => menu.World.FindAll<SetGameModeButton>().Single(b => b.ModeToSet == chosen).Get<UiButton>()!.Press());
            menu.Host.Step(1);
            // For Survival the three choices give hidden, shown, hidden; for the other two modes
            // the option stays visible throughout.
            Assert.Equal(chosen != GameModes.Survival, scoreLimit.ActiveInTree);
        }

        Assert.Equal(offered, scoreLimit.ActiveInTree);
        // The player limit shares the create screen but not the rule, so it must stay visible in
        // Survival too.
        Assert.True(menu.Run(() => LobbyInterface.instance!.MaxPlayers!.Object.ActiveInTree));
    }

    [Fact]
    public void Back_to_login_destroys_the_connection_and_loads_the_login_scene_with_a_fresh_one()
    {
        using var menu = new MenuWorld(ConnectMenu.LobbyScene);
        // The old instance is kept so that its destruction can be checked after the scene has
        // changed.
        var old = menu.Run(() => ConnectMenu.instance!);
        menu.Run(() => Press(ButtonAction.GoLoginMain));
        // The load is not finished when the click returns; frames must run before the new scene
        // and its connection can be read.
        menu.Host.Step(3);
        Assert.Equal(ConnectMenu.LoginScene, menu.World.Scenes.ActiveScene.Name);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, menu.Run(() => ConnectMenu.instance));
    }

    [Fact]
    public void Playing_as_a_guest_swaps_the_login_panel_for_the_welcome_window_and_the_next_load_signs_out_to_the_sign_in()
    {
        using var menu = new MenuWorld();
        menu.Run(() =>
        {
            var handler = UIHandler.instance!;
            Assert.True(handler.LoginInterface!.Active);
            Assert.False(handler.UserInfoAndRegionSelect!.Active);
            Press(ButtonAction.PlayAsGuest);
            Assert.False(handler.LoginInterface.Active);
            Assert.True(handler.UserInfoAndRegionSelect.Active);
            var account = Salvo.Game.Accounts.Authentication.instance!.MyAccount!;
            Assert.Equal("Welcome back, " + account.username + "!", WelcomeWindowBehaviour.instance!.Welcome!.Text);

            // The name is the player's text: its markup is shown, not obeyed.
            WelcomeWindowBehaviour.instance.SetUserInfo("<b>ana</b>@example.org", 0f, 1);
            // An opening bracket in the name becomes \"<lt>\" and a closing one stays, so \"<b>\"
            // turns into \"<lt>b>\" and no longer reads as a tag.
            Assert.Equal("Welcome back, <lt>b>ana<lt>/b>@example.org!", WelcomeWindowBehaviour.instance.Welcome.Text);

            // Signed in: the next load of the login scene signs out to a fresh guest at the sign-in.
            account.IsGuest = false;
        });
        // The reference is taken before the reload, so the later check can tell a new guest
        // account from the old one with its flag reset.
        var signedIn = menu.Run(() => Salvo.Game.Accounts.Authentication.instance!.MyAccount);
        menu.Run(() => menu.World.Scenes.Load(ConnectMenu.LoginScene));
        menu.Host.Step(4);
        menu.Run(() =>
        {
            Assert.NotSame(signedIn, Salvo.Game.Accounts.Authentication.instance!.MyAccount);
            Assert.True(Salvo.Game.Accounts.Authentication.instance.MyAccount!.IsGuest);
            Assert.True(UIHandler.instance!.LoginInterface!.Active);
            Assert.False(UIHandler.instance.UserInfoAndRegionSelect!.Active);
        });
    }

    [Fact]
    public void A_click_shrinks_the_button_selects_it_in_its_group_and_both_ease_back()
    {
        using var menu = new MenuWorld(ConnectMenu.LobbyScene);
        var (create, find) = menu.Run(() =>
        {
            var lobby = LobbyInterface.instance!;
            lobby.Object.Active = true;
            // The region dialog is closed by hand, since this test uses the real pointer and needs
            // the button beneath to receive the click.
            lobby.ChangeRegion!.Active = false;
            MenuButton? c = null, f = null;
            foreach (var button in menu.World.FindAll<MenuButton>())
            {
                // Keeps the earlier find when the action does not match; if several buttons share
                // an action, the last one wins.
                c = button.action == ButtonAction.ShowCreate ? button : c;
                f = button.action == ButtonAction.ShowFind ? button : f;
            }

            return (c!, f!);
        });
        menu.Host.Step(2);
        // The lobby starts on the find screen, so its button is the selected one before any click.
        Assert.Equal(find.SelectedColor, find.curColor);
        var centre = create.Get<UiRect>()!.ScreenRect.Center;
        // The pointer is put in place and two frames pass before the button goes down, so the
        // press lands on a button already under the pointer.
        menu.Host.At(menu.Host.FramesRun, i => i.SetPointer(centre)).Step(2);
        // The mouse button is held for two frames and three are run, which covers the press and
        // the release.
        menu.Host.HoldButton(MouseButton.Left, menu.Host.FramesRun, 2).Step(3);
        Assert.Equal(LobbyInterface.CreateScreen, menu.Run(() => LobbyInterface.instance!.curScreen));
        // The scale is read right after the click, before it has had time to ease back to 1.
        Assert.True(create.Transform.LocalScale.X < 0.9f);
        Assert.Equal(create.SelectedColor, create.curColor);
        // Selecting one button in the group must also return the previous one to its normal
        // colour.
        Assert.Equal(find.NormalColor, find.curColor);
        menu.Host.Step(60);
        // Easing only approaches its target, so after 60 frames the scale is compared to two
        // decimals.
        Assert.Equal(1f, create.Transform.LocalScale.X, 2);
        // curColor changed at the click; the image's own colour follows gradually and is checked
        // once it has arrived.
        Assert.Equal(create.SelectedColor, create.Get<UiImage>()!.Color);
    }

    /// <summary>
    /// Clicks a new button with the given action by calling OnClick directly. It spawns into
    /// World.Current, so it must be called inside menu.Run, and the UiImage and action have to be
    /// set before the spawn.
    /// </summary>
    private static void Press(ButtonAction action)
    {
        var holder = new SceneObject("Pressed " + action);
        holder.Add(new UiImage());
        var button = holder.Add(new MenuButton { action = action });
        World.Current.Spawn(holder);
        button.OnClick();
    }
}
