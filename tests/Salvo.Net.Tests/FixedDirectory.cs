using System.Net;
using Salvo.Net.Protocol;
using Salvo.Net.Server;

namespace Salvo.Net.Tests;

/// <summary>A shared directory that always shows one other process, at <paramref name="address"/>, hosting one open room.</summary>
internal sealed class FixedDirectory : IRoomDirectory
{
    public FixedDirectory(string address, string version, string room)
    {
        var listing = new WireWriter(256);
        DirectoryRoom.Write(listing, new ServerRoom(room, version, 8, visible: true, open: true, string.Empty, [], IPAddress.Loopback));
        var listed = DirectoryRoom.Read("elsewhere", room, listing.Span)!;
        View = new DirectoryView(
            [new DirectoryServer("elsewhere", address, rooms: 1, peers: 1, maxRooms: 10)],
            new Dictionary<string, Dictionary<string, DirectoryRoom>> { [version] = new() { [room] = listed } },
            new Dictionary<string, int>());
    }

    public string ServerId => "here";

    public bool IsShared => true;

    public DirectoryView View { get; }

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
