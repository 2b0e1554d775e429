/*
 * Covers registering and signing in against the real backend, and how three copies of an account's
 * progress are brought together: the server's, the values stored on the device and the live
 * account. Tests prepare the server through the backend, set the device's values, run Login or
 * Register, and then compare the copies. Complete returns when the sign-in routine ends, whereas
 * StepUntilIdle also waits for the pushes and lobby requests that follow. Which account the device
 * remembers matters: signing in under another name first credits the stored progress to the
 * remembered one.
 */
using Salvo.Engine.Storage;
using Salvo.Game.Accounts;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Accounts;

[Collection(AccountBackend.Collection)]
public sealed class SignInTests(AccountBackend backend)
{
    private const string Password = "pass word";

    [Fact]
    public async Task A_first_registration_asks_keep_or_reset_and_keep_signs_in_with_the_device_progress()
    {
        var name = AccountBackend.NewName("first");
        // The values are written before the services and screens are built, so the device already
        // holds progress when the game starts.
        using var game = new AccountWorld(backend.Root, () =>
        {
            StoredValues.Level.Write(3);
            StoredValues.Kills.Write(7);
        });
        game.Run(() =>
        {
            game.Login.SetScreen(1);
            game.Login.RegisterUsername!.Text = name;
            game.Login.RegisterPassword!.Text = Password;
            game.Login.RegisterPasswordConfirm!.Text = Password;
        });

        game.Complete(() => game.Authentication.Register(name, Password, Password));

        Assert.Equal("Account created!\nLogging in automatically...", game.FeedbackText);
        Assert.Equal(LoginTexts.Created, game.FeedbackColor);
        Assert.True(game.Login.m_keepOrReset!.Active);
        Assert.False(game.Login.Register!.Active);
        // The routine ends at the question: the account exists on the server, but the player stays
        // a guest until keep or reset is chosen.
        Assert.True(game.Account.IsGuest);

        game.Run(game.Authentication.Keep);
        game.StepUntilIdle();

        Assert.False(game.Login.Object.Active);
        Assert.False(game.Login.m_keepOrReset.Active);
        Assert.False(game.Account.IsGuest);
        Assert.NotEmpty(game.Account.token);
        Assert.Equal((name, 3, 7), (game.Account.username, game.Account.level, game.Account.kills));
        game.Run(() =>
        {
            Assert.Equal(name, StoredValues.Username.Read());
            Assert.Equal(Password, StoredValues.Password.Read());
            // Reading through StoredValues gives the password back, while the raw text under the
            // same key must not contain it.
            Assert.DoesNotContain(Password, Prefs.ReadText(StoredKeys.Password), StringComparison.Ordinal);
            Assert.False(StoredValues.GuestLastTime.Read());
        });
        // Keeping the progress also sends it to the server: level 3, no experience and 7 kills.
        Assert.Equal(new[] { 3, 0, 7 }, (await backend.StatsOfAsync(name, Password))[..3]);

        // The hand-over to the lobby: the ranked list of games played and the player's position.
        Assert.True(game.Account.PositionInRanking >= 1);
        Assert.Equal("Rank: #" + game.Account.PositionInRanking, game.Lobby.Rank!.Text);
        Assert.Equal(LobbyInterface.PlayersScreen, game.Lobby.curScreen);
        Assert.True(game.Lobby.RankingRowCount > 0);
    }

    /// <summary>
    /// The account's own fields start at a value unlike both sides, so each statistic shows whether the server's value
    /// was applied (at or above the device's) or not (below it).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(0)]
    public async Task The_merge_takes_each_server_value_that_is_at_least_the_device_value(int deviceAboveServer)
    {
        var name = AccountBackend.NewName("merge");
        // In the order level, experience, kills, deaths, games played, won, lost, zombie kills.
        // For kills the server has 10: a device value of 9 or 10 lets the server's be applied, and
        // 11 does not.
        int[] server = [4, 9, 10, 11, 12, 13, 14, 15];
        await backend.PushAsync(await backend.SignUpAsync(name, Password), server);
        using var game = new AccountWorld(backend.Root);
        game.Run(() =>
        {
            StoredValues.Level.Write(server[0] + deviceAboveServer);
            // Half a point apart, because experience has fractions. A device value of 9.5 must
            // beat the server's 9; cutting it to a whole number first would make a tie and let the
            // server win.
            StoredValues.Experience.Write(server[1] + (deviceAboveServer * 0.5f));
            StoredValues.Kills.Write(server[2] + deviceAboveServer);
            StoredValues.Deaths.Write(server[3] + deviceAboveServer);
            StoredValues.GamesPlayed.Write(server[4] + deviceAboveServer);
            StoredValues.GamesWon.Write(server[5] + deviceAboveServer);
            StoredValues.GamesLost.Write(server[6] + deviceAboveServer);
            StoredValues.ZombieKills.Write(server[7] + deviceAboveServer);
            var own = game.Account;
            // These are the lower-case fields, and setting them leaves the device's stored values
            // as written above; the Kills property would change the stored value too.
            own.level = own.kills = own.deaths = own.gamesPlayed = own.gamesWon = own.gamesLost = own.zombieKills = 1000;
            own.experience = 1000f;
        });

        game.Complete(() => game.Authentication.Login(name, Password));

        var a = game.Account;
        var applied = deviceAboveServer <= 0;
        int[] expected = applied ? server : [1000, 1000, 1000, 1000, 1000, 1000, 1000, 1000];
        Assert.Equal(expected, new[] { a.level, (int)a.experience, a.kills, a.deaths, a.gamesPlayed, a.gamesWon, a.gamesLost, a.zombieKills });
        // An applied value is also written to the device, so 10 is stored there; otherwise the
        // device keeps its own 11.
        game.Run(() => Assert.Equal(applied ? server[2] : server[2] + 1, StoredValues.Kills.Read()));
        Assert.False(a.IsGuest);
        Assert.Equal(name, a.username);
    }

