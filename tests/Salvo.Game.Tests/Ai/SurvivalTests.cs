/*
 * Plays survival rooms from the first wave to the win, the map reload and a change of master,
 * comparing the master's wave manager with the copies on the other clients. Most tests first call
 * Shorten, which swaps in two small waves and has client 0 start over, so client 0 must be the
 * master then. Waves reads a client's current manager, and a map reload replaces that object, so
 * references and shortened waves do not outlast a game. Late and History show what the server
 * replays to a player who joins later.
 */
using Salvo.Engine.Networking;
using Salvo.Game.Ai;
using Salvo.Game.Content;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Ai;

/// <summary>The survival mode over three clients: waves on the shared clock, the win, the reload and a master switch.</summary>
public sealed class SurvivalTests
{
    [Fact]
    public void Two_short_waves_run_to_the_win_and_the_map_reloads()
    {
        using var match = AiRoom.Start(3, GameModes.Survival, maxAi: 1);
        // With one zombie a wave, each kill ends its wave, so the loop below can follow the waves
        // one at a time.
        var spies = Shorten(match, zombies: 1);
        Assert.True(match.Everyone(i => Waves(match, i).zombieWaves.Count == 2));

        for (var wave = 1; wave <= 2; wave++)
        {
            match.Until(() => Waves(match, 0).aiAlive.Count == 1, 10, $"wave {wave}'s zombie");
            match.Until(() => match.Everyone(i => match.Ais(i).Count == 1), 5, $"wave {wave}'s zombie everywhere");
            var id = match.Ais(0).Keys.Single();
            var expected = "Wave#: " + wave + "/2";
            match.Until(() => match.Everyone(i => Waves(match, i).currentWaveText!.text == expected), 3, expected + " everywhere");
            Assert.True(match.Everyone(i => Waves(match, i).aiRemainingText!.text == "Ai remaining: 1"));
            // The wave number serves as the client index too, so wave 1 goes to client 1 and wave
            // 2 to client 2, and neither is the master.
            match.Hit(wave, id, 1000);
            match.Until(() => match.Ais(0).Count == 0, 5, $"wave {wave}'s zombie dead");
        }

        match.Until(() => match.Everyone(i => Waves(match, i).Won), 5, "the win everywhere");
        match.Barrier();
        for (var i = 0; i < 3; i++)
        {
            // The exact list shows that each client got each start once and in order; a repeated
            // call would add a third entry.
            Assert.Equal([1, 2], spies[i].Started);
            Assert.Equal(1, spies[i].GameOvers);
            Assert.True(match.Menu(i).roundEnded);
            Assert.True(Waves(match, i).winText!.Active);
            // Every client reads the same total, one zombie from each of the two waves.
            Assert.Equal(2, match.Property(i, MatchProperties.Kills));
        }

        // Kept so that the reload can be told by reference: the loaded map brings a new manager
        // object.
        var old = Waves(match, 0);
        match.Until(() => match.Everyone(i => Waves(match, i) != old || i != 0) && Waves(match, 0) != old, 12, "the map loaded again");
        // The pattern also fails on a null instance, so a client whose map is still loading simply
        // keeps the wait going.
        match.Until(() => match.Everyone(i => match.Run(i, () => MultiplayerWaveManager.instance) is { Won: false, currentWave: 1 }), 8, "a fresh game everywhere");

        // A player joining the next game is not shown the last one's win, which is still in the room's history.
        var late = Late(match);
        match.Frames(2f);
        Assert.False(Waves(match, late).Won);
        Assert.False(match.Menu(late).roundEnded);
    }

