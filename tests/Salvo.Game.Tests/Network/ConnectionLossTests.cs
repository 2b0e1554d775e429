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
            match.Frames(2f);
            var warning = match.Run(0, () => Assert.Single(match.World(0).FindAllOfType<Salvo.Game.Ui.ConnectionWarning>()));
            Assert.False(warning.Shown);

            match.Bed.Server.Stop();
            match.Until(() => match.Scene(0) == ConnectMenu.LobbyScene && match.Popup(0).Length > 0, what: "the lobby scene with a popup");
            Assert.StartsWith("Lost the connection to " + OnlineWorlds.Region + ": ", match.Popup(0), StringComparison.Ordinal);
            Assert.False(match.Net(0).IsConnected);

            match.Bed.RestartServer();
            match.Until(() => match.Net(0).InLobby && match.Scene(0) == ConnectMenu.LobbyScene, seconds: 15, what: "back in the lobby");
        }
    }
}