    [Fact]
    public async Task Signing_in_to_another_account_credits_the_device_progress_to_the_one_used_before()
    {
        var before = AccountBackend.NewName("before");
        var next = AccountBackend.NewName("next");
        // The fourth number is deaths: the server's 50 is set against the device's 5 further down,
        // while its 0 kills are set against 30.
        await backend.PushAsync(await backend.SignUpAsync(before, Password), 1, 0, 0, 50, 0, 0, 0, 0);
        await backend.PushAsync(await backend.SignUpAsync(next, Password), 2, 0, 2, 0, 0, 0, 0, 0);
        using var game = new AccountWorld(backend.Root);
        game.Complete(() => game.Authentication.Login(before, Password));
        game.StepUntilIdle();
        game.Run(() =>
        {
            // Set through the properties, which also store the value on the device, where the next
            // sign-in finds it.
            game.Account.Kills = 30;
            game.Account.Deaths = 5;
            StoredValues.CustomName.Write("Ace");
        });

        game.Complete(() => game.Authentication.Login(next, Password));
        game.StepUntilIdle();

        Assert.True(game.Logged("Push Output:\nsuccess"));
        var credited = await backend.StatsOfAsync(before, Password);
        // The credit keeps the larger of each pair: 30 kills from the device over 0, and 50 deaths
        // from the server over 5.
        Assert.Equal((30, 50), (credited[2], credited[3]));
        // The new account shows its own 2 kills and not the device's 30, so nothing earned under
        // the old name leaks into it.
        Assert.Equal((next, 2, 2, 0), (game.Account.username, game.Account.level, game.Account.kills, game.Account.deaths));
        Assert.Equal(new[] { 2, 0, 2, 0 }, (await backend.StatsOfAsync(next, Password))[..4]);
        game.Run(() =>
        {
            Assert.Equal(next, StoredValues.Username.Read());
            Assert.False(StoredValues.CustomName.Exists);
        });
    }

    [Fact]
    public async Task Signing_in_again_with_the_remembered_name_credits_nobody()
    {
        var name = AccountBackend.NewName("again");
        await backend.SignUpAsync(name, Password);
        using var game = new AccountWorld(backend.Root);
        game.Complete(() => game.Authentication.Login(name, Password));
        game.StepUntilIdle();
        game.Run(() => game.Account.Kills = 4);

        game.Complete(() => game.Authentication.Login(name, Password));
        game.StepUntilIdle();

        // The name matches the remembered one, so this is no change of account and no credit is
        // pushed.
        Assert.False(game.Logged("Push Output:"));
        // The ordinary merge still runs: the device's 4 kills beat the server's 0 and stay.
        game.Run(() => Assert.Equal(4, StoredValues.Kills.Read()));
        Assert.Equal(4, game.Account.kills);
    }

    [Fact]
    public async Task Registering_beside_a_remembered_account_credits_it_without_zombie_kills_then_signs_in()
    {
        var before = AccountBackend.NewName("kept");
        var fresh = AccountBackend.NewName("fresh");
        await backend.PushAsync(await backend.SignUpAsync(before, Password), 1, 0, 5, 0, 6, 0, 0, 9);
        using var game = new AccountWorld(backend.Root, () =>
        {
            StoredValues.Username.Write(before);
            StoredValues.Password.Write(Password);
            StoredValues.Kills.Write(1);
            StoredValues.ZombieKills.Write(2);
        });

        // The routine is started but not waited for, because the state to check exists only
        // between the credit and the sign-in that follows.
        game.Run(() => game.Authentication.Register(fresh, Password, Password));
        Assert.True(game.StepUntil(() => game.Logged("Push Output:")));

        // The live account holds the merged progress at this moment: 5 kills from the server over
        // the device's 1, and 6 games played. Zombie kills are left out of the merge, so the
        // device's 2 stands although the server has 9.
        Assert.Equal((5, 2, 6), (game.Account.kills, game.Account.zombieKills, game.Account.gamesPlayed));
        game.Run(() => Assert.False(StoredValues.Kills.Exists));

        game.StepUntilIdle();
        Assert.False(game.Account.IsGuest);
        // The new account starts at level 1 with no kills, as the stored progress was cleared once
        // it had been credited.
        Assert.Equal((fresh, 1, 0), (game.Account.username, game.Account.level, game.Account.kills));
    }

    [Fact]
    public async Task A_user_name_holding_the_word_incorrect_still_signs_in()
    {
        // The name itself contains the word that marks a refusal. Searching for that word anywhere
        // in a reply that repeats the name would lock this account out.
        var name = AccountBackend.NewName("incorrect");
        await backend.SignUpAsync(name, Password);
        using var game = new AccountWorld(backend.Root);

        // The wrong password goes first, to show that a real refusal is still recognised for the
        // same name.
        game.Complete(() => game.Authentication.Login(name, "wrong"));
        Assert.Equal(("Incorrect Credentials", LoginTexts.Error), (game.FeedbackText, game.FeedbackColor));

        game.Complete(() => game.Authentication.Login(name, Password));
        Assert.False(game.Account.IsGuest);
        Assert.Equal(name, game.Account.username);
        Assert.False(game.Login.Object.Active);
    }
}
