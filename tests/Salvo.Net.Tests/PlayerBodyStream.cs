/*
 * Carries one tick of a player body's state to and from the network stream for the stream tests.
 * Write and Read exchange bare values without names, so both must keep the same order and types or
 * later fields are misread. At derives a repeatable sample from a tick number.
 */
using System.Numerics;
using Salvo.Net.Protocol;

namespace Salvo.Net.Tests;

/// <summary>The eleven values a player body streams, in their order.</summary>
internal sealed record PlayerBodyStream(
    Vector3 Position, Quaternion Rotation, string Name, Vector3 LookPosition, Quaternion LookRotation, string Team,
    string MoveAnimation, string ArmAnimation, string Weapon, string AnimationType, bool SpawnProtected)
{
    public void Write(NetStreamWriter w)
    {
        w.Write(Position);
        w.Write(Rotation);
        w.Write(Name);
        w.Write(LookPosition);
        w.Write(LookRotation);
        w.Write(Team);
        w.Write(MoveAnimation);
        w.Write(ArmAnimation);
        w.Write(Weapon);
        w.Write(AnimationType);
        w.Write(SpawnProtected);
    }

    /// <summary>
    /// C# evaluates arguments left to right, so the reads happen in constructor order.
    /// </summary>
    public static PlayerBodyStream Read(NetStreamReader r) => new(
        r.ReadVector3(), r.ReadQuaternion(), r.ReadString(), r.ReadVector3(), r.ReadQuaternion(), r.ReadString(),
        r.ReadString(), r.ReadString(), r.ReadString(), r.ReadString(), r.ReadBool());

    /// <summary>
    /// X grows by 0.1 per tick, so tick 39 gives about 3.9, while every string stays the same.
    /// SpawnProtected turns false at tick 5.
    /// </summary>
    public static PlayerBodyStream At(int tick) => new(
        new Vector3(tick * 0.1f, 1, 2), Quaternion.CreateFromYawPitchRoll(tick * 0.01f, 0, 0), "Player 1",
        new Vector3(tick * 0.1f, 2.6f, 2.5f), Quaternion.CreateFromYawPitchRoll(tick * 0.01f, 0.2f, 0), "SWAT",
        "run", "rifle_run", "M4", "Running", tick < 5);
}
