using Salvo.Net.Client;

namespace Salvo.Net.Tests;

/// <summary>An idle barrier: each member writes a fresh marker and waits until every member has seen every marker, so all earlier traffic has landed.</summary>
internal static class Barrier
{
    private static int _round;

    public static void Idle(this NetTestBed bed, params RoomClient[] members)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            int round = Interlocked.Increment(ref _round);
            foreach (var m in members)
            {
                m.SetPlayerProperty("barrier", round);
            }

            bed.Until(() => members.All(viewer => members.All(m => viewer.Room!.Player(m.LocalPlayer.ActorNumber)?.Properties.GetInt("barrier") == round)));
        }
    }
}
