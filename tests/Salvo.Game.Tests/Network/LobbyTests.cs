/*
 * Tests the way from login through the lobby into a room, on clients that talk to a real server
 * object. Most tests bring clients to the lobby with InLobby, create a room on one client and try
 * to join or create on another. They then check the popup text, the scene, and whether the client
 * moved on. Refusals come from two places: the client's own checks stop a request before it is
 * sent, and the server answers the rest with a failure that the lobby turns into text.
 */
using Salvo.Engine.Input;
using Salvo.Game.Accounts;
using Salvo.Game.Content;
using Salvo.Game.Content.Maps;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Net.Server;

namespace Salvo.Game.Tests.Network;

public sealed class LobbyTests
{
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    /// <summary>
    /// The caller owns the returned match and must dispose it.
    /// </summary>
    private static OnlineWorlds InLobby(int clients, ServerSettings? settings = null)
    {
        var match = new OnlineWorlds(clients, settings);
        for (var i = 0; i < clients; i++)
        {
            match.ToLobby(i);
        }

        return match;
    }

    /// <summary>
    /// A refusal is proved by waiting: the barrier and 1.2 seconds give a join that was wrongly
    /// started time to finish. Service and scene are both checked, since either could move on
    /// without the other.
    /// </summary>
    private static void StaysInLobby(OnlineWorlds match, int client)
    {
        match.Barrier();
        match.Frames(1.2f);
        Assert.True(match.Net(client).InLobby);
        Assert.Equal(ConnectMenu.LobbyScene, match.Scene(client));
    }

    [Fact]
    public void A_room_is_listed_with_its_map_limit_mode_and_version_and_only_a_flag_for_its_password()
    {
        using var match = InLobby(2);
        var room = match.Create(A, GameModes.TeamDeathmatch, limitIndex: 3, password: "secret");
        // The returned name is the full one, with the mode added after a colon.
        Assert.EndsWith(": " + GameModes.TeamDeathmatch, room);

        var listed = match.Listed(B, room, players: 1);
        // Both key lists are sorted because only their content matters. A missing or an extra key
        // fails.
        Assert.Equal(MatchProperties.LobbyKeys.Order(), listed.Properties.Select(p => p.Key).Order());
        Assert.Equal(MapCatalogue.All[0].SceneName, MatchProperties.MapName.Read(listed));
        // The limit is chosen by index, and index 3 stands for 30.
        Assert.Equal(30, MatchProperties.RoundDuration.Read(listed));
        Assert.Equal(GameModes.TeamDeathmatch, MatchProperties.GameMode.Read(listed));
        Assert.Equal(VersionChecker.BuildVersion, MatchProperties.Version.Read(listed));
        Assert.False(MatchProperties.Password.IsIn(listed.Properties));
        Assert.True(listed.HasPassword);
        Assert.Equal(8, listed.MaxPlayers);
        // The password is also absent from the properties that the room's creator holds, not just
        // from the list.
        Assert.False(MatchProperties.Password.IsIn(match.Net(A).Room!.Properties));
    }

    [Fact]
    public void A_Survival_room_has_the_largest_limit_whatever_is_chosen_and_joining_it_takes_the_first_three_weapons()
    {
        using var match = InLobby(2);
        var room = match.Create(A, GameModes.Survival, limitIndex: 2);
        // The chosen index 2 has no effect in this mode.
        Assert.Equal(int.MaxValue, MatchProperties.RoundDuration.Read(match.Net(A).Room!.Properties));

        match.Run(B, () =>
        {
            var loadout = ConnectMenu.instance!.Loadout;
            loadout.Clear();
            // Leaves just the last weapon, a loadout that differs from the one expected, so the
            // check below shows that joining replaced it.
            loadout.Add(GameResources.instance!.GameWeapons[^1]);
        });
        match.Join(B, room);
        match.Run(B, () => Assert.Equal(GameResources.instance!.GameWeapons.Take(3), ConnectMenu.instance!.Loadout));
    }

