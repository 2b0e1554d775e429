/*
 * Runs rooms of two clients and checks how the master keeps up the number of bots and where it
 * puts them. One test kills a bot and compares the replacement with what clients see and what the
 * server's history holds; the other raises the limit in a running room and catches each bot as it
 * appears.
 */
using System.Numerics;
using Salvo.Game.Ai;
using Salvo.Game.Levels;
using Salvo.Game.Network;

namespace Salvo.Game.Tests.Ai;

public sealed class RoomBotTests
{
    [Fact]
    public async Task Deathmatch_keeps_the_chosen_number_of_bots_alive_and_every_client_sees_them()
    {
        using var match = AiRoom.Start(2, GameModes.Deathmatch, maxAi: 3);
        match.Side(0, GameModes.Team1);
        match.Until(() => match.Everyone(i => match.Ais(i).Count == 3), 15, "three bots on every client");
        var first = match.Ais(0).Keys.First();
        match.Hit(1, first, 1000);
        match.Until(() => match.Ai(0, first) is null, what: "the killed bot gone");
        match.Until(() => match.Everyone(i => match.Ais(i).Count == 3), 15, "a new bot in its place");
        // Running on shows that the count stays at three and no extra bot follows the replacement.
        match.Frames(3f);
        Assert.Equal(3, match.Ais(0).Count);

        // The room's history announces the living bots, not the dead one.
        match.Barrier();
        var history = await match.Bed.HistoryAsync(match.Net(0).Room!.Name, match.Net(0).Client.AppVersion);
        var announced = history.Where(item => item.Method == nameof(MultiplayerWaveManager.AiSpawned)).ToList();
        // Four bots have been announced by now, three at first and one replacement, so three
        // entries mean that the dead bot's call was removed.
        Assert.Equal(3, announced.Count);
        Assert.All(announced, item => Assert.Equal(AiScene.WavesViewId, item.ViewId));
    }

    [Fact]
    public void YouVsBots_places_the_bots_at_the_second_sides_spawn_points()
    {
        using var match = AiRoom.Start(2, GameModes.YouVsBots, maxAi: 0);
        Assert.Empty(match.Ais(0));
        match.Run(0, () => ConnectMenuMaxAi.instance!.maxAi = 2);
        var placed = new Dictionary<int, Vector3>();
        // Steps by hand to record each bot's position on the first tick it is seen active, before
        // it can walk away from its spawn point.
        for (var tick = 0; tick < match.Bed.TicksFor(10) && placed.Count < 2; tick++)
        {
            match.Bed.Step();
            foreach (var (id, ai) in match.Ais(0))
            {
                if (ai.Object.Active && !placed.ContainsKey(id))
                {
                    placed[id] = ai.Transform.Position;
                }
            }
        }

        Assert.Equal(2, placed.Count);
        var points = match.Menu(0).team_2.spawnPoints.Select(p => p.Position).ToList();
        foreach (var position in placed.Values)
        {
            // The distance to the nearest point is what counts, so two bots may share one.
            Assert.InRange(points.Min(p => Vector3.Distance(position, p)), 0f, 0.5f);
        }

        Assert.Equal(2, match.Run(0, () => AiAliveRoomMultiplayer.instance!.Spawned));
    }
}
