namespace Salvo.Desktop.Tests;

/// <summary>Tests that open the real window share one display (and xdotool's pointer), so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