    [Fact]
    public async Task The_rooms_history_keeps_only_the_current_game_and_wave_and_a_late_joiner_sees_the_second_game()
    {
        using var match = AiRoom.Start(2, GameModes.Survival, maxAi: 1);
        Shorten(match, zombies: 1);
        for (var wave = 1; wave <= 2; wave++)
        {
            match.Until(() => Waves(match, 0).aiAlive.Count == 1, 10, $"game 1's wave {wave} zombie");
            match.Until(() => match.Ais(1).Count == 1, 5, $"game 1's wave {wave} zombie on P2");
            match.Hit(1, match.Ais(0).Keys.Single(), 1000);
            match.Until(() => match.Ais(0).Count == 0, 5, $"game 1's wave {wave} zombie dead");
        }

        match.Until(() => match.Everyone(i => Waves(match, i).Won), 5, "game 1 won everywhere");
        // Taken while game 1's objects are still there, to prove at the end that none of these
        // views reaches the late joiner.
        var gameOne = match.Net(0).Client.Objects.Select(o => o.ViewId).ToHashSet();
        Assert.NotEmpty(gameOne);
        var old = Waves(match, 0);
        // The old manager is client 0's, so on client 1 it is Won turning false that marks the new
        // game.
        match.Until(() => match.Everyone(i => match.Run(i, () => MultiplayerWaveManager.instance) is { Won: false } now && now != old), 12, "game 2 everywhere");
        match.Barrier();

        // The zombies' ragdolls went with the old map on their owner, so they leave the room too.
        Assert.Equal([(AiScene.WavesViewId, "SetMaxAi"), (AiScene.WavesViewId, "init")], await History(match));

        // The reload brought managers with their own waves, so they have to be shortened again.
        Shorten(match, zombies: 1);
        match.Until(() => Waves(match, 0).aiAlive.Count == 1 && match.Ais(1).Count == 1, 10, "game 2's first zombie");
        match.Hit(1, match.Ais(0).Keys.Single(), 1000);
        match.Until(() => Waves(match, 0) is { currentWave: 2, aiAlive.Count: 1 }, 10, "game 2's second zombie");
        var zombie = match.Ais(0).Keys.Single();
        match.Barrier();
        var waveCalls = (await History(match)).Where(item => item.ViewId == AiScene.WavesViewId).Select(item => item.Method);
        // Game 2 has started two waves by now, yet each method is listed once: the calls of wave 2
        // have taken the place of those of wave 1.
        Assert.Equal(["SetMaxAi", "init", "SetCurrentWave", "WaveStarted", "SetAiRemaining", "AiSpawned"], waveCalls);

        var late = Late(match);
        match.Until(() => match.Run(late, () => MultiplayerWaveManager.instance) is { currentWave: 2 } && match.Ais(late).Count == 1, 5, "the late joiner in wave 2");
        match.Barrier();
        var seen = Waves(match, late);
        Assert.Equal((2, 1, false), (seen.currentWave, seen.aiRemaining, seen.Won));
        Assert.Equal([zombie], match.Ais(late).Keys);
        // The spectator list is filled on the late client too, and must hold the same single
        // zombie as the room.
        Assert.Equal([zombie], match.Run(late, () => WaveZombieSpectatorManager.instance!.players.Select(ai => ai.Get<NetView>()!.ViewId).ToList()));
        Assert.DoesNotContain(match.Net(late).Client.Objects, o => gameOne.Contains(o.ViewId));
    }

    [Fact]
    public void The_wave_texts_give_way_to_the_match_menu_and_come_back_when_it_closes()
    {
        using var match = AiRoom.Start(2, GameModes.Survival, maxAi: 1);
        var texts = match.Run(1, () => Waves(match, 1).canvasUiDisable!);
        // Waits until there is a text to show, so that the check below tests the hiding and not an
        // empty counter.
        match.Until(() => match.Run(1, () => Waves(match, 1).currentWaveText!.text.Length > 0), 10, "the wave counter");

        // A newcomer sees the menu with the sides first.
        Assert.False(texts.Active);
        Assert.True(match.Side(1, GameModes.Team1));
        match.Frames(0.1f);
        Assert.True(texts.Active);

        match.Run(1, () => IngameInterface.instance!.SetScreen(IngameInterface.MenuScreen));
        match.Frames(0.1f);
        Assert.False(texts.Active);

        match.Run(1, () => IngameInterface.instance!.SetScreen(IngameInterface.NothingScreen));
        match.Frames(0.1f);
        Assert.True(texts.Active);
    }

