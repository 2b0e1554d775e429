namespace Salvo.Engine.Core;

/// <summary>Restores the previously current world when disposed; a default scope changes nothing.</summary>
public readonly struct WorldScope : IDisposable
{
    private readonly World? _previous;
    private readonly bool _restore;

    internal WorldScope(World? previous)
    {
        _previous = previous;
        _restore = true;
    }

    public void Dispose()
    {
        if (_restore)
        {
            World.Restore(_previous);
        }
    }
}
