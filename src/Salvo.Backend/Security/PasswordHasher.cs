/*
 * Turns a password into a self-describing Argon2id string and checks passwords against such
 * strings. HashAsync and VerifyAsync both go through ComputeAsync, which waits for one of a fixed
 * number of slots and then computes on a dedicated thread. Encode and TryDecode are a pair and
 * must change together, because stored strings have to stay readable. NeedsRehash tells a caller
 * which stored strings to replace; nothing here replaces them.
 */
using System.Security.Cryptography;
using System.Text;
using Konscious.Security.Cryptography;

namespace Salvo.Backend.Security;

/// <summary>
/// Hashes the client's password digest with Argon2id. The encoded form keeps the parameters
/// and salt next to the hash so costs can be raised later; at most a fixed number of hashes run
/// at once because each one holds its whole memory cost.
/// </summary>
public sealed class PasswordHasher : IDisposable
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private const string Prefix = "$argon2id$v=19$";

    private readonly SemaphoreSlim _slots;
    private readonly string _dummyHash;
    private int _waiting;

    public PasswordHasher(Argon2Parameters parameters, int maxConcurrentHashes)
    {
        if (!parameters.IsAtLeastMinimum)
            throw new ArgumentException($"Argon2id costs must be at least m={Argon2Parameters.Minimum.MemoryKiB} KiB, t=2, p=1.", nameof(parameters));
        Parameters = parameters;
        // A count of zero or less becomes one slot, since a semaphore with no slots would make
        // every hash wait forever.
        _slots = new SemaphoreSlim(Math.Max(1, maxConcurrentHashes));
        // Carries the current costs, so checking against it takes as much work as checking a newly
        // made hash.
        _dummyHash = Encode(parameters, new byte[SaltBytes], new byte[HashBytes]);
    }

    public Argon2Parameters Parameters { get; }

    /// <summary>Hashes waiting for a free slot.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    public async Task<string> HashAsync(string password, CancellationToken cancellation)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = await ComputeAsync(password, salt, Parameters, HashBytes, cancellation);
        return Encode(Parameters, salt, hash);
    }

    /// <summary>Checks a password against an encoded hash; with no hash it burns the same time and fails.</summary>
    public async Task<bool> VerifyAsync(string password, string? encoded, CancellationToken cancellation)
    {
        // A malformed stored hash is treated like a missing one: the dummy is computed instead and
        // the result is still false.
        var known = encoded is not null && TryDecode(encoded, out _, out _, out _);
        if (!TryDecode(known ? encoded! : _dummyHash, out var parameters, out var salt, out var expected))
            return false;
        // Uses the stored costs, salt and hash length rather than the current ones, so older
        // hashes still verify after Parameters is raised.
        var actual = await ComputeAsync(password, salt, parameters, expected.Length, cancellation);
        // The comparison stands before known so that it runs in both cases; known then makes a
        // match with the dummy fail.
        return CryptographicOperations.FixedTimeEquals(actual, expected) && known;
    }

    /// <summary>
    /// Costs that are only partly higher do not count: with m=65536,t=2 in force, a stored
    /// m=19456,t=3 is kept, because its passes would drop.
    /// </summary>
    public bool NeedsRehash(string encoded) =>
        !TryDecode(encoded, out var stored, out _, out _) || Parameters.IsStrongerThan(stored) || !stored.IsAtLeastMinimum;

    public void Dispose() => _slots.Dispose();

    private async Task<byte[]> ComputeAsync(string password, byte[] salt, Argon2Parameters parameters, int length, CancellationToken cancellation)
    {
        // Counts callers until they get a slot or are cancelled; the finally keeps the count right
        // in both cases.
        Interlocked.Increment(ref _waiting);
        try
        {
            await _slots.WaitAsync(cancellation);
        }
        finally
        {
            Interlocked.Decrement(ref _waiting);
        }

        // Entered only once a slot is held, so a cancelled wait never releases a slot it did not
        // take. Cancellation can still stop the task before it starts, but a running hash goes on
        // to its end and keeps its slot until then.
        try
        {
            // A hash holds its thread for a long time; on a thread of its own it never starves the
            // pool that serves requests.
            return await Task.Factory.StartNew(() =>
            {
                using var argon = new Argon2id(Encoding.UTF8.GetBytes(password))
                {
                    Salt = salt,
                    MemorySize = parameters.MemoryKiB,
                    Iterations = parameters.Iterations,
                    DegreeOfParallelism = parameters.Parallelism,
                };
                return argon.GetBytes(length);
            }, cancellation, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        finally
        {
            _slots.Release();
        }
    }

    private static string Encode(Argon2Parameters p, byte[] salt, byte[] hash) =>
        $"{Prefix}m={p.MemoryKiB},t={p.Iterations},p={p.Parallelism}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";

    private static bool TryDecode(string encoded, out Argon2Parameters parameters, out byte[] salt, out byte[] hash)
    {
        parameters = Argon2Parameters.Minimum;
        salt = hash = [];
        if (!encoded.StartsWith(Prefix, StringComparison.Ordinal))
            return false;
        // The rest must be costs, salt and hash, as in "m=19456,t=2,p=1$salt$hash"; Base64 never
        // contains "$", so the split is unambiguous.
        var parts = encoded[Prefix.Length..].Split('$');
        if (parts.Length != 3)
            return false;
        var costs = parts[0].Split(',');
        if (costs.Length != 3
            || !TryCost(costs[0], "m=", out var m) || !TryCost(costs[1], "t=", out var t) || !TryCost(costs[2], "p=", out var lanes))
            return false;
        try
        {
            salt = Convert.FromBase64String(parts[1]);
            hash = Convert.FromBase64String(parts[2]);
        }
        catch (FormatException)
        {
            return false;
        }
        parameters = new Argon2Parameters(m, t, lanes);
        return hash.Length > 0 && salt.Length > 0;
    }

    /// <summary>
    /// "t=2" with the name "t=" gives 2. Signs, spaces, zero and numbers too large for an int are
    /// refused.
    /// </summary>
    private static bool TryCost(string text, string name, out int value)
    {
        value = 0;
        return text.StartsWith(name, StringComparison.Ordinal)
            && int.TryParse(text.AsSpan(name.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value)
            && value > 0;
    }
}
