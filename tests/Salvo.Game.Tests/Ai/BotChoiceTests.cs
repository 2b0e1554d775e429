/*
 * Checks that the number of bots shown on the create screen is the number of networked AI in the
 * room it creates, and that the chooser keeps to ConnectMenuMaxAi.Limit. The two room tests go
 * through CreateOnScreen, which presses the buttons inside the client's world, checks the shown
 * number and mode, and puts the player on a side. They then wait until that client's world holds
 * the expected number of AI. The last test needs no room: it puts the chooser and the setting it
 * writes to on one object in a headless world.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Ai;
using Salvo.Game.Network;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Ai;

public sealed class BotChoiceTests
{
    /// <summary>The create screen's control under the bots box called <paramref name="name"/> (call inside a world's run).</summary>
    private static SceneObject BotsPart(World world, string name) =>
        world.FindAll<UiRect>().Single(r => r.Object.Name == name && r.Object.Parent?.Name == "Bots" && r.Object.ActiveInTree).Object;

    /// <summary>Opens the create screen, picks the mode, presses a bots arrow, sees <paramref name="bots"/> on it and creates the match.</summary>
    private static void CreateOnScreen(OnlineWorlds match, int client, string mode, string arrow, int presses, int bots)
    {
        var world = match.World(client);
        match.Run(client, () =>
        {
            world.FindAll<MenuButton>().Single(b => b.action == ButtonAction.ShowCreate).Get<UiButton>()!.Press();
            world.FindAll<SetGameModeButton>().Single(b => b.ModeToSet == mode).Get<UiButton>()!.Press();
            for (var i = 0; i < presses; i++)
            {
                // The arrow is looked up anew for each press, and Single fails the test if the box
                // has no such active part or more than one.
                BotsPart(world, arrow).Get<UiButton>()!.Press();
            }

            // Checked before the room is created, so a wrong number on the screen is told apart
            // from a room that ignores a right one.
            Assert.Equal(bots.ToString(), BotsPart(world, "Value").Get<UiText>()!.Text);
            world.FindAll<MenuButton>().Single(b => b.action == ButtonAction.CreateRoom).Get<UiButton>()!.Press();
        });

        match.InMatch(client);
        Assert.Equal(mode, match.Run(client, () => MatchProperties.GameMode.Read(match.Net(client))));
        match.Side(client, GameModes.Team1);
    }

    /// <summary>From the lobby's first choice (Play now's number) the arrows step to the count that the created room keeps alive.</summary>
    [Theory]
    [InlineData(GameModes.Deathmatch, "Next", 1, 5)]
    [InlineData(GameModes.TeamDeathmatch, "Previous", 3, 1)]
    public void The_bots_chosen_on_the_create_screen_are_the_bots_of_the_created_room(string mode, string arrow, int presses, int bots)
    {
        using var match = new OnlineWorlds(1);
        match.ToLobby(0);
        CreateOnScreen(match, 0, mode, arrow, presses, bots);
        match.Until(() => match.Ais(0).Count == bots, 15, $"{bots} bots");
        match.Barrier();
        // Until returns the first time the count matches, so the second count after the barrier
        // catches a bot spawned beyond the chosen number.
        Assert.Equal(bots, match.Ais(0).Count);
    }

    [Fact]
    public void After_a_room_whose_master_chose_otherwise_the_create_screen_still_creates_what_it_shows()
    {
        using var match = new OnlineWorlds(2);
        match.ToLobby(0);
        match.ToLobby(1);
        var room = match.Create(0, GameModes.Deathmatch, bots: 1);
        match.Join(1, room);
        // The joiner must hold the master's 1 before leaving; otherwise the test would pass
        // without a foreign number ever having reached its setting.
        match.Until(() => match.Run(1, () => ConnectMenuMaxAi.instance!.maxAi) == 1, what: "the master's number on the joiner");
        match.Run(1, () => match.Menu(1).LeaveRoom());
        match.Until(() => match.Scene(1) == ConnectMenu.LobbyScene && match.Net(1).InLobby, what: "P2 back in the lobby");

        // No arrow is pressed, so both the screen and the room must show the default and not the 1
        // left from the other room.
        CreateOnScreen(match, 1, GameModes.Deathmatch, "Next", 0, PlayNow.DefaultBots);
        match.Until(() => match.Ais(1).Count == PlayNow.DefaultBots, 15, "the bots the screen showed");
    }

    [Fact]
    public void The_chooser_stops_at_its_ends_and_never_passes_the_limit_on()
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = "Chooser", LogToConsole = false }));
        using var scope = host.World.Enter();
        var holder = new SceneObject("Connection");
        var room = holder.Add(new ConnectMenuMaxAi());
        // The second number lies 15 above the limit, so reaching index 1 must store the limit
        // itself and not the listed number.
        var chooser = holder.Add(new ListHandlerMaxAi { numbers = [1, ConnectMenuMaxAi.Limit + 15] });
        host.World.Spawn(holder);

        chooser.Previous();
        Assert.Equal(0, chooser.Index);
        chooser.Next();
        // The second Next has no entry to go to, so the index stays at 1 instead of wrapping to 0.
        chooser.Next();
        Assert.Equal(1, chooser.Index);
        Assert.Equal(ConnectMenuMaxAi.Limit, room.maxAi);

        // A number from elsewhere (the master's call) is held to the limit where it is read.
        room.maxAi = 1000;
        Assert.Equal(ConnectMenuMaxAi.Limit, ConnectMenuMaxAi.Chosen);
    }
}
