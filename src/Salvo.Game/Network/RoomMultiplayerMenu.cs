using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Accounts;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Game.Weapons;

namespace Salvo.Game.Network;

/// <summary>
/// The match controller of a map, on the object tagged "Network": puts the local player into the room as a spectator,
/// spawns and respawns the player's body for a side, keeps the side scores and the leader, ends the match at the score
/// limit and restarts the round on every client in step through the room's reference time.
/// </summary>
public sealed partial class RoomMultiplayerMenu : Component
{
    public const string NetworkTag = "Network";
    public const string EnableHelperTag = "EnableHelper";
    public const string Team1Resource = "Characters/Team1/";
    public const string Team2Resource = "Characters/Team2/";

    private static readonly WorldStatic<float> SharedSens = new(2.8f);

    public HudText? rankUpText;
    public HudText? expText;
    public SceneObject? roomCamera;
    public AllTeams team_1 = new();
    public AllTeams team_2 = new();
    public Color team_1_Color = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color team_2_Color = new(1f, 0f, 0f, 1f);
    public bool isPaused;
    public SceneObject? enableHelper;
    public Resolution[] resolutions = [];
    public int resolutionIndex = 3;
    public SceneObject? Player;
    public float updateRate = 5f;
    public double nextUpdateTime;
    public List<NetPlayer> allPlayers = [];
    public List<Transform> allSpawnPoints = [];
    public int roundDuration;
    public float referenceTime;
    public string gameMode = string.Empty;
    public bool roundEnded;
    public int team1Score;
    public int team2Score;
    public NetPlayer? leadingPlayer;
    public bool delayAction;
    public int maxKills = 10;
    public SoundClip? winSound;
    public SoundClip? loseSound;

    private readonly Comparison<NetPlayer> _sortPlayers;
    private bool _live;
    private NetworkService? _service;

    public RoomMultiplayerMenu()
    {
        _sortPlayers = SortPlayers;
        _pauseContents = PauseWindow;
    }

