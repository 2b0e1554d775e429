/*
 * Checks that password hashes carry their own costs and salt, and that the hasher rejects costs
 * below its minimum.
 */
using Salvo.Backend.Security;

namespace Salvo.Backend.Tests.Security;

public sealed class PasswordHasherTests
{
    [Fact]
    public async Task A_hash_verifies_its_own_password_only_and_keeps_its_costs()
    {
        using var hasher = new PasswordHasher(Argon2Parameters.Minimum, 2);

        var hash = await hasher.HashAsync("0123456789abcdef0123456789abcdef", CancellationToken.None);
        // Hashing the same password again must give a different string, which shows that the salt
        // is not fixed.
        var again = await hasher.HashAsync("0123456789abcdef0123456789abcdef", CancellationToken.None);

        Assert.StartsWith("$argon2id$v=19$m=19456,t=2,p=1$", hash);
        Assert.NotEqual(hash, again);
        Assert.True(await hasher.VerifyAsync("0123456789abcdef0123456789abcdef", hash, CancellationToken.None));
        Assert.False(await hasher.VerifyAsync("0123456789abcdef0123456789abcdee", hash, CancellationToken.None));
        // A missing or malformed stored hash must count as a failed check, not throw.
        Assert.False(await hasher.VerifyAsync("0123456789abcdef0123456789abcdef", null, CancellationToken.None));
        Assert.False(await hasher.VerifyAsync("0123456789abcdef0123456789abcdef", "$argon2id$v=19$garbage", CancellationToken.None));
        Assert.False(hasher.NeedsRehash(hash));

        // Verification takes its costs from the stored hash, so a hasher set to three iterations
        // still accepts the two-iteration hash while reporting that it needs renewal.
        using var stronger = new PasswordHasher(Argon2Parameters.Minimum with { Iterations = 3 }, 2);
        Assert.True(stronger.NeedsRehash(hash));
        Assert.True(await stronger.VerifyAsync("0123456789abcdef0123456789abcdef", hash, CancellationToken.None));
    }

    /// <summary>
    /// Each row lowers one cost only: 8192 is under the 19456 KiB minimum, 1 under two iterations,
    /// and 0 under one lane.
    /// </summary>
    [Theory]
    [InlineData(8 * 1024, 2, 1)]
    [InlineData(19 * 1024, 1, 1)]
    [InlineData(19 * 1024, 2, 0)]
    public void Costs_below_the_minimum_are_refused(int memory, int iterations, int lanes) =>
        Assert.Throws<ArgumentException>(() => new PasswordHasher(new Argon2Parameters(memory, iterations, lanes), 1));
}
