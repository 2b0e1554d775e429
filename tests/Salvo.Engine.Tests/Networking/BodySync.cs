/*
 * Carries a position and a string from an object to its copies, and notes at wake time whether
 * this world owns the object.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Tests.Networking;

/// <summary>Streams the body's position and a weapon name, as a replication component would.</summary>
internal sealed class BodySync : Component, IStreamed
{
    public string Weapon { get; set; } = "Knife";

    public bool WokeAsMine { get; private set; }

    public void WriteStream(NetStreamWriter stream)
    {
        stream.Write(Transform.Position);
        stream.Write(Weapon);
    }

    public void ReadStream(NetStreamReader stream)
    {
        // Values must be read in the order WriteStream wrote them, vector then string.
        Transform.Position = stream.ReadVector3();
        Weapon = stream.ReadString();
    }

    /// <summary>
    /// Needs a NetView on the same object, with ownership already set when waking.
    /// </summary>
    protected override void OnWake() => WokeAsMine = Get<NetView>()!.OwnedHere;
}