    [Fact]
    public void A_full_room_is_refused_in_the_lobby_before_anything_else_and_one_listed_before_it_filled_by_the_server()
    {
        using var match = InLobby(3);
        // The first choice of size gives two places, so A and B fill the room.
        var room = match.Create(A, GameModes.Deathmatch, playersIndex: 0);
        // C must have the entry with one player before B joins, as the stale count is what the
        // next step depends on.
        match.Listed(C, room, players: 1);
        match.Join(B, room);

        // The lobby's list keeps its entries until the number of rooms changes, so C still sees a free place.
        match.Barrier();
        Assert.Equal(1, match.Listed(C, room).PlayerCount);
        // C's own check still sees a free place and lets the request go, so this refusal comes
        // from the server.
        match.Join(C, room, expectMap: false);
        match.Until(() => match.Logged(C, "Failed on connecting to room") == 1);
        Assert.Equal("Could not join the match: " + FailureTexts.Of(Salvo.Net.Protocol.JoinFailure.Full), match.Popup(C));

        // Going back to the login scene and in again gives C a fresh list, which now shows two
        // players.
        match.Run(C, MenuActions.GoLoginMain);
        match.Until(() => match.Scene(C) == ConnectMenu.LoginScene);
        match.Frames(0.1f);
        match.ToLobby(C);
        match.Listed(C, room, players: 2);
        // An empty loadout is a reason to refuse as well. That the popup names the full room shows
        // which check runs first.
        match.Run(C, () => ConnectMenu.instance!.Loadout.Clear());
        match.Join(C, room, expectMap: false);
        Assert.Equal("Room full!", match.Popup(C));
        StaysInLobby(match, C);
    }

    [Fact]
    public void A_room_of_a_newer_version_shows_the_update_notice_instead_of_joining()
    {
        using var match = InLobby(2);
        // Raised before the room is created, because the room carries the version its creator has
        // at that time.
        match.Run(A, () => VersionChecker.instance!.currentVersion = VersionChecker.BuildVersion + 1);
        var room = match.Create(A, GameModes.Deathmatch);
        match.Join(B, room, expectMap: false);
        var chooser = match.World(B).FindOfType<VersionChecker>()!;
        Assert.True(chooser.popup!.Active);
        // The lobby panel is hidden while the notice is up, yet the client is still in the lobby,
        // as the next check shows.
        Assert.False(match.World(B).FindOfType<ServerChose>()!.lob!.Active);
        StaysInLobby(match, B);
    }

    [Fact]
    public void An_empty_loadout_never_reaches_the_service()
    {
        using var match = InLobby(2);
        var room = match.Create(A, GameModes.Deathmatch);
        match.Run(B, () => ConnectMenu.instance!.Loadout.Clear());
        match.Join(B, room, expectMap: false);
        Assert.Equal("Select at least one weapon on your loadout before entering a match!", match.Popup(B));
        StaysInLobby(match, B);

        // Creating has the same check as joining, with a text of its own.
        match.Run(B, () => ConnectMenu.instance!.CreateRoom());
        Assert.Equal("Select at least one weapon on your loadout before creating a match!", match.Popup(B));
        StaysInLobby(match, B);
    }

    [Fact]
    public void A_wrong_password_is_refused_by_the_server_and_the_row_says_so_then_the_right_one_joins()
    {
        using var match = InLobby(2);
        var room = match.Create(A, GameModes.Deathmatch, password: "secret");
        match.Listed(B, room);
        var row = match.Run(B, () => OnlineWorlds.Row(room));
        Assert.True(row.lockObject!.Active);
        // The first press on a locked row only opens the password field. No request is sent, so
        // the client stays where it is.
        match.Run(B, row.JoinMatch);
        Assert.True(row.PassObject!.Active);
        Assert.True(match.Run(B, () => LobbyInterface.instance!.isEnteringPassword));
        StaysInLobby(match, B);

        match.Run(B, () =>
        {
            row.PasswordInput!.Text = "nope";
            row.JoinMatch();
        });
        // Waits for the failure to be logged and for the connecting flag to drop, since the second
        // attempt needs that flag cleared.
        match.Until(() => !match.Connection(B).connectingToRoom && match.Logged(B, "Failed on connecting to room") == 1);
        Assert.Equal(MatchSpot.WrongPasswordText, row.PasswordAdvice!.Text);
        Assert.Equal("Could not join the match: " + FailureTexts.Of(Salvo.Net.Protocol.JoinFailure.WrongPassword), match.Popup(B));
        // The refusal must leave the client in the lobby, or the same row could not be used for
        // another try.
        Assert.True(match.Net(B).InLobby);

        match.Run(B, () =>
        {
            row.PasswordInput!.Text = "secret";
            row.JoinMatch();
        });
        match.InMatch(B);
    }

