/*
 * Serves the password reset form and carries out the change. The GET handler checks the token from
 * the link and shows the form with the token in a hidden field; the POST handler checks it again,
 * validates the two passwords, hashes the new one and lets the store make the change. The store is
 * given the token's hash and not the token. Both handlers answer through Page, which includes the
 * form when it is handed a token and leaves it out otherwise.
 */
using System.Text.Encodings.Web;
using Salvo.Backend.Security;
using Salvo.Backend.Storage;

namespace Salvo.Backend.Endpoints;

/// <summary>The small page a recovery mail links to, where the player sets a new password.</summary>
internal static class ResetPageEndpoints
{
    public const string Path = Routes.Site + "reset.php";
    public const int MaxPasswordLength = 256;

    public const string ChangedText = "Your password has been changed. Sign in with it in the game.";
    public const string DeadLinkText = "This link has expired or has already been used. Ask the game for a new recovery mail.";
    public const string MismatchText = "The two passwords are empty or do not match.";

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet(Path, ShowAsync);
        // The POST carries the rate limit because it is the step that runs the password hasher.
        routes.MapPost(Path, ChangeAsync).RequireRateLimiting(AddressLimits.Reset);
    }

    private static async Task<IResult> ShowAsync(HttpContext context, IBackendStore store, TimeProvider clock, CancellationToken cancellation)
    {
        // A token given twice counts as none; converting the values to a string directly would
        // join them with a comma.
        var token = context.Request.Query["token"].Count == 1 ? context.Request.Query["token"][0] : null;
        var hash = SecretToken.HashOf(token);
        if (hash is null || !await store.IsResetTokenUsableAsync(hash, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellation))
            return Page(context, DeadLinkText, null, StatusCodes.Status404NotFound);
        return Page(context, "Choose a new password for your account.", token, StatusCodes.Status200OK);
    }

    private static async Task<IResult> ChangeAsync(
        HttpContext context, IBackendStore store, PasswordHasher hasher, TimeProvider clock, CancellationToken cancellation)
    {
        var form = await FormRequest.ReadAsync(context.Request, cancellation);
        var token = form.Required("token");
        var password = form.Required("password");
        var confirm = form.Required("confirm");
        if (form.Problem is not null)
            return form.Problem;
        var hash = SecretToken.HashOf(token);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Tested before the passwords, so a dead link is reported as such even when the passwords
        // are wrong too, and no hash is spent on it.
        if (hash is null || !await store.IsResetTokenUsableAsync(hash, now, cancellation))
            return Page(context, DeadLinkText, null, StatusCodes.Status404NotFound);
        // The token goes back into the page so the player can try again; nothing has used it up at
        // this point.
        if (string.IsNullOrEmpty(password) || password.Length > MaxPasswordLength || password != confirm)
            return Page(context, MismatchText, token, StatusCodes.Status400BadRequest);
        var stored = await hasher.HashAsync(PasswordDigest.Of(password), cancellation);
        // Another POST with the same link may have passed the check above while this one was
        // hashing, so the result here decides which page is shown.
        if (!await store.ResetPasswordAsync(hash, stored, now, cancellation))
            return Page(context, DeadLinkText, null, StatusCodes.Status404NotFound);
        return Page(context, ChangedText, null, StatusCodes.Status200OK);
    }

    private static IResult Page(HttpContext context, string message, string? token, int status)
    {
        var headers = context.Response.Headers;
        // The page's address and its form both hold a live token: no-store keeps the page out of
        // caches, and no-referrer keeps the address from being passed on to other sites.
        headers.CacheControl = "no-store";
        headers["Referrer-Policy"] = "no-referrer";
        headers["X-Content-Type-Options"] = "nosniff";
        // Everything is blocked except what the page uses: its inline style block and a form that
        // posts back to this server.
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'";
        var html = HtmlEncoder.Default;
        // The token came in with the request, so it is encoded before it goes into the attribute.
        var form = token is null ? "" : $"""
            <form method="post" action="reset.php">
              <input type="hidden" name="token" value="{html.Encode(token)}">
              <p><label>New password <input type="password" name="password" maxlength="{MaxPasswordLength}" required autocomplete="new-password"></label></p>
              <p><label>Repeat it <input type="password" name="confirm" maxlength="{MaxPasswordLength}" required autocomplete="new-password"></label></p>
              <p><button type="submit">Set password</button></p>
            </form>
            """;
        // The quoted braces put literal ones into the CSS, because a bare brace would open an
        // interpolation here.
        var body = $"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Salvo password</title>
            <style>body{"{"}font-family:sans-serif;max-width:28em;margin:3em auto{"}"}</style></head>
            <body><h1>Salvo password</h1><p>{html.Encode(message)}</p>{form}</body></html>
            """;
        return Results.Content(body, "text/html; charset=utf-8", System.Text.Encoding.UTF8, status);
    }
}
