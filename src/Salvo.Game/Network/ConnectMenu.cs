using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Accounts;
using Salvo.Game.Content;
using Salvo.Game.Levels;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>
/// The connection to the room service, from the login screen on: it connects to a region, keeps the lobby's room
/// list, creates rooms from the lobby's settings, loads the map of a joined room with incoming messages held, and
/// holds the loadout the player takes into a match. It outlives every scene load.
/// </summary>
public sealed partial class ConnectMenu : Component
{
    /// <summary>The application version handed to the room service; rooms are pooled per version, so every chooser uses this one.</summary>
    public const string ServiceVersion = "1.0";

    public const string LoginScene = "LOGIN";
    public const string LobbyScene = "Main";
    public const string LoadingScene = "Loading";

    /// <summary>The compared player name of the nickname rule.</summary>
    public const string MarkedPlayerName = "Quorvendal";

    private static readonly WorldStatic<bool> SharedPlayedOnce = new();

    public List<Weapon> Loadout = [];
    public List<int> maxPlayersOptions = [];
    public List<int> timeOptions = [];
    public string regionConnected = string.Empty;
    public List<AllMaps> allMaps = [];
    public int GamePlays;
    public string newRoomName = string.Empty;
    public string playerName = string.Empty;
    public int maxPlayers = 3;
    public int roundDuration = 2;
    public int selectedMap;
    public string gameMode = GameModes.Deathmatch;
    public ListedRoom[] allRooms = [];
    public bool connectingToRoom;
    public string GameVersion = ServiceVersion;

    /// <summary>The text of the lobby's password field for a new match (empty for an open one).</summary>
    public string newRoomPassword = string.Empty;

    private bool _connecting;
    private string? _lostRegion;
    private string _lostWhy = string.Empty;

