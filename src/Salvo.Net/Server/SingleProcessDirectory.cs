namespace Salvo.Net.Server;

/// <summary>The directory of a room server that is the whole service: nothing beyond its own rooms, every name its own to check.</summary>
public sealed class SingleProcessDirectory : IRoomDirectory
{
    public string ServerId => "local";

    public bool IsShared => false;

    public DirectoryView View => DirectoryView.Empty;

    public IReadOnlyDictionary<string, double> HeartbeatAges { get; } = new Dictionary<string, double>();

    public void Publish(DirectoryUpdate update)
    {
    }

    public ValueTask<bool> ClaimNameAsync(string version, string name) => ValueTask.FromResult(true);

    public void ReleaseName(string version, string name)
    {
    }

    public void Dispose()
    {
    }
}
