/*
 * Serves the leaderboard texts and accepts password recovery requests. A leaderboard request has
 * its id mapped by ListOf and is answered from LeaderboardCache. A recovery request is only queued
 * on RecoveryMailer, which does the lookup and the mailing later, so the reply cannot report their
 * outcome.
 */
using Salvo.Backend.Mail;
using Salvo.Backend.Security;
using Salvo.Backend.Storage;

namespace Salvo.Backend.Endpoints;

/// <summary>leaderboard.php and recover.php.</summary>
internal static class SiteEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(Routes.Site + "leaderboard.php", LeaderboardAsync).RequireRateLimiting(AddressLimits.Lists);
        routes.MapPost(Routes.Site + "recover.php", RecoverAsync).RequireRateLimiting(AddressLimits.Recovery);
    }

    /// <summary>The list ids the game may ask for; anything else is unknown.</summary>
    public static LeaderboardList? ListOf(string? id) => id switch
    {
        "Level" => LeaderboardList.Level,
        "Played" => LeaderboardList.Played,
        "Won" => LeaderboardList.Won,
        "Kills" => LeaderboardList.Kills,
        "ZombieKills" => LeaderboardList.ZombieKills,
        _ => null,
    };

    private static async Task<IResult> LeaderboardAsync(HttpRequest request, LeaderboardCache lists, CancellationToken cancellation)
    {
        var form = await FormRequest.ReadAsync(request, cancellation);
        var id = form.Required("id");
        if (form.Problem is not null)
            return form.Problem;
        if (ListOf(id) is not { } list)
            return Reply.Text(Reply.UnknownList, StatusCodes.Status404NotFound);
        // The token ends this request's wait and not the cache's own task, which is started
        // without it.
        return Reply.Text(await lists.GetAsync(list).WaitAsync(cancellation));
    }

    private static async Task<IResult> RecoverAsync(HttpRequest request, RecoveryMailer recovery, BackendOptions options, CancellationToken cancellation)
    {
        var form = await FormRequest.ReadAsync(request, cancellation);
        var email = form.Required("email");
        if (form.Problem is not null)
            return form.Problem;
        // This depends on configuration and not on the address, so answering differently reveals
        // nothing about an account.
        if (!options.RecoveryEnabled)
            return Reply.Text(Reply.RecoveryOff);
        // An unacceptable address is skipped silently and gets the same reply as a queued one. The
        // address key travels along because the request is gone when the limits are checked.
        if (NameRules.IsAcceptableUserName(email))
            recovery.Enqueue(email!, AddressLimits.KeyOf(request.HttpContext));
        return Reply.Text(Reply.RecoverySent);
    }
}
