using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Networking;

/// <summary>The argument of <see cref="NetMessages.PlayerPropertiesChanged"/>: whose properties changed, and how.</summary>
public sealed record PlayerPropertiesChange(NetPlayer Player, PropertyTable Changes);
