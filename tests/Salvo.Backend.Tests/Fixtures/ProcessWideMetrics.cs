namespace Salvo.Backend.Tests.Fixtures;

/// <summary>
/// Tests that read request counts, which ASP.NET Core keeps per process: they run alone, so no other test's backend
/// adds its requests to their figures.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideMetrics
{
    public const string Name = "Process-wide metrics";
}
