/*
 * Serves one POST route that records wins and lists top scores, with the form's action field
 * choosing the branch. CoreAsync reads the form once and hands the same FormRequest to SetAsync or
 * GetAsync, which take their own field from it and check Problem before using the value. Recording
 * goes from token to account to win budget to store, while listing is limited by client address
 * instead.
 */
using System.Globalization;
using System.Text;
using Salvo.Backend.Security;
using Salvo.Backend.Storage;

namespace Salvo.Backend.Endpoints;

/// <summary>
/// core.php: "set" counts one win for the account of the presented session token, listed under
/// that account's public name (the name the form submits is not trusted); "get" returns the top entries as
/// "success;position-name-wins;...".
/// </summary>
internal static class ScoreEndpoints
{
    public static void Map(IEndpointRouteBuilder routes) => routes.MapPost(Routes.Scores + "core.php", CoreAsync);

    private static async Task<IResult> CoreAsync(
        HttpRequest request, IBackendStore store, AccountLimits limits, ScoreListLimit listLimit, BackendOptions options, TimeProvider clock,
        CancellationToken cancellation)
    {
        var form = await FormRequest.ReadAsync(request, cancellation);
        var action = form.Required("action");
        if (form.Problem is not null)
            return form.Problem;
        // The list limit is applied here because the action is known only once the body is read; a
        // "set" does not spend from it.
        return action switch
        {
            "set" => await SetAsync(form, store, limits, clock, cancellation),
            "get" => listLimit.TryTake(request.HttpContext)
                ? await GetAsync(form, store, options, cancellation)
                : Reply.Text(AddressLimits.RejectedReply, StatusCodes.Status429TooManyRequests),
            _ => Reply.Text(Reply.UnknownAction, StatusCodes.Status400BadRequest),
        };
    }

    private static async Task<IResult> SetAsync(FormRequest form, IBackendStore store, AccountLimits limits, TimeProvider clock, CancellationToken cancellation)
    {
        var token = form.Required("token");
        if (form.Problem is not null)
            return form.Problem;
        var accountId = await Sessions.AccountOfAsync(store, clock, token, cancellation);
        if (accountId is null)
            return Reply.Text(Reply.BadToken, StatusCodes.Status401Unauthorized);
        // The win is taken before the write, so concurrent requests cannot all pass the check; it
        // follows the token lookup because the budget is keyed by account id.
        if (!limits.TryWin(accountId.Value, out var win))
            return Reply.Text(Reply.TooManyWins, StatusCodes.Status429TooManyRequests);
        try
        {
            await store.AddWinAsync(accountId.Value, cancellation);
        }
        catch
        {
            // Reached on cancellation as well as on store errors, so a write that throws does not
            // use up the account's budget.
            limits.ReturnWin(win);
            throw;
        }
        return Reply.Text(Reply.Success);
    }

    private static async Task<IResult> GetAsync(FormRequest form, IBackendStore store, BackendOptions options, CancellationToken cancellation)
    {
        var amountText = form.Required("amount");
        if (form.Problem is not null)
            return form.Problem;
        // NumberStyles.None admits digits only, so "+5" and "-1" are refused, as is "3000000000",
        // which overflows an int.
        if (!int.TryParse(amountText, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount < 1)
            return Reply.Text("Error: The amount must be a positive whole number.", StatusCodes.Status400BadRequest);
        var rows = await store.TopScoresAsync(Math.Min(amount, options.MaxScoreEntries), cancellation);
        var text = new StringBuilder(Reply.Success, 16 + rows.Count * 24);
        // Positions start at 1 and follow the store's order; two rows could give
        // "success;1-ann-12;2-bob-9".
        for (var i = 0; i < rows.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $";{i + 1}-{ListedName(rows[i].Name)}-{rows[i].Wins}");
        return Reply.Text(text.ToString());
    }

    /// <summary>An account's public name in the form the list's separators survive.</summary>
    private static string ListedName(string userName) => NameRules.ScoreNameOf(PublicName.Of(userName)) ?? "_";
}
