using BenchmarkDotNet.Attributes;
using Salvo.Backend.Security;

namespace Salvo.Benchmarks.Backend;

/// <summary>
/// One Argon2id verify at the default costs, under the backend's collector settings: the ideal
/// sign-in rate is cores / this time (the load tool's "signin" run measures the real rate).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(BackendGcConfig))]
public class PasswordHashBenchmarks
{
    private const string Digest = "5f4dcc3b5aa765d61d8327deb882cf99";

    private PasswordHasher _hasher = null!;
    private string _stored = "";

    [GlobalSetup]
    public void Setup()
    {
        _hasher = new PasswordHasher(Argon2Parameters.Minimum, 1);
        _stored = _hasher.HashAsync(Digest, CancellationToken.None).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup() => _hasher.Dispose();

    [Benchmark]
    public Task<bool> OneVerify() => _hasher.VerifyAsync(Digest, _stored, CancellationToken.None);
}
