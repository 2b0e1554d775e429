/*
 * Plays one simulated player: Tick writes a body with fixed animation texts and a moving pose, and
 * OnStream reads the bodies of others and counts them. The tick number travels as the X of the
 * position, and the send time stays in the shared SentAt table, so a receiver in the same process
 * can match the two. SpawnBody must run before the first Tick, because it supplies the view id.
 */
using System.Numerics;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.LoadTest;

/// <summary>A player on the room server streaming a player body: position, rotation, name, look target, team, animations, weapon, flag.</summary>
internal sealed class SalvoLoadClient : ILoadClient, IRoomListener
{
    private readonly LoadShared _shared;
    /// <summary>
    /// Indexed by actor number and giving the client index; the driver fills it after passing it
    /// in, so it is kept by reference.
    /// </summary>
    private readonly int[] _actorToIndex;
    private int _viewId;

    public SalvoLoadClient(int index, int[] actorToIndex, LoadShared shared)
    {
        Index = index;
        _actorToIndex = actorToIndex;
        _shared = shared;
        Client = new RoomClient(this) { Nickname = "Player " + index };
    }

    public int Index { get; }

    public RoomClient Client { get; }

    public LoadCounters? Counters { get; set; }

    public int LastTickBytes { get; private set; }

    public void SpawnBody() => _viewId = Client.Spawn("Characters/Team1/Player1", Vector3.Zero, Quaternion.Identity).ViewId;

    public void Tick(int tick)
    {
        var w = Client.BeginStream(_viewId);
        float t = tick * 0.05f;
        w.Write(new Vector3(tick, 1.5f, MathF.Sin(t)));
        w.Write(Quaternion.CreateFromYawPitchRoll(t, 0, 0));
        w.Write(Client.Nickname);
        w.Write(new Vector3(tick, 3.1f, MathF.Cos(t)));
        w.Write(Quaternion.CreateFromYawPitchRoll(t, 0.1f, 0));
        w.Write("SWAT");
        w.Write("run");
        w.Write("rifle_run");
        w.Write("M4A1");
        w.Write("Running");
        w.Write(false);
        // Each client owns 64 slots used as a ring: client 2 at tick 70 writes slot 128 + 6 = 134.
        // The stamp is stored before EndStream so that it is in place before a receiver can look
        // it up.
        _shared.SentAt[(Index * LoadShared.TickSlots) + (tick & (LoadShared.TickSlots - 1))] = _shared.Time.GetTimestamp();
        Client.EndStream(_viewId);
        LastTickBytes = Client.LastMessageLength;
    }

    public void Service() => Client.Service();

    public void Close() => Client.Disconnect();

    public void OnStream(int viewId, NetStreamReader reader)
    {
        // The reads must follow the order of the writes in Tick; the five strings in the loop are
        // the team, the animations and the weapon.
        var position = reader.ReadVector3();
        reader.ReadQuaternion();
        reader.ReadString();
        reader.ReadVector3();
        reader.ReadQuaternion();
        for (int i = 0; i < 5; i++)
        {
            reader.ReadString();
        }

        reader.ReadBool();

        int actor = viewId / NetLimits.ViewIdsPerActor;
        // Streams that arrive before a worker has assigned Counters are read but not counted.
        if (Counters is { } counters && actor < _actorToIndex.Length)
        {
            counters.Received(_shared, _actorToIndex[actor], (int)position.X);
        }
    }
}