    [Fact]
    public void A_master_switch_takes_the_departed_masters_AI_and_restarts_the_wave_with_full_counts()
    {
        using var match = AiRoom.Start(3, GameModes.Survival, maxAi: 1);
        // Four zombies against a cap of three leave one unspawned, so the kill below brings the
        // remaining count from 4 to 3 and the wave is still running when the master leaves.
        Shorten(match, zombies: 4);
        match.Until(() => Waves(match, 0).aiAlive.Count == 3, 15, "three zombies of wave 1 (the cap of three players)");
        match.Until(() => match.Everyone(i => match.Ais(i).Count == 3), 5, "three zombies everywhere");
        match.Hit(1, match.Ais(0).Keys.First(), 1000);
        match.Until(() => Waves(match, 1).aiRemaining == 3, 5, "three left to kill");

        match.Run(0, () => match.Menu(0).LeaveRoom());
        match.Until(() => match.Net(1).IsMaster, 10, "P2 the master");
        match.Until(() => match.Ais(1).Count == 0 && match.Ais(2).Count == 0, 5, "the departed master's zombies gone");
        // Client 1 is the master from here on, and its manager is the one that drives the wave.
        var manager = Waves(match, 1);
        Assert.Equal(1, manager.currentWave);
        // An elapsed time near zero shows that the wave's clock was started again and not carried
        // on.
        Assert.InRange(manager.Elapsed, 0, 1);

        // A new countdown, then the wave's full four, two at a time for the two players left.
        match.Until(() => manager.aiAlive.Count == 2, 6, "the new master's zombies");
        match.Until(() => Waves(match, 2).aiRemaining == 4, 3, "four announced");
        // Client 2 only mirrors the bots; their thinking is left to the master that owns them.
        Assert.True(match.Ais(2).Values.All(ai => !ai.Thinks));

        // The history lost the departed master's calls; a player joining now still learns the room's bots.
        var late = Late(match);
        match.Until(() => match.Run(late, () => MultiplayerWaveManager.instance) is { currentWave: 1 } && match.Ais(late).Count > 0, 5, "the late joiner in the wave");
        match.Barrier();
        Assert.Equal(1, match.Run(late, () => ConnectMenuMaxAi.Chosen));
    }

    /// <summary>A new player who joins the room from the login screen; its index.</summary>
    private static int Late(OnlineWorlds match)
    {
        // The client is added outside the room and goes through login and lobby like a real
        // player, so it learns the room's state only from what the server replays.
        var late = match.Bed.AddClient(join: false);
        late.Net.Regions = RegionTable.Local(match.Bed.Port);
        late.World.Scenes.Load(ConnectMenu.LoginScene);
        match.Bed.Step(2);
        match.ToLobby(late.Index);
        match.Join(late.Index, "Room 1: " + GameModes.Survival);
        return late.Index;
    }

    /// <summary>What the server keeps of the room for late joiners, oldest first: each call's view and method, or a spawn's view.</summary>
    private static async Task<List<(int ViewId, string Method)>> History(OnlineWorlds match)
    {
        // Asks through client 0, which must still be in the room. An entry whose object client 0
        // can no longer find is kept, because only a known vehicle resource is filtered out, so
        // leftovers of destroyed objects would show up in the comparison.
        var history = await match.Bed.HistoryAsync(match.Net(0).Room!.Name, match.Net(0).Client.AppVersion);

        // The map's vehicles are the room's own objects, kept in its history by design; these tests look at the waves'.
        return [.. history.Where(item => match.Net(0).Client.FindObject(item.ViewId)?.Resource.StartsWith(Salvo.Game.Vehicles.VehicleTemplates.Folder, StringComparison.Ordinal) != true)
            .Select(item => (item.ViewId, item.Method ?? "spawn"))];
    }

    /// <summary>
    /// Reads the instance inside that client's world. The null check is suppressed, so waits that
    /// span a map load read the instance themselves.
    /// </summary>
    private static MultiplayerWaveManager Waves(OnlineWorlds match, int client) => match.Run(client, () => MultiplayerWaveManager.instance!);

    /// <summary>Two waves of <paramref name="zombies"/> each, two seconds apart, started over by the master.</summary>
    private static List<WaveCallSpy> Shorten(OnlineWorlds match, int zombies)
    {
        var spies = new List<WaveCallSpy>();
        for (var i = 0; i < match.Count; i++)
        {
            var manager = Waves(match, i);
            manager.timeBetweenWaves = 2;
            // Both lists are set, each with its own Wave objects, so that a change made to a wave
            // in one cannot alter the other.
            manager.BackUpListZombie = [Wave("one", zombies), Wave("two", zombies)];
            manager.zombieWaves = [Wave("one", zombies), Wave("two", zombies)];
            // The spy sits on the manager's own object, so remote calls addressed to that view
            // reach it as well.
            spies.Add(manager.Object.Add(new WaveCallSpy()));
        }

        // Only client 0 resets; the barrier then lets the resulting calls arrive before a test
        // looks at the clients.
        match.Run(0, () => Waves(match, 0).Reset());
        match.Barrier();
        return spies;
    }

    private static Wave Wave(string msg, int zombies) => new()
    {
        msg = msg,
        Ai = [new WaveAi { folders = WaveAiTemplates.ZombieFolder, numberToSpawn = zombies }],
        spawnPoints = [],
    };
}