    public static RoomMultiplayerMenu? instance
    {
        get => World.Current.Slot<RoomMultiplayerMenu>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>A mouse sensitivity read from the stored key "sens"; the mouse look turns with the settings' own.</summary>
    public static float sens
    {
        get => SharedSens.Value;
        set => SharedSens.Value = value;
    }

    private NetworkService Service => _service ??= World.RequireSystem<NetworkService>();

    private bool IsTeamMatch => gameMode == GameModes.TeamDeathmatch;

    private bool IsRankedByKills => gameMode is GameModes.Deathmatch or GameModes.Survival;

    /// <summary>Most kills first; a player without kills counts 0, and equal kills go by the lower actor number, so every client agrees.</summary>
    public static int SortPlayers(NetPlayer a, NetPlayer b)
    {
        int byKills = MatchProperties.Kills.Read(b) - MatchProperties.Kills.Read(a);
        return byKills != 0 ? byKills : a.ActorNumber - b.ActorNumber;
    }

    /// <summary>Joining the side that already has more players is refused; in "DM" and "Survival" never.</summary>
    public static bool IsDisbalanced(string gameMode, bool firstTeam, int team1Count, int team2Count)
    {
        if (gameMode is GameModes.Deathmatch or GameModes.Survival)
        {
            return false;
        }

        return firstTeam ? team1Count > team2Count : team2Count > team1Count;
    }

    /// <summary>The side-balance test over the room's players, the local one included.</summary>
    public bool IsDisbalanced(string teamName)
    {
        int c1 = 0;
        int c2 = 0;
        foreach (var player in Service.Players)
        {
            var side = MatchProperties.TeamName.Read(player);
            c1 += side == team_1.teamName ? 1 : 0;
            c2 += side == team_2.teamName ? 1 : 0;
        }

        return IsDisbalanced(gameMode, teamName == team_1.teamName, c1, c2);
    }

    /// <summary>Spawns (or respawns) the local body for the side <paramref name="teamName"/>; also the "SpawnPlayer" message.</summary>
    public void SpawnPlayer(string teamName)
    {
        var service = Service;
        if (!service.InRoom)
        {
            Log.Error("SpawnPlayer outside a room.", Object);
            return;
        }

        IngameInterface.instance?.SetScreen(IngameInterface.NoScreen);
        Input.CursorLocked = true;
        if (Player.IsAlive())
        {
            service.Destroy(Player!);
        }

        enableHelper?.Active = true;
        var change = new PropertyTable();
        MatchProperties.TeamName.Put(change, teamName);
        MatchProperties.Level.Put(change, Authentication.instance?.MyAccount?.level ?? 1);
        service.SetPlayerProperties(change);

        bool firstTeam = teamName == team_1.teamName;
        // Against bots the second side's points are theirs: a player drawn among them would start beside the bots.
        var ownSide = IsTeamMatch || gameMode == GameModes.YouVsBots;
        var points = !firstTeam ? team_2.spawnPoints : ownSide ? team_1.spawnPoints : allSpawnPoints;
        var character = firstTeam ? StoredValues.Player1 : StoredValues.Player2;
        if (points.Count == 0)
        {
            Log.Error($"No spawn point for {teamName}.", Object);
            return;
        }

        var point = points[World.Random.Next(points.Count)];
        Player = service.Spawn((firstTeam ? Team1Resource : Team2Resource) + character.Read(), point.Position, point.Rotation);
        if (Player is null)
        {
            return;
        }

        Player.Get<m_CharacterData>()?.prefabName = character.Exists ? character.Read() : string.Empty;
        Player.Name = service.Nickname;
        service.LocalPlayer.Tag = Player;
        roomCamera?.Active = false;
        isPaused = false;
    }

    /// <summary>Moves the local player to the other side without the balance test; the body dies into a ragdoll and respawns.</summary>
    public void SwapTeams(string teamName)
    {
        MatchProperties.TeamName.Publish(Service, teamName);
        if (Player.IsAlive())
        {
            Player!.Send(nameof(PlayerDamage.SwapTeams), Receiver.Required);
        }

        Send(nameof(WhoKilledWho.PlayerJoinedTeam), teamName);
        IngameInterface.instance?.FeedScoreboard();
    }

    /// <summary>The in-game team button: the side is joined when the balance allows, else the player stays where it is.</summary>
    public void JoinTeam(string teamName)
    {
        Log.Info("Trying to enter team: " + teamName, Object);
        if (IsDisbalanced(teamName))
        {
            Log.Info("Disbalanced!", Object);
            return;
        }

        SpawnPlayer(teamName);
        Send(nameof(WhoKilledWho.PlayerJoinedTeam), teamName);
        if (!Player.IsAlive())
        {
            SwapTeams(teamName);
        }
    }

    public void LeaveRoom()
    {
        if (Service.IsConnected)
        {
            Service.LeaveRoom();
        }
    }

    public void UnlockMovementResumeGame()
    {
        Time.Scale = 1f;
        Input.CursorLocked = true;
    }

    /// <summary>Leaves the map for another scene, holding incoming messages until that scene is up.</summary>
    public IEnumerator<object?> LoadMap(string sceneName)
    {
        Service.IncomingPaused = true;
        fadeDir = 1;
        yield return Wait.Seconds(1f);
        if (Scenes.LoadInBackground(sceneName) is { } load)
        {
            yield return load;
        }
    }

    protected override void OnWake()
    {
        var service = Service;
        if (!service.InRoom)
        {
            return;
        }

        _live = true;
        instance = this;
        service.IncomingPaused = false;
        isPaused = true;
        resolutions = [.. Screen.Resolutions];
        resolutionIndex = (resolutions.Length - 1) / 2;
        QualityNames = Quality.Names;
        playerList = true;
        enableHelper = World.FindTagged(EnableHelperTag);
        team_1.teamName = GameModes.Team1;
        team_2.teamName = GameModes.Team2;
        team_1_Color = new Color(1f, 0.92156863f, 0.015686275f, 1f);
        team_2_Color = new Color(1f, 0f, 0f, 1f);
        var room = service.Room!.Properties;
        if (MatchProperties.RoundDuration.IsIn(room))
        {
            roundDuration = MatchProperties.RoundDuration.Read(room);
        }

        gameMode = MatchProperties.GameMode.Read(room);
        MatchProperties.TeamName.Publish(service, GameModes.Spectators);
        MatchProperties.Kills.Publish(service, 0);
        MatchProperties.Deaths.Publish(service, 0);
        if (service.IsMaster)
        {
            PublishRound(service);
        }
        else
        {
            referenceTime = MatchProperties.RefTime.Read(room);
        }

        allSpawnPoints.Clear();
        allSpawnPoints.AddRange(team_1.spawnPoints);
        allSpawnPoints.AddRange(team_2.spawnPoints);
        StartRoutine(HoldEndTest());
    }

    protected override void OnFirstFrame()
    {
        if (!_live)
        {
            return;
        }

        maxKills = MatchProperties.RoundDuration.Read(Service, maxKills);
        if (StoredValues.RoomSensitivity.Exists)
        {
            sens = StoredValues.RoomSensitivity.Read();
        }

        ConnectMenu.playerdgameonce = true;
        ShowScorePanel();
        if (Authentication.instance?.MyAccount is { } account)
        {
            account.GamesPlayed++;
        }
    }

    protected override void OnFrame()
    {
        if (!_live)
        {
            return;
        }

        if (Input.Pressed(Key.P))
        {
            ToggleFullScreen();
        }

        if (guiEnabled && Input.Pressed(Key.Tab) && Player.IsAlive() && !roundEnded)
        {
            isPaused = !isPaused;
            Input.CursorLocked = !isPaused;
        }

        if (enableHelper.IsAlive() && enableHelper!.Active == isPaused)
        {
            enableHelper.Active = !isPaused;
        }

        PublishPing();
    }

    protected override void OnDestroyed()
    {
        if (_live && ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void ToggleFullScreen() => ResolutionPicker.ToggleFullScreen(resolutions, resolutionIndex);

    /// <summary>Once every <see cref="updateRate"/> seconds; after a long frame the schedule restarts rather than catching up.</summary>
    private void PublishPing()
    {
        double now = Time.Now;
        if (now - nextUpdateTime > updateRate)
        {
            nextUpdateTime = now - Time.Delta;
        }

        while (nextUpdateTime < now)
        {
            MatchProperties.Ping.Publish(Service, Service.RoundTripTime);
            nextUpdateTime += updateRate;
        }
    }

    private IEnumerator<object?> HoldEndTest()
    {
        delayAction = true;
        yield return Wait.Seconds(0.3f);
        delayAction = false;
    }

    private void NetRoomLeft()
    {
        if (_live)
        {
            isPaused = false;
            roomCamera?.Active = true;
            StartRoutine(LoadMap(ConnectMenu.LobbyScene));
        }
    }

    /// <summary>The run ends: the room hears the player leave before the connection closes.</summary>
    private void OnQuitRequested()
    {
        if (_live)
        {
            LeaveRoom();
        }
    }

    private void NetDisconnected()
    {
        if (_live)
        {
            isPaused = false;
            StartRoutine(LoadMap(ConnectMenu.LobbyScene));
        }
    }
}
