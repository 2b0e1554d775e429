using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Salvo.Benchmarks.Backend;

/// <summary>Runs a benchmark under the collector settings the backend executable uses (server GC, no dynamic adaptation).</summary>
public sealed class BackendGcConfig : ManualConfig
{
    public BackendGcConfig() =>
        AddJob(Job.Default.WithGcServer(true).WithEnvironmentVariables(new EnvironmentVariable("DOTNET_GCDynamicAdaptationMode", "0")));
}
