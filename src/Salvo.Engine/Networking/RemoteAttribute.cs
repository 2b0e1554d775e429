namespace Salvo.Engine.Networking;

/// <summary>Marks a component method that other clients may run through <see cref="NetView.Call"/>; no other method is reachable from the network.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class RemoteAttribute : Attribute
{
}
