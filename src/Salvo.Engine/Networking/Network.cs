using Salvo.Engine.Core;

namespace Salvo.Engine.Networking;

/// <summary>The current world's network service, for game code that reaches it the static way.</summary>
public static class Network
{
    public static NetworkService Service => World.Current.RequireSystem<NetworkService>();

    public static bool InRoom => Service.InRoom;

    public static bool IsMaster => Service.IsMaster;

    public static double Time => Service.Time;
}
