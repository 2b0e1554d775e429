using Salvo.Net.Client;

namespace Salvo.Engine.Networking;

/// <summary>Who sent a remote call; a [Remote] method that takes it as its last parameter receives it.</summary>
public readonly record struct RemoteInfo(NetPlayer Sender, NetView View);
