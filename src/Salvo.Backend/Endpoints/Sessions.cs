using Salvo.Backend.Security;
using Salvo.Backend.Storage;

namespace Salvo.Backend.Endpoints;

/// <summary>Turns a presented session token into the account it was issued to.</summary>
internal static class Sessions
{
    public static async Task<long?> AccountOfAsync(IBackendStore store, TimeProvider clock, string? token, CancellationToken cancellation)
    {
        var hash = SecretToken.HashOf(token);
        return hash is null ? null : await store.FindSessionAsync(hash, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellation);
    }
}
