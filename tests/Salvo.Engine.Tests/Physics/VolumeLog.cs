/*
 * Test probe that turns engine messages into lists a test can assert on. Volume messages are kept
 * as the other object's name, contact messages as the Contact itself, and entries stay in arrival
 * order because nothing clears the lists.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Tests.Physics;

/// <summary>Counts the volume and contact messages its object receives.</summary>
internal sealed class VolumeLog : Component
{
    public readonly List<string> Entered = [];
    public readonly List<string> Exited = [];
    public readonly List<Contact> Began = [];
    public readonly List<Contact> Ended = [];

    private void OnVolumeEnter(Collider other) => Entered.Add(other.Object.Name);

    private void OnVolumeExit(Collider other) => Exited.Add(other.Object.Name);

    private void OnContactBegin(Contact contact) => Began.Add(contact);

    private void OnContactEnd(Contact contact) => Ended.Add(contact);
}
