using Salvo.Engine.Core;
using Salvo.Engine.Networking;

namespace Salvo.Testing;

/// <summary>One client world of a <see cref="MatchBed"/>: its host, its world and its connection.</summary>
public sealed class MatchClient
{
    internal MatchClient(int index, HeadlessHost host, NetworkService net)
    {
        Index = index;
        Host = host;
        Net = net;
    }

    /// <summary>Position among the bed's world clients, as <see cref="MatchBed.Client"/> counts them.</summary>
    public int Index { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string Name => World.Name;

    public NetworkService Net { get; }

    /// <summary>Runs an action inside this world, as its own code would run.</summary>
    public void Run(Action action)
    {
        using (World.Enter())
        {
            action();
        }
    }

    public T Run<T>(Func<T> action)
    {
        using (World.Enter())
        {
            return action();
        }
    }

    public override string ToString() => Name;
}