    [Fact]
    public void An_open_room_shows_no_lock_and_joins_at_the_first_press()
    {
        using var match = InLobby(2);
        var room = match.Create(A, GameModes.Deathmatch);
        match.Listed(B, room);
        var row = match.Run(B, () => OnlineWorlds.Row(room));
        Assert.False(row.lockObject!.Active);
        // Without a password one press is enough, and the password field must not open on the way.
        match.Run(B, row.JoinMatch);
        Assert.False(row.PassObject!.Active);
        match.InMatch(B);
    }

    [Fact]
    public void Creating_under_a_taken_name_fails_at_the_service_and_the_popup_says_why()
    {
        using var match = InLobby(2);
        var room = match.Create(A, GameModes.Deathmatch);
        match.Listed(B, room);
        match.Run(B, () =>
        {
            var connection = ConnectMenu.instance!;
            connection.newRoomName = "Room 1";
            connection.gameMode = GameModes.Deathmatch;
            // The client's own check already knows the name is taken, yet CreateRoom still sends
            // the request, so the refusal tested here is the server's.
            Assert.False(connection.CheckRoomName("Room 1"));
            Assert.True(connection.CheckRoomName("Room 2"));
            connection.CreateRoom();
            // Shown at once, before the server has answered. The failure text replaces it later.
            Assert.Equal("LOADING", Feedback.instance!.text);
        });
        match.Until(() => match.Logged(B, "Failed on creating room") == 1);
        Assert.Equal("Could not create the match: " + FailureTexts.Of(Salvo.Net.Protocol.JoinFailure.NameInUse), match.Popup(B));
        StaysInLobby(match, B);
    }

    [Fact]
    public void A_refused_connection_closes_the_connecting_popup_and_shows_why()
    {
        // With no peers allowed, the server turns away the first connection already.
        using var match = new OnlineWorlds(1, new ServerSettings { MaxPeers = 0 });
        match.Run(A, () => ConnectMenu.instance!.ConnectToRegion(OnlineWorlds.Region));
        Assert.Equal("Connecting to region", match.Popup(A));
        // The change of text is the signal awaited, so the popup must first have shown the
        // connecting text, as checked above.
        match.Until(() => match.Popup(A) != "Connecting to region", what: "the connection's failure");
        Assert.Equal("Could not connect to Europe: " + FailureTexts.Of(Salvo.Net.Protocol.DisconnectCause.Rejected), match.Popup(A));
        Assert.Equal(ConnectMenu.LoginScene, match.Scene(A));
    }

    /// <summary>
    /// The blanks need both conditions: the first case has key and name, the second lacks the key,
    /// the third the name.
    /// </summary>
    [Theory]
    [InlineData(true, ConnectMenu.MarkedPlayerName, ConnectMenu.MarkedPlayerName + "   ")]
    [InlineData(false, ConnectMenu.MarkedPlayerName, ConnectMenu.MarkedPlayerName)]
    [InlineData(true, "Someone", "Someone")]
    public void Holding_1_while_creating_under_the_marked_name_adds_three_blanks_to_the_nickname(bool held, string name, string nickname)
    {
        using var match = InLobby(1);
        match.Run(A, () => Authentication.instance!.MyAccount!.username = name);
        match.World(A).Input.SetKey(Key.Alpha1, held);
        // A few frames let the held key reach the game's input before CreateRoom asks for it.
        match.Frames(0.05f);
        match.Run(A, () => ConnectMenu.instance!.CreateRoom());
        Assert.Equal(nickname, match.Net(A).Nickname);
    }

    [Fact]
    public void Blank_names_are_drawn_and_a_signed_in_name_loses_its_mail_domain()
    {
        using var match = new OnlineWorlds(1);
        match.Run(A, () =>
        {
            var connection = ConnectMenu.instance!;
            var account = Authentication.instance!.MyAccount!;
            // Names made only of blanks count as missing, so both are replaced by a drawn one.
            account.username = "   ";
            connection.newRoomName = "  ";
            connection.CheckPlayerNameAndRoom();
            Assert.Matches("^Player[0-9]{3}$", connection.playerName);
            // The first six characters are the word "Player". The rest is the drawn number, so
            // "Player111" is the lowest name possible.
            Assert.InRange(int.Parse(connection.playerName[6..], System.Globalization.CultureInfo.InvariantCulture), 111, 998);
            Assert.Matches("^Room Name [0-9]{3}$", connection.newRoomName);

            // The account is no longer a guest from here on, and its name is then cut at the @
            // sign.
            account.IsGuest = false;
            account.username = "ana@example.org";
            connection.CheckPlayerNameAndRoom();
            Assert.Equal("ana", connection.playerName);
        });
    }
}
