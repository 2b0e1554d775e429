using System.Numerics;

namespace Salvo.Net.Protocol;

/// <summary>
/// The owner's side of one networked object's stream. The owner writes the same sequence of values each tick;
/// only the values that changed (and, for a few ticks after, their repeats) go on the wire behind a change mask,
/// with a full keyframe now and then and whenever someone new must catch up.
/// </summary>
public sealed class NetStreamWriter
{
    private const int Repeats = 2;
    private readonly NetValue[] _current = new NetValue[NetLimits.MaxStreamSlots];
    private readonly NetValue[] _sent = new NetValue[NetLimits.MaxStreamSlots];
    private readonly byte[] _repeat = new byte[NetLimits.MaxStreamSlots];
    private int _count;
    private int _sentCount = -1;

    public int KeyframeInterval { get; set; } = 20;

    public int TicksSinceKeyframe { get; private set; }

    /// <summary>Makes the next tick a full keyframe (a player joined, ownership moved).</summary>
    public void ForceKeyframe() => _sentCount = -1;

    public void Begin() => _count = 0;

    public void Write(Vector3 value) => Put(NetValue.FromVector3(value));

    public void Write(Quaternion value) => Put(NetValue.FromQuaternion(value));

    public void Write(float value) => Put(NetValue.FromFloat(value));

    public void Write(int value) => Put(NetValue.FromInt(value));

    public void Write(bool value) => Put(NetValue.FromBool(value));

    public void Write(string value) => Put(NetValue.FromString(value ?? string.Empty));

    public void Write(double value) => Put(NetValue.FromDouble(value));

    /// <summary>Writes the stream message for this tick; returns false when nothing needs sending.</summary>
    public bool Finish(WireWriter output, int viewId, StringTable strings, Action<string>? missing)
    {
        bool keyframe = _sentCount != _count || TicksSinceKeyframe + 1 >= KeyframeInterval;
        uint mask = keyframe ? 1u : 0u;
        for (int i = 0; i < _count; i++)
        {
            if (keyframe || _repeat[i] > 0 || !_current[i].Equals(_sent[i]))
            {
                mask |= 1u << (i + 1);
            }
        }

        if (mask == 0)
        {
            TicksSinceKeyframe++;
            return false;
        }

        output.Reset();
        output.Byte((byte)MessageType.Stream);
        output.VarUInt((uint)viewId);
        output.VarUInt(mask);
        for (int i = 0; i < _count; i++)
        {
            if ((mask & (1u << (i + 1))) == 0)
            {
                _repeat[i] = 0;
                continue;
            }

            WriteSlot(output, _current[i], strings, missing);
            bool changed = !_current[i].Equals(_sent[i]);
            _repeat[i] = changed ? (byte)Repeats : (byte)Math.Max(0, _repeat[i] - 1);
            _sent[i] = _current[i];
        }

        _sentCount = _count;
        TicksSinceKeyframe = keyframe ? 0 : TicksSinceKeyframe + 1;
        return true;
    }

    private static void WriteSlot(WireWriter output, in NetValue value, StringTable strings, Action<string>? missing)
    {
        switch (value.Kind)
        {
            case NetValueKind.Vector3: output.Vector3(value.AsVector3()); break;
            case NetValueKind.Quaternion: output.CompactQuaternion(value.AsQuaternion()); break;
            case NetValueKind.Float: output.Float(value.AsFloat()); break;
            case NetValueKind.Double: output.Double(value.AsDouble()); break;
            case NetValueKind.Int: output.VarInt(value.AsInt()); break;
            case NetValueKind.Bool: output.Bool(value.AsBool()); break;
            case NetValueKind.String: strings.WriteRef(output, value.AsString(), missing); break;
        }
    }

    private void Put(NetValue value)
    {
        if (_count >= NetLimits.MaxStreamSlots)
        {
            throw new InvalidOperationException($"A stream holds at most {NetLimits.MaxStreamSlots} values.");
        }

        _current[_count++] = value;
    }
}
