using Salvo.Engine.Input;
using Salvo.Game.Network;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Ui;

/// <summary>QUIT on each screen of the road to a match asks the host to end the run; in a match the room hears the player leave first.</summary>
public sealed class QuitTests
{
    public enum Screen
    {
        Login,
        Welcome,
        Lobby,
    }

    [Theory]
    [InlineData(Screen.Login)]
    [InlineData(Screen.Welcome)]
    [InlineData(Screen.Lobby)]
    public void Quit_on_a_screen_before_the_match_ends_the_run(Screen screen)
    {
        using var match = new OnlineWorlds(1);
        if (screen == Screen.Welcome)
        {
            match.Run(0, () => UIHandler.instance!.PlayAsGuest());
            match.Bed.Step();
        }
        else if (screen == Screen.Lobby)
        {
            match.ToLobby(0);
        }

        Assert.False(match.World(0).QuitRequested);
        match.Click(0, "Quit");
        Assert.True(match.World(0).QuitRequested);
    }

    [Fact]
    public void Quit_from_the_match_menu_leaves_the_room_before_the_run_ends()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.Deathmatch);
        using (match)
        {
            Assert.True(match.Side(0, GameModes.Team1));
            match.Tap(0, Key.Tab);
            match.Click(0, "QUIT");
            Assert.True(match.World(0).QuitRequested);
            var lastFrame = match.World(0).Time.Frame;

            // Far sooner than a dropped connection would be noticed: the leave went out with the last frame.
            match.Until(() => match.Net(1).Room!.Players.Count == 1, seconds: 1, what: "B sees A leave the room");
            Assert.Equal(lastFrame, match.World(0).Time.Frame);
        }
    }
}
