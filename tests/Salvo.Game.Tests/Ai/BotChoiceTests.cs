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
        world.FindAllOfType<UiRect>().Single(r => r.Object.Name == name && r.Object.Parent?.Name == "Bots" && r.Object.ActiveInTree).Object;

    private static void Press(World world, string name, int times)
    {
        for (var i = 0; i < times; i++)
        {
            BotsPart(world, name).Get<UiButton>()!.Press();
        }
    }

    /// <summary>From the lobby's first choice (Play now's number) the arrows step to the count that the created room keeps alive.</summary>
    [Theory]
    [InlineData(GameModes.Deathmatch, "Next", 1, 5)]
    [InlineData(GameModes.TeamDeathmatch, "Previous", 3, 1)]
    public void The_bots_chosen_on_the_create_screen_are_the_bots_of_the_created_room(string mode, string arrow, int presses, int bots)
    {
        using var match = new OnlineWorlds(1);
        match.ToLobby(0);
        var world = match.World(0);
        match.Run(0, () =>
        {
            world.FindAllOfType<MenuButton>().Single(b => b.action == ButtonAction.ShowCreate).Get<UiButton>()!.Press();
            Assert.Equal(PlayNow.DefaultBots.ToString(), BotsPart(world, "Value").Get<UiText>()!.Text);
            world.FindAllOfType<SetGameModeButton>().Single(b => b.ModeToSet == mode).Get<UiButton>()!.Press();
            Press(world, arrow, presses);
            Assert.Equal(bots.ToString(), BotsPart(world, "Value").Get<UiText>()!.Text);
            world.FindAllOfType<MenuButton>().Single(b => b.action == ButtonAction.CreateRoom).Get<UiButton>()!.Press();
        });

        match.InMatch(0);
        Assert.Equal(mode, match.Run(0, () => MatchProperties.GameMode.Read(match.Net(0))));
        match.Side(0, GameModes.Team1);
        match.Until(() => match.Ais(0).Count == bots, 15, $"{bots} bots");
        match.Barrier();
        Assert.Equal(bots, match.Ais(0).Count);
    }

    [Fact]
    public void The_chooser_stops_at_its_ends_and_never_passes_the_limit_on()
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = "Chooser", LogToConsole = false }));
        using var scope = host.World.Enter();
        var holder = new SceneObject("Connection");
        var room = holder.Add(new ConnectMenuMaxAi());
        var chooser = holder.Add(new ListHandlerMaxAi { numbers = [1, ConnectMenuMaxAi.Limit + 15] });
        host.World.Spawn(holder);

        chooser.Previous();
        Assert.Equal(0, chooser.Index);
        chooser.Next();
        chooser.Next();
        Assert.Equal(1, chooser.Index);
        Assert.Equal(ConnectMenuMaxAi.Limit, room.maxAi);

        // A number from elsewhere (the master's call) is held to the limit where it is read.
        room.maxAi = 1000;
        Assert.Equal(ConnectMenuMaxAi.Limit, ConnectMenuMaxAi.Chosen);
    }
}
