/*
 * Takes a one-player match and breaks its link to the server in two ways: the server stops, or the
 * link goes silent. Both must end in the lobby scene with a popup giving the reason, but silence
 * must first raise the warning while the match is still showing. The silent case steps the match
 * by hand to record when the last message came in, since the warning is timed from that moment.
 */
using Salvo.Game.Network;

namespace Salvo.Game.Tests.Network;

public sealed class ConnectionLossTests
{
    [Fact]
    public void A_server_lost_mid_match_brings_the_lobby_scene_with_the_reason_and_its_return_brings_the_lobby_back()
    {
        var (match, _) = OnlineWorlds.InRoom(1, GameModes.Deathmatch);
        using (match)
        {
            // Two seconds of normal play first, to show that the warning stays down while messages
            // arrive.
            match.Frames(2f);
            var warning = match.Run(0, () => Assert.Single(match.World(0).FindAll<Salvo.Game.Ui.ConnectionWarning>()));
            Assert.False(warning.Shown);

            match.Bed.Server.Stop();
            match.Until(() => match.Scene(0) == ConnectMenu.LobbyScene && match.Popup(0).Length > 0, what: "the lobby scene with a popup");
            Assert.StartsWith("Lost the connection to " + OnlineWorlds.Region + ": ", match.Popup(0), StringComparison.Ordinal);
            Assert.False(match.Net(0).IsConnected);

            // No input follows: the client must reconnect and enter the lobby on its own.
            match.Bed.RestartServer();
            match.Until(() => match.Net(0).InLobby && match.Scene(0) == ConnectMenu.LobbyScene, seconds: 15, what: "back in the lobby");
        }
    }

    [Fact]
    public void A_server_gone_silent_mid_match_shows_the_warning_after_a_second_then_the_lobby_with_the_reason()
    {
        var (match, _) = OnlineWorlds.InRoom(1, GameModes.Deathmatch);
        using (match)
        {
            double Now() => match.Run(0, () => match.World(0).Time.RealNow);
            // Starts at -1, a count that cannot occur, so the first step records a real time.
            var heard = (Messages: -1L, At: 0.0);
            void Step()
            {
                match.Bed.Step();
                if (match.Net(0).Client.Traffic.MessagesIn != heard.Messages)
                {
                    heard = (match.Net(0).Client.Traffic.MessagesIn, Now());
                }
            }

            for (var tick = match.Bed.TicksFor(2); tick > 0; tick--)
            {
                Step();
            }

            var warning = match.Run(0, () => Assert.Single(match.World(0).FindAll<Salvo.Game.Ui.ConnectionWarning>()));
            Assert.False(warning.Shown);

            // Stops the traffic without stopping the server.
            match.Bed.Cut(match.Net(0).Client);
            var silentAt = Now();
            for (var tick = match.Bed.TicksFor(4); tick > 0 && !warning.Shown; tick--)
            {
                Step();
            }

            // Up within a frame or two of a second's silence, and not before.
            Assert.True(warning.Shown, "no warning 4 s after the link went silent");
            // Measured from the last message heard, not from the cut.
            Assert.InRange(Now() - heard.At, Salvo.Game.Ui.ConnectionWarning.SilenceSeconds, Salvo.Game.Ui.ConnectionWarning.SilenceSeconds + 0.1);
            // The cut may come some time after the last message: if that was 0.3 s, the warning is
            // due about 0.7 s after the cut. Hence the lower bound of zero.
            Assert.InRange(Now() - silentAt, 0.0, Salvo.Game.Ui.ConnectionWarning.SilenceSeconds + 0.1);
            Assert.NotEqual(ConnectMenu.LobbyScene, match.Scene(0));

            match.Until(() => match.Scene(0) == ConnectMenu.LobbyScene && match.Popup(0).Length > 0, seconds: 15, what: "the lobby scene with a popup");
            Assert.StartsWith("Lost the connection to " + OnlineWorlds.Region + ": ", match.Popup(0), StringComparison.Ordinal);
        }
    }
}
