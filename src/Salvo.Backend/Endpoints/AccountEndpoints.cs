/*
 * Serves the four account form posts, answering in plain text. Each handler reads the form, takes
 * its fields and returns the form's problem before it touches the store. Registration creates an
 * account, sign-in trades a password for a session token, and a push uses that token to find the
 * account whose stats it raises. The store is written first and RankIndex after it, so the
 * position route can answer from the index alone once it has the account id. Accounts are looked
 * up by the key NameRules derives from the name.
 */
using System.Globalization;
using Salvo.Backend.Security;
using Salvo.Backend.Storage;

namespace Salvo.Backend.Endpoints;

/// <summary>register.php, login.php, push.php and getposition.php.</summary>
internal static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(Routes.Accounts + "register.php", RegisterAsync).RequireRateLimiting(AddressLimits.Registration);
        routes.MapPost(Routes.Accounts + "login.php", SignInAsync).RequireRateLimiting(AddressLimits.SignIn);
        routes.MapPost(Routes.Accounts + "push.php", PushAsync).RequireRateLimiting(AddressLimits.Push);
        routes.MapPost(Routes.Accounts + "getposition.php", PositionAsync).RequireRateLimiting(AddressLimits.Position);
    }

    private static async Task<IResult> RegisterAsync(
        HttpRequest request, IBackendStore store, PasswordHasher hasher, RankIndex ranking, TimeProvider clock, CancellationToken cancellation)
    {
        var form = await FormRequest.ReadAsync(request, cancellation);
        var userName = form.Required("username");
        var digest = form.Required("password");
        // Required keeps only the first fault and returns null from then on, so one check after
        // all the fields is enough.
        if (form.Problem is not null)
            return form.Problem;
        if (!NameRules.IsRegistrableUserName(userName))
            return Reply.Text(Reply.BadUserName);
        var password = PasswordDigest.Normalise(digest);
        if (password is null)
            return Reply.Text(Reply.BadPassword);
        var key = NameRules.KeyOf(userName!);
        // Spares the costly hash when the name is already taken. It does not reserve the name: two
        // requests can both pass here, and the null id from CreateAccountAsync below then turns
        // the loser away.
        if (await store.FindAccountIdAsync(key, cancellation) is not null)
            return Reply.Text(Reply.NameTaken);
        var hash = await hasher.HashAsync(password, cancellation);
        var id = await store.CreateAccountAsync(userName!, key, hash, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellation);
        if (id is null)
            return Reply.Text(Reply.NameTaken);
        ranking.Raise(id.Value, AccountStats.Fresh.Level, AccountStats.Fresh.Experience);
        return Reply.Text(Reply.Registered);
    }

    private static async Task<IResult> SignInAsync(
        HttpRequest request, IBackendStore store, PasswordHasher hasher, AccountLimits limits, BackendOptions options,
        TimeProvider clock, CancellationToken cancellation)
    {
        var form = await FormRequest.ReadAsync(request, cancellation);
        var userName = form.Required("username");
        var digest = form.Required("password");
        if (form.Problem is not null)
            return form.Problem;
        var password = PasswordDigest.Normalise(digest);
        // Malformed input gets the same reply as a wrong password, and returns before a sign-in
        // attempt is begun.
        if (!NameRules.IsAcceptableUserName(userName) || password is null)
            return Reply.Text(Reply.Incorrect);
        var key = NameRules.KeyOf(userName!);
        var attempt = await limits.BeginSignInAsync(key, AddressLimits.KeyOf(request.HttpContext), cancellation);
        if (attempt is null)
            return Reply.Text(AddressLimits.RejectedReply, StatusCodes.Status429TooManyRequests);
        var account = await store.FindAccountAsync(key, cancellation);
        // The order of the operands matters: verification also runs for an unknown name, with a
        // null hash, and testing the account first would skip it. Both cases give the same reply.
        if (!await hasher.VerifyAsync(password, account?.PasswordHash, cancellation) || account is null)
            return Reply.Text(Reply.Incorrect);
        attempt.Succeeded();
        // The hash can be renewed only here, where the password has just been verified and is
        // still at hand.
        if (hasher.NeedsRehash(account.PasswordHash))
            await store.SetPasswordHashAsync(account.Id, await hasher.HashAsync(password, cancellation), cancellation);
        var token = SecretToken.Create();
        var now = clock.GetUtcNow();
        // The store receives only the token's hash, while the token itself goes to the client.
        // With the default lifetime of 30 days the expiry lies 2,592,000,000 ms after now.
        await store.CreateSessionAsync(SecretToken.HashOf(token)!, account.Id, (now + options.SessionLifetime).ToUnixTimeMilliseconds(),
            now.ToUnixTimeMilliseconds(), cancellation);
        return Reply.Text(SignInRecord(token, account));
    }

    private static async Task<IResult> PushAsync(
        HttpRequest request, IBackendStore store, RankIndex ranking, TimeProvider clock, CancellationToken cancellation)
    {
        var form = await FormRequest.ReadAsync(request, cancellation);
        var token = form.Required("token");
        var stats = StatsForm.Parse(form, out var error);
        if (form.Problem is not null)
            return form.Problem;
        var accountId = await Sessions.AccountOfAsync(store, clock, token, cancellation);
        // Checked before the stats error, so a push with both a bad token and bad stats is
        // answered 401, not 400.
        if (accountId is null)
            return Reply.Text(Reply.BadToken, StatusCodes.Status401Unauthorized);
        if (stats is null)
            return Reply.Text(error!, StatusCodes.Status400BadRequest);
        // The index takes the values the store returns, not those the client sent, which keeps the
        // two in step. A null result leaves the index alone and is still answered as success.
        var stored = await store.RaiseStatsAsync(accountId.Value, stats, cancellation);
        if (stored is not null)
            ranking.Raise(accountId.Value, stored.Level, stored.Experience);
        return Reply.Text(Reply.Success);
    }

    private static async Task<IResult> PositionAsync(HttpRequest request, IBackendStore store, RankIndex ranking, CancellationToken cancellation)
    {
        var form = await FormRequest.ReadAsync(request, cancellation);
        var userName = form.Required("username");
        if (form.Problem is not null)
            return form.Problem;
        // Unknown and malformed names get the reply of an unranked account.
        var id = NameRules.IsAcceptableUserName(userName) ? await store.FindAccountIdAsync(NameRules.KeyOf(userName!), cancellation) : null;
        var position = id is null ? 0 : ranking.PositionOf(id.Value);
        return Reply.Text(position.ToString(CultureInfo.InvariantCulture));
    }

    // The game reads every number of this record as a whole number, experience included, so
    // experience is sent rounded down; the exact value stays stored.
    private static string SignInRecord(string token, AccountRecord account)
    {
        // The fields are told apart by position alone, so their order must not change. Level 5,
        // experience 1234.9, 10 kills and 3 deaths appear as 5;1234;10;3 after the user name.
        var s = account.Stats;
        return string.Join(';',
            Reply.Success, token, account.UserName,
            Whole(s.Level), Whole((long)Math.Floor(s.Experience)), Whole(s.Kills), Whole(s.Deaths),
            Whole(s.GamesPlayed), Whole(s.GamesWon), Whole(s.GamesLost), Whole(s.ZombieKills));
    }

    private static string Whole(long value) => value.ToString(CultureInfo.InvariantCulture);
}
