/*
 * Runs two or three game clients in one process and checks the text that their kill feed and chat
 * end up showing. A test brings clients into a room, acts as one of them through Run, lets the
 * messages travel with Barrier, Until or Frames, and then compares the lines held by each client.
 * The helpers below build the expected markup and read a client's lines. Call goes around the
 * normal send methods to put chosen arguments on the wire. The packet-loss test uses the GameMatch
 * bed in place of OnlineWorlds.
 */
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Net.Protocol;

namespace Salvo.Game.Tests.Network;

public sealed class FeedAndChatTests
{
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;
    private const string Yellow = "FFEB04";
    private const string Red = "FF0000";

    /// <summary>
    /// Each line has three coloured parts, and the last pair of tags stays even when no second name
    /// is given. Blanks matter: "connected" gets one blank from the killer part, while " killed "
    /// brings its own on top.
    /// </summary>
    private static string Line(string killer, string middle, string killed = "", string killerColor = Yellow, string killedColor = Yellow) =>
        "<color=#" + killerColor + ">" + killer + " </color><color=white>" + middle + "</color> <color=#" + killedColor + ">" + killed + "</color>";

    /// <summary>
    /// The static instance is read inside Run, so that it resolves to the feed of the chosen
    /// client.
    /// </summary>
    private static List<string> Feed(OnlineWorlds match, int client) => match.Run(client, () => WhoKilledWho.instance!.Lines());

    private static List<string> Chat(OnlineWorlds match, int client) => match.Run(client, () => MultiplayerChat.SP!.Lines());

    private static string Name(OnlineWorlds match, int client) => match.Net(client).Nickname;

    /// <summary>
    /// Sends straight through the view of the network object with the arguments as given, so a test
    /// can name a player other than the sender or exceed a limit that the input field would impose.
    /// </summary>
    private static void Call(OnlineWorlds match, int client, string method, params NetValue[] args) =>
        match.Run(client, () => match.World(client).FindTagged(RoomMultiplayerMenu.NetworkTag)!.Get<NetView>()!.Call(method, CallTarget.All, args));

    [Fact]
    public void Joins_side_changes_kills_and_departures_reach_every_feed_in_the_side_colours()
    {
        var (match, _) = OnlineWorlds.InRoom(3, GameModes.TeamDeathmatch, limitIndex: 4);
        using var _ = match;
        string a = Name(match, A), b = Name(match, B), c = Name(match, C);
        // A created the room and saw three arrivals. C came last and holds only its own line, so
        // earlier lines are not replayed to a newcomer.
        Assert.Equal([Line(a, "connected", killerColor: "FFFFFF", killedColor: "FFFFFF"), Line(b, "connected", killerColor: "FFFFFF", killedColor: "FFFFFF"), Line(c, "connected", killerColor: "FFFFFF", killedColor: "FFFFFF")], Feed(match, A));
        Assert.Equal(Line(c, "connected", killerColor: "FFFFFF", killedColor: "FFFFFF"), Assert.Single(Feed(match, C)));

        Assert.True(match.Side(A, GameModes.Team1));
        Assert.True(match.Side(B, GameModes.Team2));
        match.Kill(A, B);
        // The kill line must be everywhere before the next message is sent, because the lists
        // below are compared in order and C is about to send a line of its own.
        match.Until(() => match.Everyone(i => Feed(match, i).Contains(Line(a, " killed ", b, Yellow, Red))), what: "the kill line everywhere");
        match.Run(C, () => RoomMultiplayerMenu.instance!.Send("PlayerJoinedTeam", WhoKilledWho.BattleSide));
        match.Barrier();
        // B is gone after this, yet the remaining feeds still get a line in its name.
        match.Run(B, () => match.Net(B).LeaveRoom());
        match.Barrier();

        string[] expected =
        [
            Line(a, "joined SWAT", killerColor: "FFFFFF", killedColor: "FFFFFF"),
            Line(b, "joined Mercenary", killerColor: "FFFFFF", killedColor: "FFFFFF"),
            Line(a, " killed ", b, Yellow, Red),
            Line(c, "joined battle", killerColor: "FFFFFF", killedColor: "FFFFFF"),
            Line(b, "left", killerColor: "FFFFFF", killedColor: "FFFFFF"),
        ];
        // A had three "connected" lines and gets five more. The feed holds five, so the first
        // three have been pushed out and the whole list equals the expected one.
        Assert.Equal(expected, Feed(match, A));
        Assert.Equal(expected, Feed(match, C)[^5..]);
    }

