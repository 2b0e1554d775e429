namespace Salvo.Engine.Core;

/// <summary>
/// Marks the constant naming a message that is sent for whoever listens, so no component needs to handle it; the
/// build's message check then does not ask for a receiver.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoReceiverNeededAttribute : Attribute
{
}
