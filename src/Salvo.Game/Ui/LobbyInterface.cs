using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Game.Accounts;
using Salvo.Game.Ai;
using Salvo.Game.Content.Maps;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Net.Client;

namespace Salvo.Game.Ui;

/// <summary>
/// The lobby: its screens (loadout, create, find, players, settings, region, how to play, credits), the player's
/// name and experience, the match list refilled every 2 seconds on the find screen, and the ranked list. Rows are
/// kept and reused between refills.
/// </summary>
public sealed class LobbyInterface : Component
{
    public const int LoadoutScreen = -1;
    public const int CreateScreen = 0;
    public const int FindScreen = 1;
    public const int PlayersScreen = 2;
    public const int SettingsScreen = 3;
    public const int RegionScreen = 4;
    public const int HowToPlayScreen = 5;
    public const int CreditsScreen = 6;
    public const float RefreshSeconds = 2f;

    public SceneObject? Loadout;
    public SceneObject? Create;
    public SceneObject? Find;
    public SceneObject? Settings;
    public SceneObject? ChangeRegion;
    public UiInputField? PlayerNameField;
    public UiSlider? ExperienceBar;
    public UiText? Level;
    public UiText? Rank;
    public UiText? OnlinePlayers;
    public UiText? LobbyInfo;
    public SceneObject? MatchSlot;
    public SceneObject? FindMatchScrollRectContent;
    public SceneObject? RankingSlot;
    public SceneObject? RankingScrollRectContent;
    public IntegerSettingController? RoundTime;
    public IntegerSettingController? MaxPlayers;
    public UiInputField? MatchName;
    public UiInputField? MatchPassword;
    public UiText? MapName;
    public UiImage? MapPreview;

    /// <summary>The create screen's map cards, in the order of the maps.</summary>
    public List<MenuButton> MapTiles = [];
    public UiText? QualityLevel;
    public UiSlider? Sensitivity;
    public UiText? gamesWon;
    public UiText? gamesLost;
    public UiImage? RankSprite;
    public bool isEnteringPassword;
    public int curScreen;
    public float ServerListTimer;

    /// <summary>The panels of screens 2, 5 and 6, which the screen table leaves to the scene.</summary>
    public SceneObject? Players;
    public SceneObject? HowToPlay;
    public SceneObject? Credits;

    /// <summary>The create screen's number of bots, shown and set by the connection's <see cref="ListHandlerMaxAi"/>.</summary>
    public UiText? Bots;

    private readonly List<MatchSpot> _matchRows = [];
    private readonly List<RankingPlayerSpot> _rankingRows = [];
    private readonly NumberText _online = new("<color=yellow>", "</color> Players Playing");
    private string _lobbyRegion = string.Empty;

