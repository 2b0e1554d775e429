/*
 * Tops up the room's bots on the master, working on the wave manager's aiAlive list. Each frame
 * drops dead entries and, if the list is shorter than the chosen number, spawns one inactive bot
 * far below the map. The Place routine then picks a position, waits if enough bots were placed
 * before, activates the bot and announces it. A bot counts from its spawn, not its placing, so one
 * that is still waiting is not spawned a second time.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Scenes;
using Salvo.Game.Network;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ai;

/// <summary>
/// Keeps the room's bots alive outside "Survival": the master spawns one per frame while fewer than the chosen number
/// live, at the map's bot points, or in "YouVsBots" at the second side's spawn points. Sits with the wave manager,
/// which handles the "AiSpawned" calls it sends.
/// </summary>
public sealed class AiAliveRoomMultiplayer : Component
{
    public static readonly Vector3 Parking = new(0f, -1000f, 0f);

    public int limitAiInYouVsBots = 15;
    public List<Template> aiPool = [];
    public List<Transform> aiSpawnPoints = [];
    public List<SceneObject> aiAlive = [];
    public int timeBetweenAiSpawns = 5;

    private NetworkService? _service;
    private NetView? _view;
    private string _mode = string.Empty;
    /// <summary>
    /// Counts placements and is not lowered by deaths, so once it reaches the limit in Place, each
    /// further bot waits timeBetweenAiSpawns seconds.
    /// </summary>
    private int aiSpawned;

    public static AiAliveRoomMultiplayer? instance
    {
        get => World.Current.Slot<AiAliveRoomMultiplayer>();
        set => World.Current.SetSlot(value);
    }

    public int Spawned => aiSpawned;

    protected override void OnWake()
    {
        instance = this;
        _service = World.GetSystem<NetworkService>();
        _view = Get<NetView>();
        // Read once on waking; outside a room it stays empty, which Place treats like any mode
        // that uses the map's bot points.
        _mode = _service is { InRoom: true } ? MatchProperties.GameMode.Read(_service) : string.Empty;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFrame()
    {
        if (_service is not { InRoom: true, IsMaster: true } || _mode == GameModes.Survival || MultiplayerWaveManager.instance is not { } waves || aiPool.Count == 0)
        {
            return;
        }

        waves.aiAlive.RemoveAll(static ai => !ai.IsAlive());
        if (waves.aiAlive.Count < ConnectMenuMaxAi.Chosen)
        {
            Spawn(waves);
        }
    }

    private void Spawn(MultiplayerWaveManager waves)
    {
        var template = aiPool[World.Random.Next(aiPool.Count)];
        if (_service!.Spawn(template.Path, Parking, Quaternion.Identity) is not { } bot)
        {
            return;
        }

        // The bot stays inactive until Place has moved it, and Announce passes over inactive bots.
        bot.Active = false;
        waves.aiAlive.Add(bot);
        StartRoutine(Place(bot, waves));
    }

    private IEnumerator Place(SceneObject bot, MultiplayerWaveManager waves)
    {
        var max = ConnectMenuMaxAi.Chosen;
        Vector3 position;
        if (_mode != GameModes.YouVsBots)
        {
            if (aiSpawnPoints.Count == 0)
            {
                Log.Error("No bot spawn points.", Object);
                yield break;
            }

            var point = aiSpawnPoints[BelowLast(aiSpawnPoints.Count)];
            var children = point.Children;
            position = children.Count == 0 ? point.Position : children[BelowLast(children.Count)].Position;
            if (aiSpawned >= max)
            {
                yield return Wait.Seconds(timeBetweenAiSpawns);
            }
        }
        else
        {
            var points = RoomMultiplayerMenu.instance?.team_2.spawnPoints;
            if (points is not { Count: > 0 })
            {
                Log.Error("No spawn points of the second side for the bots.", Object);
                yield break;
            }

            position = points[BelowLast(points.Count)].Position;
            // With limitAiInYouVsBots at 15, 5 chosen and 3 players, the limit is 3 * 5 = 15
            // placements before the wait applies; with 20 chosen, 15 is below 20 and is the limit
            // itself.
            var limit = limitAiInYouVsBots >= max ? (_service?.Players.Count ?? 1) * max : limitAiInYouVsBots;
            if (aiSpawned >= limit)
            {
                yield return Wait.Seconds(timeBetweenAiSpawns);
            }
        }

        // The room may have been left, or the bot destroyed, during the wait.
        if (_service is not { InRoom: true } || !bot.IsAlive())
        {
            yield break;
        }

        bot.Transform.Position = position;
        // Activation has to come before Announce, or this bot would be left out of its own
        // announcement.
        bot.Active = true;
        aiSpawned++;
        Announce(waves);
    }

    /// <summary>
    /// Announces every placed bot in place of the earlier announcements, so the room's history names the living bots only
    /// however many have died; a bot announced again is one the registries already hold.
    /// </summary>
    private void Announce(MultiplayerWaveManager waves)
    {
        if (_view is null)
        {
            return;
        }

        _view.ForgetCalls(nameof(MultiplayerWaveManager.AiSpawned));
        foreach (var ai in waves.aiAlive)
        {
            // Bots still waiting for a place are skipped here; their own Place announces them
            // later.
            if (ai.IsAlive() && ai.Active && ai.Get<NetView>() is { } view)
            {
                _view.Call(nameof(MultiplayerWaveManager.AiSpawned), CallTarget.AllBuffered, view.ViewId);
            }
        }
    }

    /// <summary>
    /// Next excludes its upper bound, so a count of 4 gives 0 to 2 and leaves out the last entry,
    /// while a count of 1 gives 0. An empty list would also give 0, so callers must rule that out
    /// first.
    /// </summary>
    private int BelowLast(int count) => World.Random.Next(Math.Max(count - 1, 1));
}