    [Fact]
    public void A_DM_kill_shows_both_names_in_yellow_and_the_feed_keeps_as_many_lines_as_fit()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.Deathmatch, limitIndex: 4);
        using var _ = match;
        Assert.True(match.Side(A, GameModes.Team1));
        Assert.True(match.Side(B, GameModes.Team1));
        match.Kill(B, A);
        // Both names use the default yellow here, where the team match above shows the victim on
        // the other side in red.
        match.Until(() => Feed(match, A).Contains(Line(Name(match, B), " killed ", Name(match, A))), what: "the yellow kill line");

        // Two lines more than fit: with room for five, sides 0 to 6 are sent, the kill line and
        // sides 0 and 1 fall out, and sides 2 to 6 remain.
        for (var i = 0; i < RoomFeedUi.FeedLines + 2; i++)
        {
            match.Run(B, () => WhoKilledWho.instance!.PlayerJoinedTeam("side " + i));
        }

        match.Barrier();
        var feed = Feed(match, A);
        Assert.Equal(RoomFeedUi.FeedLines, feed.Count);
        Assert.Equal(Line(Name(match, B), "joined side 2"), feed[0]);
        Assert.Equal(Line(Name(match, B), "joined side 6"), feed[^1]);
    }

    [Fact]
    public void Names_and_chat_texts_show_as_typed_and_never_as_markup()
    {
        var (match, _) = OnlineWorlds.InRoom(3, GameModes.TeamDeathmatch, limitIndex: 4);
        using var _ = match;
        Assert.True(match.Side(B, GameModes.Team1));
        // The name itself looks like a size tag. The barrier after it lets the other clients learn
        // the name before lines that use it arrive.
        match.Run(B, () => match.Net(B).Nickname = "<size=200>Bob");
        match.Barrier();

        match.Run(B, () =>
        {
            MultiplayerChat.SP!.chatInputField!.Text = "<color=red>hi</color>";
            MultiplayerChat.SP.SendChat(CallTarget.All);
            // Sending empties the input field, which also keeps a second send from repeating the
            // text.
            Assert.Equal(string.Empty, MultiplayerChat.SP.chatInputField.Text);
            // The text tries to close the colour tag around it and open a size tag, which would
            // alter the rest of the line if it were parsed.
            WhoKilledWho.instance!.PlayerJoinedTeam("</color><size=300>");
        });
        match.Barrier();

        var parser = new RichTextParser();
        for (var i = 0; i < match.Count; i++)
        {
            var chat = Chat(match, i)[^1];
            // Strip removes the tags that the game wrote and must leave the typed ones as plain
            // characters. The two blanks before the text come from the one after the colon and the
            // one put in front of typed text.
            Assert.Equal("  <size=200>Bob:  <color=red>hi</color>", parser.Strip(chat));
            // A size tag taken as markup would give a run of 200 or 300, so a uniform 16 shows
            // that none was obeyed.
            Assert.All(parser.Parse(chat, 16f, Color.White, FontStyle.Normal), run => Assert.Equal(16f, run.Size));
            Assert.StartsWith("<color=#" + Yellow + ">", chat, StringComparison.Ordinal);

            var feed = Feed(match, i)[^1];
            // The blank at the end is the separator before the empty second name.
            Assert.Equal("<size=200>Bob joined </color><size=300> ", parser.Strip(feed));
            Assert.All(parser.Parse(feed, 16f, Color.White, FontStyle.Normal), run => Assert.Equal(16f, run.Size));
        }
    }

    [Fact]
    public void A_chat_line_from_a_spectator_shows_red_and_an_empty_input_sends_nothing()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.TeamDeathmatch, limitIndex: 4);
        using var _ = match;
        match.Run(A, () =>
        {
            // The field is still empty at this first send. The single line expected on B below
            // shows that nothing went out for it.
            MultiplayerChat.SP!.SendChat(CallTarget.All);
            MultiplayerChat.SP.chatInputField!.Text = "hi";
            MultiplayerChat.SP.SendChat(CallTarget.All);
        });
        match.Barrier();
        // A has not taken a side, which gives the red name. A player on the first side gets
        // yellow, as in the markup test above.
        Assert.Equal(["<color=#" + Red + ">  " + Name(match, A) + ": </color><color=white> hi</color>"], Chat(match, B));
    }

    [Fact]
    public void Lines_that_put_words_in_another_players_name_are_dropped_on_every_client()
    {
        var (match, _) = OnlineWorlds.InRoom(3, GameModes.Deathmatch, limitIndex: 4);
        using var _ = match;
        string a = Name(match, A), c = Name(match, C);
        // Feeds differ in length with the time of joining, so each client is compared with its own
        // count.
        var before = new[] { Feed(match, A).Count, Feed(match, B).Count, Feed(match, C).Count };

        // B sends three lines about others: a kill by A, a departure of C although B is not the
        // master, and a fall of A.
        Call(match, B, nameof(WhoKilledWho.networkAddMessage), a, c, WhoKilledWho.KilledText, GameModes.Team1);
        Call(match, B, nameof(WhoKilledWho.networkAddMessage), c, string.Empty, WhoKilledWho.LeftText, string.Empty);
        Call(match, B, nameof(WhoKilledWho.networkAddMessage), a, string.Empty, WhoKilledWho.FellDownText, string.Empty);
        match.Barrier();

        for (var i = 0; i < match.Count; i++)
        {
            Assert.Equal(before[i], Feed(match, i).Count);
        }

        // Three dropped lines leave one entry in A's log, so the warning does not repeat with each
        // of them.
        Assert.Single(match.World(A).Log.Entries, e => e.Message.StartsWith("Feed line", StringComparison.Ordinal));

        // The same kill in the sender's own name, and a departure from the master, are shown.
        Call(match, B, nameof(WhoKilledWho.networkAddMessage), Name(match, B), c, WhoKilledWho.KilledText, GameModes.Team1);
        // A created the room and is its master, so its word about C leaving is accepted.
        Call(match, A, nameof(WhoKilledWho.networkAddMessage), c, string.Empty, WhoKilledWho.LeftText, string.Empty);
        match.Barrier();
        // The count can still show both lines: A starts with three and reaches exactly the five
        // that fit. With one more line sent here, an old one would drop out and the count would
        // stay at five.
        Assert.True(match.Everyone(i => Feed(match, i).Count == before[i] + 2));
    }

    [Fact]
    public void Chat_lines_are_capped_in_length_and_in_rate_per_sender()
    {
        var (match, _) = OnlineWorlds.InRoom(3, GameModes.Deathmatch, limitIndex: 4);
        using var _ = match;
        var longText = new string('x', 400);
        // Three lines above the burst, sent one after another with no frames between them, so the
        // budget has no time to refill.
        for (var i = 0; i < MultiplayerChat.BurstLines + 3; i++)
        {
            Call(match, B, nameof(MultiplayerChat.SendChatMessage), longText, string.Empty);
        }

        // B has used up its budget by now. That this line still shows proves that the budget is
        // kept for each sender and not for the room.
        Call(match, C, nameof(MultiplayerChat.SendChatMessage), " from C", string.Empty);
        match.Barrier();

        var parser = new RichTextParser();
        for (var i = 0; i < match.Count; i++)
        {
            // The two senders' lines may cross on the way; each sender's own stay in order.
            var chat = Chat(match, i);
            var fromB = chat.FindAll(line => line.Contains('x'));
            Assert.Equal(MultiplayerChat.BurstLines, fromB.Count);
            // The 400 characters are cut to the limit and the line is still shown, so length
            // shortens a line while rate drops it. No second blank follows the colon, since Call
            // skips the step that adds one.
            Assert.All(fromB, line => Assert.Equal("  " + Name(match, B) + ": " + new string('x', MultiplayerChat.MaxTextLength), parser.Strip(line)));
            Assert.Single(chat, line => line.EndsWith(" from C</color>", StringComparison.Ordinal));
        }

        Assert.Single(match.World(A).Log.Entries, e => e.Message.StartsWith("Chat lines from", StringComparison.Ordinal));

        // The budget refills: two seconds later the sender has one line again.
        match.Frames(2.2f);
        Call(match, B, nameof(MultiplayerChat.SendChatMessage), " again", string.Empty);
        match.Barrier();
        Assert.True(match.Everyone(i => Chat(match, i)[^1].EndsWith(" again</color>", StringComparison.Ordinal)));
        // The field allows one character less than the limit because sending puts a blank before
        // the typed text: "hi" travels as " hi".
        match.Run(A, () => Assert.Equal(MultiplayerChat.MaxTextLength - 1, MultiplayerChat.SP!.chatInputField!.MaxLength));
    }

    [Fact]
    public void Return_opens_the_chat_input_and_leaving_it_sends_the_line()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.Deathmatch, limitIndex: 4);
        using var _ = match;
        // Kept in a variable, since the same field is checked before opening, while open and after
        // sending.
        var input = match.Run(A, () => MultiplayerChat.SP!.chatInputField!);
        Assert.False(input.Object.Active);

        var host = match.Bed.Client(A).Host;
        // The tap is set for the frame the host has reached, and the two steps after it give the
        // game time to read the key and react.
        host.TapKey(Key.Enter, host.FramesRun);
        match.Bed.Step(2);
        Assert.True(input.Object.Active);
        Assert.True(input.IsFocused);

        match.Run(A, () => input.Text = "gg");
        // The second press does both jobs: it sends the text and hides the field again.
        host.TapKey(Key.Enter, host.FramesRun);
        match.Bed.Step(2);
        match.Barrier();
        Assert.False(input.Object.Active);
        Assert.EndsWith(": </color><color=white> gg</color>", Assert.Single(Chat(match, B)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_newcomer_with_a_nickname_already_in_the_room_renames_before_announcing_itself()
    {
        // Starts from bare worlds and not from InRoom, because B's name has to clash before it
        // enters the room.
        var match = new OnlineWorlds(2);
        using var _ = match;
        match.ToLobby(A);
        match.ToLobby(B);
        var room = match.Create(A, GameModes.Deathmatch, limitIndex: 4);
        var taken = Name(match, A);
        match.Run(B, () =>
        {
            // The account name is the base of the new nickname, and the nickname set next is the
            // one that clashes. Keeping them different shows which of the two the rename uses.
            Authentication.instance!.MyAccount!.username = "Twin";
            match.Net(B).Nickname = taken;
        });
        match.Join(B, room);
        match.Barrier();

        var renamed = Name(match, B);
        Assert.Matches(@"^Twin\(\d{1,3}\)$", renamed);
        Assert.Equal(taken, Name(match, A));
        // The announcement already carries the new name, so the rename came first. Had it come
        // later, this line would show the taken name.
        Assert.Equal(Line(renamed, "connected", killerColor: Yellow, killedColor: Yellow), Feed(match, A)[^1]);
        // The rename must reach A's copy of the room's player list too, not just the feed text.
        Assert.Equal(renamed, match.Net(A).Room!.Player(match.Net(B).LocalPlayer.ActorNumber)!.Nickname);
    }

    [Fact]
    public void Outside_a_room_the_feed_and_chat_are_off()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.Deathmatch, limitIndex: 4);
        using var _ = match;
        // Both components are fetched while B is in the room, so the very same ones can be
        // examined after it has left.
        var (feed, chat) = match.Run(B, () => (WhoKilledWho.instance!, MultiplayerChat.SP!));
        match.Run(B, () => match.Net(B).LeaveRoom());
        match.Until(() => !match.Net(B).InRoom, what: "B out of the room");
        Assert.False(feed.Enabled);
        Assert.False(chat.Enabled);
        var count = feed.Lines().Count;
        // Called directly on the disabled component: being out of the room must stop the line, not
        // just hide the feed.
        match.Run(B, () => feed.PlayerJoinedTeam(GameModes.Team1));
        Assert.Equal(count, feed.Lines().Count);
    }

    [Fact]
    public void Under_packet_loss_a_kill_line_reaches_every_feed_once_and_a_forged_one_none()
    {
        using var bed = GameMatch.Start(3, faults: true);
        string Nick(int p) => bed.Net(p).Nickname;
        List<string> FeedOf(int p) => bed.Client(p).Run(() => WhoKilledWho.instance!.Lines());
        var kill = Line(Nick(0), " killed ", Nick(1));
        var forged = Line(Nick(0), " killed ", "a stranger");
        // Client 0 reports its own kill, while client 1 sends a line in client 0's name. Both
        // travel under the same loss and delay.
        bed.Run(0, () => WhoKilledWho.instance!.AddKillNotification(Nick(1)));
        bed.Run(1, () => bed.World(1).FindTagged(RoomMultiplayerMenu.NetworkTag)!.Get<NetView>()!
            .Call(nameof(WhoKilledWho.networkAddMessage), CallTarget.All, Nick(0), "a stranger", WhoKilledWho.KilledText, string.Empty));
        // Only the two receivers are waited for. Settling afterwards gives a repeated or unwanted
        // line time to turn up before the lines are counted.
        bed.StepUntil(() => FeedOf(1).Contains(kill) && FeedOf(2).Contains(kill));
        bed.Settle();

        for (var p = 0; p < 3; p++)
        {
            // Lost packets have to be sent again, and a repeat must not add a second line.
            Assert.Single(FeedOf(p), line => line == kill);
            Assert.DoesNotContain(forged, FeedOf(p));
        }
    }

    /// <summary>
    /// The username is shortened and never the number: the long one keeps 27 characters, and
    /// "(998)" adds five, which makes 32.
    /// </summary>
    [Theory]
    [InlineData("Bob", 7, "Bob(7)")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", 998, "abcdefghijklmnopqrstuvwxyz0(998)")]
    public void A_renamed_nickname_fits_the_room_services_limit(string username, int number, string expected)
    {
        Assert.Equal(expected, WhoKilledWho.DuplicateName(username, number));
        Assert.True(expected.Length <= NetLimits.MaxNicknameLength);
    }
}