    public static LobbyInterface? instance
    {
        get => World.Current.Slot<LobbyInterface>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>The match rows in use, in list order.</summary>
    public int MatchRowCount { get; private set; }

    public int RankingRowCount { get; private set; }

    public void SetScreen(int i)
    {
        curScreen = i;
        if (i is < LoadoutScreen or > CreditsScreen)
        {
            return;
        }

        Loadout?.Active = i == LoadoutScreen;
        Create?.Active = i == CreateScreen;
        Find?.Active = i == FindScreen;
        Settings?.Active = i == SettingsScreen;
        ChangeRegion?.Active = i == RegionScreen;
        Players?.Active = i == PlayersScreen;
        HowToPlay?.Active = i == HowToPlayScreen;
        Credits?.Active = i == CreditsScreen;
        if (i == CreateScreen)
        {
            MatchName?.Text = ConnectMenu.instance?.newRoomName ?? string.Empty;
            RoundTime?.Feed();
            MaxPlayers?.Feed();
            if (ListHandlerMaxAi.instance is { } bots)
            {
                bots.text = Bots;
                bots.Apply();
            }
        }
        else if (i == FindScreen)
        {
            FeedMatchList();
        }
    }

    /// <summary>Shows the connection's room list, one row per room in order; rows beyond it are put away for the next refill.</summary>
    public void FeedMatchList()
    {
        var connection = ConnectMenu.instance;
        var region = connection?.regionConnected ?? string.Empty;
        if (LobbyInfo is not null && (region != _lobbyRegion || LobbyInfo.Text.Length == 0))
        {
            _lobbyRegion = region;
            LobbyInfo.Text = "> Lobby -> " + region;
        }

        var rooms = connection?.allRooms ?? [];
        MatchRowCount = Fill(_matchRows, MatchSlot, FindMatchScrollRectContent, rooms.Length);
        for (var i = 0; i < MatchRowCount; i++)
        {
            _matchRows[i].Feed(rooms[i]);
        }
    }

    /// <summary>Shows the ranked list; a record that failed to parse puts its row away.</summary>
    public void FeedRanking(IReadOnlyList<LeaderboardAccount> accounts)
    {
        RankingRowCount = Fill(_rankingRows, RankingSlot, RankingScrollRectContent, accounts.Count);
        for (var i = 0; i < RankingRowCount; i++)
        {
            _rankingRows[i].account = accounts[i];
            _rankingRows[i].Feed();
        }
    }

    public MatchSpot MatchRow(int index) => _matchRows[index];

    public RankingPlayerSpot RankingRow(int index) => _rankingRows[index];

    /// <summary>The player's display name and experience bar from the current account.</summary>
    public void Feed()
    {
        if (Authentication.instance?.MyAccount is not { } account)
        {
            return;
        }

        var custom = StoredValues.CustomName;
        PlayerNameField?.Text = custom.Exists && custom.Read().Length > 0 && !account.IsGuest ? custom.Read() : BeforeAtSign(account.username);
        if (ExperienceBar is { } bar)
        {
            bar.MaxValue = (GameResources.instance?.baseExp ?? 1.5f) * account.level;
            bar.SetSilently(account.experience);
        }
    }

    /// <summary>The name field's edit: an empty field takes back the current nickname, a filled one becomes it.</summary>
    public void SetCustomPlayerName(UiInputField field)
    {
        var service = World.RequireSystem<NetworkService>();
        if (field.Text.Length == 0)
        {
            StoredValues.CustomName.Write(service.Nickname);
            field.Text = service.Nickname;
        }
        else
        {
            StoredValues.CustomName.Write(field.Text);
            service.Nickname = field.Text;
        }
    }

    public void SetMapName()
    {
        if (ConnectMenu.instance is { } connection && MatchName is not null)
        {
            connection.newRoomName = MatchName.Text;
            StoredValues.LastRoomName.Write(MatchName.Text);
        }
    }

    public void NextMap() => StepMap(1);

    public void PreviousMap() => StepMap(-1);

    public void UpdateMapPreview()
    {
        if (ConnectMenu.instance is not { allMaps.Count: > 0 } connection)
        {
            return;
        }

        var map = connection.allMaps[Math.Clamp(connection.selectedMap, 0, connection.allMaps.Count - 1)];
        MapName?.Text = "Map: " + map.mapName;
        if (MapPreview is not null)
        {
            // Drawn the first time the map is chosen (a fraction of a second), then kept for this world.
            if (map.mapPreview is null && MapCatalogue.Find(map.mapName) is { } info)
            {
                map.mapPreview = Content.Maps.MapPreview.For(info);
            }

            // A map without a picture shows an empty frame rather than a white card.
            MapPreview.Texture = map.mapPreview;
            MapPreview.Color = map.mapPreview is null ? MenuSkin.Row : Engine.Rendering.Color.White;
        }
    }

    protected override void OnWake() => instance = this;

    protected override void OnFirstFrame()
    {
        Feed();
        if (Authentication.instance?.Ranking is { } ranking)
        {
            FeedRanking(ranking);
        }

        Sensitivity?.SetSilently(Ui.Settings.Sensitivity);
        Ui.Settings.instance?.ApplyFeedback();
    }

    protected override void OnFrame()
    {
        if (curScreen != FindScreen)
        {
            ServerListTimer = 0f;
            return;
        }

        ServerListTimer += Time.Delta;
        if (ServerListTimer >= RefreshSeconds && !isEnteringPassword)
        {
            FeedMatchList();
            ServerListTimer = 0f;
        }
    }

    protected override void OnLateFrame()
    {
        GameResources.CursorLocked = false;
        _online.Show(OnlinePlayers, World.GetSystem<NetworkService>()?.Client.PlayersInRooms ?? 0);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static string BeforeAtSign(string name)
    {
        var at = name.IndexOf('@', StringComparison.Ordinal);
        return at < 0 ? name : name[..at];
    }

    /// <summary>Makes <paramref name="rows"/> hold at least <paramref name="count"/> rows under the container, shows that many and hides the rest.</summary>
    private int Fill<T>(List<T> rows, SceneObject? template, SceneObject? container, int count) where T : Component
    {
        if (template is null || container is null)
        {
            return 0;
        }

        while (rows.Count < count)
        {
            var row = World.Clone(template, container);
            rows.Add(row.Get<T>()!);
        }

        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < count;
            if (rows[i].Object.Active != shown)
            {
                rows[i].Object.Active = shown;
            }
        }

        return count;
    }

    private void StepMap(int step)
    {
        if (ConnectMenu.instance is not { allMaps.Count: > 0 } connection)
        {
            return;
        }

        var count = connection.allMaps.Count;
        connection.selectedMap = (((connection.selectedMap + step) % count) + count) % count;
        if (connection.selectedMap < MapTiles.Count)
        {
            MenuButtonHandler.instance?.SetButton(MapTiles[connection.selectedMap]);
        }

        UpdateMapPreview();
    }
}
