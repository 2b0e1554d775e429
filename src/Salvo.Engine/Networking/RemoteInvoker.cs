using Salvo.Engine.Core;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Networking;

/// <summary>Runs a [Remote] method on a component with a call's values; false when they do not fit its parameters.</summary>
internal delegate bool RemoteInvoker(Component target, ReadOnlySpan<NetValue> args, NetRoom? room, RemoteInfo info);
