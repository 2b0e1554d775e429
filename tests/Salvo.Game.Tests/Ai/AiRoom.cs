using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Ai;
using Salvo.Game.Tests.Network;

namespace Salvo.Game.Tests.Ai;

/// <summary>A room of the online worlds with networked AI in it, and ways to see one AI on every client.</summary>
internal static class AiRoom
{
    /// <summary><paramref name="clients"/> worlds in a room of <paramref name="mode"/> whose creator chose <paramref name="maxAi"/> AI per player; each joins the first side.</summary>
    public static OnlineWorlds Start(int clients, string mode, int maxAi)
    {
        var match = new OnlineWorlds(clients);
        try
        {
            for (var i = 0; i < clients; i++)
            {
                match.ToLobby(i);
            }

            var room = match.Create(0, mode, playersIndex: 2, bots: maxAi);
            for (var i = 1; i < clients; i++)
            {
                match.Join(i, room);
            }

            match.Barrier();
            return match;
        }
        catch
        {
            match.Dispose();
            throw;
        }
    }

    /// <summary>The networked AI that <paramref name="viewer"/>'s world holds, by view id.</summary>
    public static SortedDictionary<int, MultiplayerAi> Ais(this OnlineWorlds match, int viewer)
    {
        var found = new SortedDictionary<int, MultiplayerAi>();
        foreach (var ai in match.World(viewer).FindAll<MultiplayerAi>())
        {
            if (!ai.Object.IsDestroyed && ai.Get<NetView>() is { ViewId: > 0 } view)
            {
                found[view.ViewId] = ai;
            }
        }

        return found;
    }

    public static MultiplayerAi? Ai(this OnlineWorlds match, int viewer, int viewId) => match.Ais(viewer).GetValueOrDefault(viewId);

    /// <summary>Sends the buffered damage call on <paramref name="shooter"/>'s copy of the AI, as a real bullet does.</summary>
    public static void Hit(this OnlineWorlds match, int shooter, int viewId, int damage) =>
        match.Run(shooter, () => match.Ai(shooter, viewId)!.Get<NetView>()!.Call(nameof(MultiplayerAi.ApplyDamage), Salvo.Net.Protocol.CallTarget.AllBuffered, damage));

    public static Vector3 Position(this OnlineWorlds match, int viewer, int viewId) => match.Ai(viewer, viewId)!.Transform.Position;
}
