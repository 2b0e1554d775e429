using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Tests.Accounts;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Network;

/// <summary>The login scene, the welcome window and the lobby as the game builds them, against the real account backend.</summary>
[Collection(AccountBackend.Collection)]
public sealed class LoginFlowTests(AccountBackend backend)
{
    [Fact]
    public async Task Signing_in_on_the_login_screen_fills_the_lobby_s_top_players_once_the_lobby_is_up()
    {
        var name = AccountBackend.NewName("top");
        var token = await backend.SignUpAsync(name, "secret");
        await backend.PushAsync(token, 7, 0, 40, 3, 12, 9, 3, 0);
        using var game = new OnlineWorlds(1, web: backend.Root);

        game.SignIn(0, name, "secret");
        game.UntilAnswered(() => game.Run(0, () => Authentication.instance!.Ranking) is not null, what: "the ranked list's reply");
        game.ToLobby(0);
        game.Frames(0.1f);

        var rows = game.Run(0, () =>
        {
            var lobby = LobbyInterface.instance!;
            return Enumerable.Range(0, lobby.RankingRowCount).Select(i => lobby.RankingRow(i)).Where(r => r.Object.Active).Select(r => r.LevelAndUsername!.Text).ToList();
        });
        Assert.Contains("7. " + AccountUtility.BeforeAtSign(name), rows);
    }

    [Fact]
    public async Task Back_to_login_logs_out_to_a_fresh_guest_at_the_sign_in_with_the_remembered_name_and_password_filled()
    {
        var name = AccountBackend.NewName("logout");
        await backend.SignUpAsync(name, "pass word");
        using var game = new OnlineWorlds(1, web: backend.Root);

        // A guest goes to the lobby and comes back: the sign-in is shown again, so the guest can sign in.
        game.PlayAsGuest(0);
        var guest = game.Run(0, () => Authentication.instance!.MyAccount!);
        game.ToLobby(0);
        game.BackToLogin(0);
        Assert.True(game.AtSignIn(0));
        Assert.NotSame(guest, game.Run(0, () => Authentication.instance!.MyAccount));
        game.SignIn(0, name, "pass word");
        Assert.Equal("Welcome back, " + name + "!", game.Run(0, () => WelcomeWindowBehaviour.instance!.Welcome!.Text));

        // The account goes to the lobby and logs out the same way: a new guest, the sign-in shown and filled.
        game.ToLobby(0);
        var account = game.Run(0, () => Authentication.instance!.MyAccount!);
        game.BackToLogin(0);
        Assert.True(game.AtSignIn(0));
        var after = game.Run(0, () => Authentication.instance!.MyAccount!);
        Assert.NotSame(account, after);
        Assert.True(after.IsGuest);
        Assert.Equal(after.username, game.Run(0, () => ConnectMenu.instance!.playerName));
        Assert.Equal((name, "pass word"), game.Run(0, () => (LoginInterface.instance!.Username!.Text, LoginInterface.instance.Password!.Text)));
        Assert.False(game.Net(0).IsConnected);
    }
}
