/*
 * Encode advances a tick counter, writes eleven values in a fixed order and finishes them into the
 * shared output; Decode reads a captured message back in that same order. Writer, reader and
 * string table live across calls, so Setup runs encoding and decoding in a set sequence before
 * measuring. NaiveEncode sends the same kinds of values through the plain wire methods into the
 * same output, as the baseline.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Net.Protocol;

namespace Salvo.Benchmarks.Net;

/// <summary>
/// One player-body stream tick (position, rotation, name, look target, team, two animations, weapon, animation type,
/// spawn flag): encoding and decoding cost, allocations, and the bytes against a naive encoding of the same values.
/// </summary>
[MemoryDiagnoser]
public class PlayerBodyStreamBenchmarks
{
    /// <summary>
    /// The largest possible interval keeps periodic keyframes out of the measured encodes.
    /// </summary>
    private readonly NetStreamWriter _writer = new() { KeyframeInterval = int.MaxValue };
    private readonly NetStreamReader _reader = new();
    private readonly WireWriter _output = new();
    private readonly StringTable _strings = new();
    private byte[] _message = [];
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        foreach (string s in new[] { "Player 1", "SWAT", "run", "rifle_run", "M4A1", "Running" })
        {
            // Holds every string Encode writes; the same table goes to the writer in Finish and to
            // the reader in Load.
            _strings.Add(s);
        }

        Encode();
        _message = _output.ToArray();
        // Gives the reader the first message as earlier state; the message kept for measuring is
        // the third, captured after two more encodes.
        Decode();
        Encode();
        Encode();
        _message = _output.ToArray();
    }

    [Benchmark]
    public int Encode()
    {
        _tick++;
        // Poses change on each call while strings and flag repeat: tick 3 gives t = 0.15 and a
        // position X of 3.
        float t = _tick * 0.05f;
        _writer.Begin();
        _writer.Write(new Vector3(_tick, 1.5f, MathF.Sin(t)));
        _writer.Write(Quaternion.CreateFromYawPitchRoll(t, 0, 0));
        _writer.Write("Player 1");
        _writer.Write(new Vector3(_tick, 3.1f, MathF.Cos(t)));
        _writer.Write(Quaternion.CreateFromYawPitchRoll(t, 0.1f, 0));
        _writer.Write("SWAT");
        _writer.Write("run");
        _writer.Write("rifle_run");
        _writer.Write("M4A1");
        _writer.Write("Running");
        _writer.Write(false);
        _writer.Finish(_output, 1001, _strings, null);
        return _output.Length;
    }

    [Benchmark]
    public float Decode()
    {
        var header = new WireReader(_message);
        // Skips the type byte and the id, so that Rest starts at the stream body.
        header.Byte();
        header.VarUInt();
        _reader.Load(header.Rest, _strings);
        var position = _reader.ReadVector3();
        _reader.ReadQuaternion();
        _reader.ReadString();
        _reader.ReadVector3();
        _reader.ReadQuaternion();
        // The five strings from "SWAT" to "Running"; a changed write order in Encode must be
        // mirrored here.
        for (int i = 0; i < 5; i++)
        {
            _reader.ReadString();
        }

        _reader.ReadBool();
        return position.X;
    }

    /// <summary>The same eleven values as plain floats and length-prefixed strings, with the same header.</summary>
    [Benchmark(Baseline = true)]
    public int NaiveEncode()
    {
        var w = _output;
        // The buffer is shared with Encode, so old content must go before a new message is
        // written.
        w.Reset();
        w.Byte((byte)MessageType.Stream);
        w.VarUInt(1001);
        // Uses the tick Encode left behind; this method does not advance it.
        w.Vector3(new Vector3(_tick, 1.5f, 0));
        w.Quaternion(Quaternion.Identity);
        w.String("Player 1");
        w.Vector3(new Vector3(_tick, 3.1f, 0));
        w.Quaternion(Quaternion.Identity);
        foreach (string s in Naive)
        {
            w.String(s);
        }

        w.Bool(false);
        return w.Length;
    }

    private static readonly string[] Naive = ["SWAT", "run", "rifle_run", "M4A1", "Running"];
}
