using System.Numerics;
using Salvo.Game.Ai;
using Salvo.Game.Network;

namespace Salvo.Game.Tests.Ai;

/// <summary>Three clients watching the bots the master thinks for.</summary>
public sealed class AiSyncTests
{
    /// <summary>
    /// A copy trails the master's body by the stream's interval plus the smoothing, which follows at the agent's
    /// speed: at the runners' 3.6 m/s that is under 3 m. Clips agree on at least 95 % of the frames.
    /// </summary>
    public const float PositionBound = 3f;

    [Fact]
    public void Positions_clips_and_health_agree_on_every_client()
    {
        using var match = AiRoom.Start(3, GameModes.Deathmatch, maxAi: 2);
        for (var i = 0; i < 3; i++)
        {
            match.Side(i, GameModes.Team1);
        }

        match.Until(() => match.Everyone(i => match.Ais(i).Count == 2), 15, "two bots on every client");
        match.Frames(1f);
        var last = match.Ais(0).ToDictionary(p => p.Key, p => p.Value.Transform.Position);
        var travelled = 0f;
        var worst = 0f;
        var samples = 0;
        var clipsApart = 0;
        for (var tick = 0; tick < match.Bed.TicksFor(6); tick++)
        {
            match.Bed.Step();
            foreach (var (id, master) in match.Ais(0))
            {
                travelled += Vector3.Distance(last[id], master.Transform.Position);
                last[id] = master.Transform.Position;
                for (var viewer = 1; viewer < 3; viewer++)
                {
                    if (match.Ai(viewer, id) is { } copy)
                    {
                        worst = MathF.Max(worst, Vector3.Distance(master.Transform.Position, copy.Transform.Position));
                        samples++;
                        clipsApart += master.animation!.CurrentClipName == copy.animation!.CurrentClipName ? 0 : 1;
                    }
                }
            }
        }

        Assert.InRange(worst, 0f, PositionBound);

        // A copy changes clip when the next stream message comes, so it may trail a change by one send interval.
        Assert.InRange(clipsApart, 0, samples / 20);
        // They chase: they walked, or every one of them stands at its target already.
        Assert.True(travelled > 5f || match.Ais(0).Values.All(AtTarget), $"the bots walked {travelled:0.0} m: " + string.Join("; ", match.Ais(0).Values.Select(Describe)));
        Assert.True(match.Ais(0).Values.All(ai => ai.Thinks) && match.Ais(1).Values.All(ai => !ai.Thinks));

        var id0 = match.Ais(0).Keys.First();
        match.Hit(1, id0, 30);
        match.Hit(2, id0, 25);
        match.Barrier();
        for (var viewer = 0; viewer < 3; viewer++)
        {
            Assert.Equal(45, match.Ai(viewer, id0)!.health);
        }
    }

    private static bool AtTarget(MultiplayerAi ai) =>
        ai.objectToAttack is { } target && Vector3.Distance(target.Transform.Position, ai.Transform.Position) <= ai.Agent!.ArriveWithin + 1f;

    private static string Describe(MultiplayerAi ai) =>
        $"{ai.Object.Name} {ai.state} at {ai.Transform.Position} after {ai.objectToAttack?.Name}"
        + (ai.objectToAttack is { } target ? $" {Vector3.Distance(target.Transform.Position, ai.Transform.Position):0.0} m away" : string.Empty)
        + $" at {ai.objectToAttack?.Transform.Position}, path {ai.Agent?.PathStatus} with {ai.Agent?.DistanceLeft:0.0} m left to {ai.Agent?.Destination}, stopped {ai.Agent?.Halted}";
}
