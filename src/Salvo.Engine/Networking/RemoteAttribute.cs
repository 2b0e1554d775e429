namespace Salvo.Engine.Networking;

/// <summary>
/// Marks a component method that other clients may run through <see cref="NetView.Call"/>; no other method is reachable
/// from the network. <see cref="From"/> names who may call it; a call from anyone else is dropped before it runs.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class RemoteAttribute : Attribute
{
    public RemoteSender From { get; set; } = RemoteSender.Anyone;
}
