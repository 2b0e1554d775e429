namespace Salvo.Engine.Core;

/// <summary>How a world is set up: its name in logs, its random seed and where its preferences live.</summary>
public sealed record WorldOptions
{
    public string Name { get; init; } = "World";

    public int Seed { get; init; } = 1;

    /// <summary>The preference file; null keeps preferences in memory only.</summary>
    public string? PrefsPath { get; init; }

    public float FixedDelta { get; init; } = 0.02f;

    public bool LogToConsole { get; init; } = true;
}
