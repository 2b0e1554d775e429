using System.Net.Sockets;
using System.Net;
using System.Numerics;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Net.Server;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class FuzzTests
{
    /// <summary>
    /// Raises the rate limits far above what the test sends, so the flood reaches the message
    /// handling instead of being held off by the throttle.
    /// </summary>
    private static ServerSettings Unthrottled() => new() { MessagesPerSecond = 1e6, MessageBurst = 1e6, StreamsPerSecond = 1e6, StreamBurst = 1e6 };

    [Fact]
    public void Fuzzed_and_truncated_messages_never_crash_the_server_or_change_a_room()
    {
        using var bed = MatchBed.Start(options: new MatchBedOptions { Server = Unthrottled(), OverUdp = true });
        var (a, _) = bed.InRoom("a", "target", new RoomSettings { Password = "pw", Properties = new PropertyTable { { "MapName", "Arena" } } });
        var (b, _) = bed.Client("b");
        b.JoinRoom("target", "pw");
        bed.StepUntil(() => b.InRoom);
        var body = a.Spawn("Characters/Team1/Player1", Vector3.Zero, Quaternion.Identity);
        a.SetRoomProperty("Team1Score", 3);
        a.Call(body.ViewId, "RPCSkin", CallTarget.AllBuffered, 2);
        bed.StepUntil(() => b.FindObject(body.ViewId) is not null && b.Room!.Properties.Contains("Team1Score"));
        string before = Describe(b);

        var (outsider, _) = bed.Client("outsider");
        var (member, _) = bed.Client("member");
        member.JoinRoom("target", "pw");
        bed.StepUntil(() => member.InRoom && b.Room!.PlayerCount == 3);
        before = Describe(b);

        var templates = Templates(body.ViewId);
        var random = new Random(20261223);
        for (int i = 0; i < 4000; i++)
        {
            byte[] message = i % 4 == 0 ? RandomBytes(random) : Mutate(templates[random.Next(templates.Count)], random);
            RawSender.Send(outsider, message);
            if (i % 200 == 0)
            {
                bed.Step();
            }
        }

        foreach (var template in templates)
        {
            for (int length = 1; length < template.Length; length++)
            {
                RawSender.Send(member, template.AsSpan(0, length));
            }

            bed.Step();
        }

        using var udp = new UdpClient();
        for (int i = 0; i < 2000; i++)
        {
            udp.Send(RandomBytes(random), new IPEndPoint(IPAddress.Loopback, bed.Port));
        }

        // The outsider is in no room, so it gets its own round trip: a create is always answered, in order.
        outsider.CreateRoom("after-fuzz", new RoomSettings());
        bed.StepUntil(() => outsider.State != ClientState.Joining);
        bed.Settle();
        Assert.True(bed.Server.IsRunning);
        Assert.Equal(before, Describe(b));
        Assert.True(bed.Server.DroppedMessages > 1000);

        var (probe, _) = bed.Client("probe");
        probe.JoinRoom("target", "pw");
        bed.StepUntil(() => probe.InRoom && probe.FindObject(body.ViewId) is not null);
    }

    /// <summary>
    /// Properties and objects are sorted so that enumeration order cannot make two equal rooms
    /// differ; players keep the room's order.
    /// </summary>
    private static string Describe(RoomClient client)
    {
        var room = client.Room!;
        var props = string.Join(",", room.Properties.Select(p => p.Key + "=" + p.Value).Order());
        var players = string.Join(",", room.Players.Select(p => p.ActorNumber + ":" + p.Nickname + ":" + p.Properties.Count));
        var objects = string.Join(",", client.Objects.Select(o => o.ViewId + ":" + o.OwnerActor).Order());
        return $"{props} | {players} | {objects} | master {room.MasterActor}";
    }

    private static byte[] RandomBytes(Random random)
    {
        // The upper bound is exclusive, so the length runs from 0 to 79.
        var bytes = new byte[random.Next(0, 80)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Works on a clone because the templates are reused for later messages. One to three bits are
    /// flipped, and as the same bit may be drawn twice, a copy can come out unchanged. About one in
    /// three is then cut to between one byte and its full length.
    /// </summary>
    private static byte[] Mutate(byte[] template, Random random)
    {
        var bytes = (byte[])template.Clone();
        int flips = random.Next(1, 4);
        for (int i = 0; i < flips; i++)
        {
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        }

        return random.Next(3) == 0 ? bytes[..random.Next(1, bytes.Length + 1)] : bytes;
    }

    /// <summary>One well-formed message of every kind a client sends, aimed at the target room and its object.</summary>
    private static List<byte[]> Templates(int viewId)
    {
        var list = new List<byte[]>();
        // All messages share this writer, so Add resets it first; otherwise each would begin with
        // the bytes of those before it.
        var w = new WireWriter();
        void Add(Action build)
        {
            w.Reset();
            build();
            list.Add(w.ToArray());
        }

        Add(() => { w.Byte((byte)MessageType.SetNickname); w.String("nick"); });
        Add(() => { w.Byte((byte)MessageType.CreateRoom); w.String("target"); w.Byte(4); w.Byte(3); w.String(""); w.VarUInt(0); w.VarUInt(0); w.VarUInt(0); w.Properties(new PropertyTable { { "MapName", "x" } }); });
        // The password differs from the room's in the four low bits of its last letter, and Mutate
        // flips three at most, so flipping alone cannot turn it into the right one.
        Add(() => { w.Byte((byte)MessageType.JoinRoom); w.String("target"); w.String("px"); });
        Add(() => { w.Byte((byte)MessageType.JoinRandom); w.Properties(null); });
        Add(() => w.Byte((byte)MessageType.LeaveRoom));
        Add(() => { w.Byte((byte)MessageType.SetRoomProperties); w.VarUInt(1); w.Properties(new PropertyTable { { "Team1Score", 9 } }); w.Properties(null); });
        Add(() => { w.Byte((byte)MessageType.SetPlayerProperties); w.VarUInt(1); w.VarInt(1); w.Properties(new PropertyTable { { "Kills", 9 } }); w.Properties(null); });
        Add(() => { w.Byte((byte)MessageType.Spawn); w.VarUInt(1001); w.String("Thing"); w.Vector3(Vector3.One); w.Quaternion(Quaternion.Identity); w.Byte(0); w.Bool(false); w.VarUInt(0); });
        Add(() => { w.Byte((byte)MessageType.Destroy); w.VarUInt((uint)viewId); });
        Add(() => { w.Byte((byte)MessageType.AskForOwnership); w.VarUInt((uint)viewId); });
        Add(() => { w.Byte((byte)MessageType.HandOver); w.VarUInt((uint)viewId); w.VarInt(2); });
        Add(() => { w.Byte((byte)MessageType.Call); w.VarUInt((uint)viewId); w.Byte((byte)CallTarget.AllBuffered); w.VarUInt(0); w.String("RPCSkin"); w.VarUInt(1); w.Value(5); });
        Add(() => { w.Byte((byte)MessageType.ForgetCalls); w.VarUInt((uint)viewId); w.VarUInt(1); w.VarUInt(0); w.String("RPCSkin"); });
        Add(() => { w.Byte((byte)MessageType.Stream); w.VarUInt((uint)viewId); w.VarUInt(3); w.Vector3(Vector3.One); });
        Add(() => { w.Byte((byte)MessageType.InternString); w.String("run"); });
        Add(() => { w.Byte((byte)MessageType.Ping); w.Double(1); });
        return list;
    }
}