    public static ConnectMenu? instance
    {
        get => World.Current.Slot<ConnectMenu>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Set once a map's match controller has run its first frame in this world.</summary>
    public static bool playerdgameonce
    {
        get => SharedPlayedOnce.Value;
        set => SharedPlayedOnce.Value = value;
    }

    private NetworkService Service => World.RequireSystem<NetworkService>();

    /// <summary>The lobby's region buttons: "USA", "Europe", "Asia" or "RUSSIA"; any other name is taken as a region code.</summary>
    public static string RegionCode(string regionName) => regionName switch
    {
        "USA" => "us",
        "Europe" => "eu",
        "Asia" => "asia",
        "RUSSIA" => "ru",
        _ => regionName,
    };

    /// <summary>A region button: connects (again) to the region shown as <paramref name="regionName"/>.</summary>
    public void ConnectToRegion(string regionName)
    {
        Feedback.ShowPopup("Connecting to region", 1000f);
        var service = Service;
        if (service.Client.State != ClientState.Disconnected)
        {
            service.Disconnect();
        }

        regionConnected = regionName;
        _lostRegion = null;
        _connecting = true;
        try
        {
            service.ConnectToRegion(RegionCode(regionName), GameVersion);
        }
        catch (ArgumentException e)
        {
            ConnectFailed(e.Message);
        }
    }

    /// <summary>
    /// Rebuilds <see cref="Loadout"/> from the stored slots of the catalogue <paramref name="weapons"/>: on the first run
    /// every slot is cleared; a slot that holds no valid catalogue index adds nothing; with no weapon added, the
    /// weapons marked to be added on start make the loadout.
    /// </summary>
    public void BuildLoadout(IReadOnlyList<Weapon> weapons)
    {
        if (!StoredValues.FirstTime.Read())
        {
            for (var i = 0; i < weapons.Count; i++)
            {
                StoredValues.LoadoutSlot(i).Write(StoredValues.EmptySlot);
            }

            StoredValues.FirstTime.Write(true);
        }

        Loadout.Clear();
        for (var q = 0; q < weapons.Count && Loadout.Count < weapons.Count; q++)
        {
            var stored = StoredValues.LoadoutSlot(q).Read();
            if (stored >= 0 && stored < weapons.Count && !Loadout.Contains(weapons[stored]))
            {
                Loadout.Add(weapons[stored]);
            }
        }

        if (Loadout.Count == 0)
        {
            foreach (var weapon in weapons)
            {
                if (weapon.AddOnStart)
                {
                    Loadout.Add(weapon);
                }
            }
        }
    }

    /// <summary>Creates a room from the lobby's settings; the service's answer arrives as a joined or a failed callback.</summary>
    public void CreateRoom()
    {
        if (Loadout.Count == 0)
        {
            Feedback.ShowPopup("Select at least one weapon on your loadout before creating a match!", 6f);
            return;
        }

        CheckPlayerNameAndRoom();
        var service = Service;
        var username = AccountName;
        service.Nickname = Input.Held(Key.Alpha1) && playerName == MarkedPlayerName ? playerName + "   " : username;

        var properties = new PropertyTable();
        MatchProperties.MapName.Put(properties, allMaps.Count > 0 ? allMaps[selectedMap].mapName : string.Empty);
        MatchProperties.RoundDuration.Put(properties, gameMode == GameModes.Survival ? MatchProperties.NoScoreLimit : timeOptions[roundDuration]);
        MatchProperties.GameMode.Put(properties, gameMode);
        MatchProperties.Password.Put(properties, newRoomPassword);
        MatchProperties.Version.Put(properties, VersionChecker.instance?.currentVersion ?? VersionChecker.BuildVersion);
        service.CreateRoom(newRoomName + ": " + gameMode, new RoomSettings
        {
            MaxPlayers = (byte)maxPlayersOptions[maxPlayers],
            IsVisible = true,
            IsOpen = true,
            Properties = properties,
            LobbyKeys = MatchProperties.LobbyKeys,
            MasterOnlyKeys = MatchProperties.MasterOnlyKeys,
            CountKeys = MatchProperties.CountKeys,
        });
        Feedback.ShowPopup("LOADING", 10f);
    }

    /// <summary>The player's name from the account (a signed-in one without the mail domain) and a room name, drawn when blank.</summary>
    public void CheckPlayerNameAndRoom()
    {
        var account = Authentication.instance?.MyAccount;
        playerName = AccountName;
        if (account is { IsGuest: false })
        {
            var at = playerName.IndexOf('@', StringComparison.Ordinal);
            playerName = at < 0 ? playerName : playerName[..at];
        }

        if (IsBlank(playerName))
        {
            playerName = "Player" + Number(World.Random.Next(111, 999));
        }

        if (IsBlank(newRoomName))
        {
            newRoomName = "Room Name " + Number(World.Random.Next(111, 999));
        }
    }

    /// <summary>Whether a room of this name and the current mode may be made; a taken name shows why. Creation itself leaves the check to the service.</summary>
    public bool CheckRoomName(string name)
    {
        var full = name + ": " + gameMode;
        foreach (var room in Service.Rooms)
        {
            if (room.Name == full)
            {
                Feedback.ClosePopup();
                Feedback.ShowPopup("Room name in use please choose another :(", 4f);
                return false;
            }
        }

        return true;
    }

    /// <summary>Loads the map of the joined room, holding the service's incoming messages until the map's match controller wakes.</summary>
    public IEnumerator<object?> LoadMap(string sceneName)
    {
        connectingToRoom = true;
        Service.IncomingPaused = true;
        yield return Wait.Seconds(1f);
        var load = Scenes.LoadInBackground(sceneName);
        if (load is null)
        {
            MapMissing(sceneName);
            yield break;
        }

        yield return load;
    }

    protected override void OnWake()
    {
        instance = this;
        Scenes.Keep(Object);
    }

    protected override void OnFirstFrame()
    {
        Screen.TargetFrameRate = 300;
        BuildLoadout(GameResources.instance?.GameWeapons ?? []);
        CountStart();
        var service = Service;
        service.IncomingPaused = false;
        TakeRoomList(service);
        newRoomName = "Room " + Number(World.Random.Next(111, 9999));
        maxPlayersOptions.Clear();
        maxPlayersOptions.AddRange([2, 4, 6, 8, 10, 12]);
        timeOptions.Clear();
        timeOptions.AddRange([1, 10, 15, 30, 50]);
        maxPlayers = 3;
        roundDuration = 2;
        selectedMap = 0;
        gameMode = GameModes.Deathmatch;
        playerName = AccountName;
        GamePlays = StoredValues.GamePlays.Read();
    }

    /// <summary>The cached list is replaced only when the number of rooms changes, so its entries are those of the last change.</summary>
    protected override void OnFrame()
    {
        var service = Service;
        if (service.IsConnected && allRooms.Length != service.Rooms.Count)
        {
            TakeRoomList(service);
        }
    }

    private static string AccountName => Authentication.instance?.MyAccount?.username ?? string.Empty;

    private static bool IsBlank(string text)
    {
        foreach (var c in text)
        {
            if (c != ' ')
            {
                return false;
            }
        }

        return true;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void CountStart()
    {
        int played = playerdgameonce ? GamePlays : StoredValues.GamePlays.Read();
        GamePlays = played;
        StoredValues.GamePlays.Write(played + 1);
    }

    private void TakeRoomList(NetworkService service)
    {
        var rooms = service.Rooms;
        allRooms = new ListedRoom[rooms.Count];
        for (var i = 0; i < rooms.Count; i++)
        {
            allRooms[i] = rooms[i];
        }
    }
}
