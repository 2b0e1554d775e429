namespace Salvo.Net.Server;

/// <summary>
/// The lobby's window on the rest of the room service: the rooms and counts of the other room-server processes of this
/// region, and the names they hold. One process alone uses <see cref="SingleProcessDirectory"/>; many share one store.
/// </summary>
public interface IRoomDirectory : IDisposable
{
    /// <summary>This process's id; join tickets name the process they admit to.</summary>
    string ServerId { get; }

    /// <summary>True when other processes may host rooms; the server then publishes its own and redirects to theirs.</summary>
    bool IsShared { get; }

    /// <summary>The latest known state of the other processes; a new object whenever it changed. Read on the server thread.</summary>
    DirectoryView View { get; }

    /// <summary>Seconds since each process's last heartbeat (this one's included) as of the latest read; safe from any thread.</summary>
    IReadOnlyDictionary<string, double> HeartbeatAges { get; }

    /// <summary>Hands over this process's rooms and counts; called on the server thread whenever they change.</summary>
    void Publish(DirectoryUpdate update);

    /// <summary>Reserves a room name for this process across the service; may complete on another thread.</summary>
    ValueTask<bool> ClaimNameAsync(string version, string name);

    /// <summary>Gives a name back when its room closes.</summary>
    void ReleaseName(string version, string name);
}
