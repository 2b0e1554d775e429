using System.Data.Common;
using Dapper;
using Salvo.Backend.Security;

namespace Salvo.Backend.Storage;

/// <summary>
/// Gives every account the key the current name rules compute. Accounts whose names now share one
/// key are left as they are and logged, for an operator to rename or merge.
/// </summary>
internal static class UserKeyMigration
{
    public static async Task RunAsync(DbConnection connection, DbTransaction transaction, ILogger log, CancellationToken cancellation)
    {
        var rows = await connection.QueryAsync<KeyedAccount>(new CommandDefinition(
            "SELECT id AS Id, username AS UserName, username_key AS UserKey FROM accounts ORDER BY id", transaction: transaction,
            cancellationToken: cancellation));
        var byKey = new Dictionary<string, List<KeyedAccount>>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var key = NameRules.KeyOf(row.UserName);
            if (!byKey.TryGetValue(key, out var sharing))
                byKey[key] = sharing = [];
            sharing.Add(row);
        }
        var changes = new List<(long Id, string Key)>();
        foreach (var (key, sharing) in byKey)
        {
            if (sharing.Count > 1)
            {
                log.LogWarning("Accounts {AccountIds} have names that now share one key; their keys were left unchanged, and only the one already under the key can sign in",
                    string.Join(", ", sharing.Select(a => a.Id)));
                continue;
            }
            if (sharing[0].UserKey != key)
                changes.Add((sharing[0].Id, key));
        }
        // Through a key no name can have first, so that no step meets a key another row still holds.
        foreach (var (id, _) in changes)
            await SetKeyAsync(connection, transaction, id, "\u0001" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), cancellation);
        foreach (var (id, key) in changes)
            await SetKeyAsync(connection, transaction, id, key, cancellation);
        if (changes.Count > 0)
            log.LogInformation("Re-keyed {Count} accounts to normalised user name keys", changes.Count);
    }

    private static Task SetKeyAsync(DbConnection connection, DbTransaction transaction, long id, string key, CancellationToken cancellation) =>
        connection.ExecuteAsync(new CommandDefinition(
            "UPDATE accounts SET username_key = @key WHERE id = @id", new { id, key }, transaction, cancellationToken: cancellation));

    private sealed class KeyedAccount
    {
        public long Id { get; set; }
        public string UserName { get; set; } = "";
        public string UserKey { get; set; } = "";
    }
}
