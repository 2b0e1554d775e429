using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Accounts;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>
/// The match controller of a map, on the object tagged "Network": puts the local player into the room as a
/// spectator, spawns and respawns the player's body for a side, swaps sides and keeps the side scores.
/// </summary>
public sealed class RoomMultiplayerMenu : Component
{
    public const string NetworkTag = "Network";
    public const string Team1Resource = "Characters/Team1/";
    public const string Team2Resource = "Characters/Team2/";

    public HudText? rankUpText;
    public HudText? expText;
    public SceneObject? roomCamera;
    public AllTeams team_1 = new();
    public AllTeams team_2 = new();
    public Color team_1_Color = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color team_2_Color = new(1f, 0f, 0f, 1f);
    public bool isPaused;
    public SceneObject? Player;
    public List<Transform> allSpawnPoints = [];
    public int roundDuration;
    public string gameMode = string.Empty;
    public int team1Score;
    public int team2Score;

    public static RoomMultiplayerMenu? instance
    {
        get => World.Current.Slot<RoomMultiplayerMenu>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Spawns (or respawns) the local body for the side <paramref name="teamName"/>; also the "SpawnPlayer" message.</summary>
    public void SpawnPlayer(string teamName)
    {
        var service = World.RequireSystem<NetworkService>();
        if (!service.InRoom)
        {
            Log.Error("SpawnPlayer outside a room.", Object);
            return;
        }

        if (Player.IsAlive())
        {
            service.Destroy(Player!);
        }

        service.SetPlayerProperties(new PropertyTable
        {
            { PropertyKeys.TeamName, teamName },
            { PropertyKeys.Level, Authentication.instance?.MyAccount?.level ?? 1 },
        });

        bool firstTeam = teamName == team_1.teamName;
        var points = firstTeam && gameMode != GameModes.TeamDeathmatch ? allSpawnPoints : firstTeam ? team_1.spawnPoints : team_2.spawnPoints;
        var resource = firstTeam ? Team1Resource + StoredValues.Player1.Read() : Team2Resource + StoredValues.Player2.Read();
        if (points.Count == 0)
        {
            Log.Error($"No spawn point for {teamName}.", Object);
            return;
        }

        var point = points[World.Random.Next(points.Count)];
        Player = service.Spawn(resource, point.Position, point.Rotation);
        if (Player is null)
        {
            return;
        }

        Player.Name = service.Nickname;
        service.LocalPlayer.Tag = Player;
        roomCamera?.Active = false;
        isPaused = false;
    }

    /// <summary>Moves the local player to the other side without the balance test; the body dies into a ragdoll and respawns.</summary>
    public void SwapTeams(string teamName)
    {
        World.RequireSystem<NetworkService>().SetPlayerProperties(new PropertyTable { { PropertyKeys.TeamName, teamName } });
        if (Player.IsAlive())
        {
            Player!.Send("SwapTeams", Receiver.Required);
        }

        Send("PlayerJoinedTeam", teamName);
    }

    protected override void OnWake()
    {
        var service = World.RequireSystem<NetworkService>();
        if (!service.InRoom)
        {
            return;
        }

        instance = this;
        service.IncomingPaused = false;
        isPaused = true;
        team_1.teamName = GameModes.Team1;
        team_2.teamName = GameModes.Team2;
        var room = service.Room!.Properties;
        if (room.Contains(PropertyKeys.RoundDuration))
        {
            roundDuration = room.GetInt(PropertyKeys.RoundDuration);
        }

        gameMode = room.GetString(PropertyKeys.GameMode);
        service.SetPlayerProperties(new PropertyTable { { PropertyKeys.TeamName, GameModes.Spectators } });
        service.SetPlayerProperties(new PropertyTable { { PropertyKeys.Kills, 0 } });
        service.SetPlayerProperties(new PropertyTable { { PropertyKeys.Deaths, 0 } });
        if (service.IsMaster)
        {
            service.SetRoomProperties(new PropertyTable { { PropertyKeys.RefTime, (float)service.Time } });
            service.SetRoomProperties(new PropertyTable { { PropertyKeys.Team1Score, 0 } });
            service.SetRoomProperties(new PropertyTable { { PropertyKeys.Team2Score, 0 } });
        }

        allSpawnPoints.Clear();
        allSpawnPoints.AddRange(team_1.spawnPoints);
        allSpawnPoints.AddRange(team_2.spawnPoints);
    }

    protected override void OnFixedStep()
    {
        if (World.GetSystem<NetworkService>() is { InRoom: true, Room: { } room })
        {
            team1Score = room.Properties.GetInt(PropertyKeys.Team1Score);
            team2Score = room.Properties.GetInt(PropertyKeys.Team2Score);
        }
    }
}
