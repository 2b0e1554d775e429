using System.Globalization;
using System.Text;
using Salvo.Engine.Networking;
using Salvo.Game.Network;

namespace Salvo.Game.Tests.Network;

/// <summary>One seed, one match: the bed and the game leave nothing to the machine, the thread or the order of arrival.</summary>
public sealed class DeterminismTests
{
    [Fact]
    public void A_match_with_bots_and_loss_repeats_exactly_under_its_seed_and_differs_under_another()
    {
        string first = Play(seed: 7);
        string again = Play(seed: 7);
        Same(first, again);
        Assert.NotEqual(first, Play(seed: 8));
    }

    /// <summary>
    /// Three players on the real scenes with two bots each, a tenth of the packets lost and 100 ms each way, two of them
    /// killed on the way: every datagram on every connection (so every call, spawn and death), then what each world
    /// ends with (its feed, and every networked object's owner and exact position).
    /// </summary>
    private static string Play(int seed)
    {
        using var match = new OnlineWorlds(3, faults: OnlineWorlds.Faulty, seed: seed, record: true);
        for (var i = 0; i < match.Count; i++)
        {
            match.ToLobby(i);
        }

        var room = match.Create(0, GameModes.Deathmatch, playersIndex: 2, bots: 2);
        match.Join(1, room);
        match.Join(2, room);
        for (var i = 0; i < match.Count; i++)
        {
            match.Side(i, GameModes.Team1);
        }

        match.Frames(3f);
        match.Kill(0, 1);
        match.Frames(3f);
        match.Kill(2, 0);
        match.Frames(3f);
        match.Barrier();

        var trace = new StringBuilder(match.Bed.Network!.Trace);
        for (var i = 0; i < match.Count; i++)
        {
            trace.Append("world ").Append(i).Append(" at tick ").Append(match.Bed.Ticks).Append('\n');
            foreach (var line in match.Run(i, () => WhoKilledWho.instance!.Lines()))
            {
                trace.Append("  feed ").Append(line).Append('\n');
            }

            foreach (var view in match.World(i).FindAll<NetView>().OrderBy(v => v.ViewId))
            {
                var p = view.Transform.Position;
                trace.Append(CultureInfo.InvariantCulture, $"  view {view.ViewId} owner {view.OwnerActor} {view.Object.Name} at ")
                    .Append(CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(p.X):x8} {BitConverter.SingleToInt32Bits(p.Y):x8} {BitConverter.SingleToInt32Bits(p.Z):x8}\n");
            }
        }

        return trace.ToString();
    }

    /// <summary>Byte for byte, and on a difference the first line that differs, which names the tick and the connection.</summary>
    private static void Same(string expected, string actual)
    {
        if (expected == actual)
        {
            return;
        }

        var a = expected.Split('\n');
        var b = actual.Split('\n');
        int line = 0;
        while (line < a.Length && line < b.Length && a[line] == b[line])
        {
            line++;
        }

        Assert.Fail($"The second run left the first at line {line + 1} of {a.Length}:\n  first:  {(line < a.Length ? a[line] : "(end)")}\n  second: {(line < b.Length ? b[line] : "(end)")}");
    }
}
