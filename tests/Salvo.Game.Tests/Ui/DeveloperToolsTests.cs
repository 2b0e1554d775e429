/*
 * Follows one player through three scenes and reads the text drawn in immediate mode to see
 * whether the F3 and F4 overlays are up. Both are switched on once at the login screen and must
 * survive the scene changes until the second tap.
 */
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Tests.Network;

namespace Salvo.Game.Tests.Ui;

/// <summary>The net graph (F3) and the developer readout (F4) along the player's road: login screen, lobby, online match.</summary>
public sealed class DeveloperToolsTests
{
    [Fact]
    public void F3_and_F4_work_at_the_login_screen_in_the_lobby_and_in_an_online_match()
    {
        using var match = new OnlineWorlds(1);
        // Joins the drawn text into one string, so the checks look for fragments and not
        // positions.
        string Drawn() => match.Run(0, () => match.World(0).RequireSystem<GuiSystem>().Immediate.JoinedText());

        match.Tap(0, Key.F3);
        match.Tap(0, Key.F4);
        match.Frames(0.5f);
        Assert.Contains("offline", Drawn(), StringComparison.Ordinal);
        Assert.Contains(ConnectMenu.LoginScene + ": no player body", Drawn(), StringComparison.Ordinal);

        match.ToLobby(0);
        match.Frames(0.5f);
        Assert.Contains("RTT ", Drawn(), StringComparison.Ordinal);

        match.Create(0, GameModes.Deathmatch);
        Assert.True(match.Side(0, GameModes.Team1));
        match.Frames(0.5f);
        Assert.Contains("RTT ", Drawn(), StringComparison.Ordinal);
        Assert.Contains(" m/s", Drawn(), StringComparison.Ordinal);

        // The same keys switch the overlays off again.
        match.Tap(0, Key.F3);
        match.Tap(0, Key.F4);
        Assert.DoesNotContain("RTT ", Drawn(), StringComparison.Ordinal);
        Assert.DoesNotContain(" m/s", Drawn(), StringComparison.Ordinal);
    }
}
