/*
 * Keeps a snapshot of the connection's cached rooms and draws it as a list with join buttons,
 * beside a form that edits the creation settings held by ConnectMenu. FeedMatchList fills the
 * rooms and their row texts together, on the first frame and then on a timer, and DrawList reads
 * both by the same index. A press on "Join" goes through JoinMatch, which stops, opens the
 * password row or asks NetworkService to join. The connection is looked up through
 * ConnectMenu.instance at each use, because GoLoginMain destroys it and clears that reference.
 */
using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Net.Client;

namespace Salvo.Game.Levels;

/// <summary>
/// The lobby's plain room browser until the lobby interface dresses it: the match list refreshed every 2 seconds
/// (not while a password is typed), the join rules, and the creation settings of <see cref="ConnectMenu"/>.
/// </summary>
public sealed class RoomBrowser : Component
{
    public const float RefreshSeconds = 2f;
    public const int SurvivalWeapons = 3;

    private static readonly string[] Modes = [GameModes.Deathmatch, GameModes.TeamDeathmatch, GameModes.Survival];

    public ServerChose? chooser;
    public float ServerListTimer;
    /// <summary>
    /// JoinMatch sets this on the first press on a locked room and clears it when the join is sent;
    /// while set, it holds back the timed refresh and lets DrawList show the password row.
    /// </summary>
    public bool isEnteringPassword;

    /// <summary>The room whose password panel is open, and what has been typed into it.</summary>
    public string passwordRoom = string.Empty;
    public string passwordText = string.Empty;

    private ListedRoom[] _rooms = [];
    /// <summary>
    /// Row texts parallel to _rooms, built once per refresh so that the GUI pass does not join
    /// strings each time.
    /// </summary>
    private string[] _rows = [];
    private string _lobbyInfo = string.Empty;

    /// <summary>The lobby's button back to the login screen: the connection goes, and a fresh one comes with "LOGIN".</summary>
    public static void GoLoginMain()
    {
        World.Current.RequireSystem<NetworkService>().Disconnect();
        if (ConnectMenu.instance is { } connection)
        {
            World.Current.Destroy(connection.Object);
            // Cleared together with the destroyed object, so later readers find no connection
            // instead of a dead one.
            ConnectMenu.instance = null;
        }

        Scenes.Load(ConnectMenu.LoginScene);
    }

    /// <summary>The join rules of a listed room, in order: full, version, loadout, password; a "Survival" room sets the fixed loadout.</summary>
    public void JoinMatch(ListedRoom room)
    {
        var connection = ConnectMenu.instance;
        if (connection is null)
        {
            return;
        }

        if (room.PlayerCount == room.MaxPlayers)
        {
            Feedback.ShowPopup("Room full!", 2f);
            return;
        }

        // A room without a version property skips this check. Only a room newer than the client is
        // refused: a client at 5 may enter rooms at 4 or 5 but not at 6. BuildVersion stands in
        // when there is no VersionChecker.
        if (MatchProperties.Version.IsIn(room.Properties))
        {
            // A version that is not a number stops the join without a word.
            if (!MatchProperties.Version.TryRead(room.Properties, out int version))
            {
                return;
            }

            if ((VersionChecker.instance?.currentVersion ?? VersionChecker.BuildVersion) < version)
            {
                VersionChecker.instance?.popup?.Active = true;
                Object.Active = false;
                return;
            }
        }

        // Tested before the Survival loadout is put in, so an empty loadout stops the join for
        // that mode too.
        if (connection.Loadout.Count == 0)
        {
            Feedback.ShowPopup("Select at least one weapon on your loadout before entering a match!", 2f);
            return;
        }

        var password = string.Empty;
        if (room.HasPassword)
        {
            // The server keeps the password and checks it; the first press only opens the field.
            if (passwordRoom != room.Name)
            {
                passwordRoom = room.Name;
                passwordText = string.Empty;
                isEnteringPassword = true;
                return;
            }

            password = passwordText;
        }

        // Overwrites the connection's own loadout list, so the player's selection is not kept. It
        // takes the first three game weapons, or fewer if the list is shorter; without
        // GameResources the loadout stays as it was.
        if (MatchProperties.GameMode.Read(room) == GameModes.Survival && GameResources.instance is { } resources)
        {
            connection.Loadout.Clear();
            for (var i = 0; i < SurvivalWeapons && i < resources.GameWeapons.Count; i++)
            {
                connection.Loadout.Add(resources.GameWeapons[i]);
            }
        }

        isEnteringPassword = false;
        World.RequireSystem<NetworkService>().JoinRoom(room.Name, password);
    }

    /// <summary>Rebuilds the shown list from the connection's cached room list.</summary>
    public void FeedMatchList()
    {
        var connection = ConnectMenu.instance;
        // Without a connection the list is empty, and the lobby line below ends after its arrow
        // because null joins as empty text.
        _rooms = connection?.allRooms ?? [];
        _lobbyInfo = "> Lobby -> " + connection?.regionConnected;
        _rows = new string[_rooms.Length];
        for (var i = 0; i < _rooms.Length; i++)
        {
            var room = _rooms[i];
            _rows[i] = room.Name + "   " + MatchProperties.MapName.Read(room) + "   " + Number(room.PlayerCount) + "/" + Number(room.MaxPlayers)
                + (room.HasPassword ? "   [locked]" : string.Empty);
        }
    }

    /// <summary>
    /// Fills the list at once; the timer alone would leave it empty for the first two seconds.
    /// </summary>
    protected override void OnFirstFrame() => FeedMatchList();

    protected override void OnFrame()
    {
        ServerListTimer += Time.Delta;
        // The timer keeps counting while a password is typed, so a refresh that came due meanwhile
        // runs on the first frame after typing ends.
        if (ServerListTimer >= RefreshSeconds && !isEnteringPassword)
        {
            FeedMatchList();
            ServerListTimer = 0f;
        }
    }

    protected override void OnGuiPass()
    {
        Gui.Label(new Rect(20f, 16f, 600f, 28f), _lobbyInfo);
        // The list takes 55% of the width and the form the rest, with margins of 20: on a screen
        // 1000 wide the list spans 20 to 570 and the form 590 to 980.
        DrawList(new Rect(20f, 56f, Screen.Width * 0.55f, Screen.Height - 120f));
        if (ConnectMenu.instance is { } connection)
        {
            DrawCreate(connection, new Rect((Screen.Width * 0.55f) + 40f, 56f, (Screen.Width * 0.45f) - 60f, Screen.Height - 120f));
        }

        if (Gui.Button(new Rect(20f, Screen.Height - 52f, 180f, 36f), "Change region"))
        {
            chooser?.chooseserverondisconect();
        }

        if (Gui.Button(new Rect(220f, Screen.Height - 52f, 180f, 36f), "Back to login"))
        {
            GoLoginMain();
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void DrawList(Rect area)
    {
        Gui.Box(area, _rooms.Length == 0 ? "No matches yet: create one" : "Matches");
        float y = area.Y + 36f;
        // Rooms that do not fit are not drawn, as there is no scrolling. On a screen 720 high the
        // rows start at 92 and must begin above 616, which gives twelve rows; an open password row
        // pushes the later ones down by 40.
        for (var i = 0; i < _rooms.Length && y < area.YMax - 40f; i++, y += 44f)
        {
            Gui.Label(new Rect(area.X + 10f, y, area.Width - 130f, 36f), _rows[i]);
            if (Gui.Button(new Rect(area.XMax - 110f, y, 100f, 36f), "Join"))
            {
                JoinMatch(_rooms[i]);
            }

            // Comes after the button, so the first press on "Join" shows the field in the same
            // pass.
            if (passwordRoom == _rooms[i].Name && isEnteringPassword)
            {
                y += 40f;
                Gui.Label(new Rect(area.X + 10f, y, 100f, 34f), "Password:");
                passwordText = Gui.PasswordField(new Rect(area.X + 110f, y, area.Width - 240f, 34f), passwordText, '*', 64);
            }
        }
    }

    private static void DrawCreate(ConnectMenu connection, Rect area)
    {
        Gui.Box(area, "Create a match");
        float x = area.X + 10f;
        float width = area.Width - 20f;
        float y = area.Y + 36f;
        connection.newRoomName = Gui.TextField(new Rect(x, y, width, 34f), connection.newRoomName, 32);

        y += 44f;
        // With no maps the selector is left out, which also avoids a remainder by zero and an
        // index into an empty list; the row's space stays reserved.
        if (connection.allMaps.Count > 0)
        {
            if (Gui.Button(new Rect(x, y, 40f, 34f), "<"))
            {
                // Adding the count first keeps the remainder from going negative: with five maps,
                // stepping back from 0 gives (0 + 5 - 1) % 5 = 4.
                connection.selectedMap = (connection.selectedMap + connection.allMaps.Count - 1) % connection.allMaps.Count;
            }

            Gui.Label(new Rect(x + 50f, y, width - 100f, 34f), "Map: " + connection.allMaps[connection.selectedMap].mapName);
            if (Gui.Button(new Rect(x + width - 40f, y, 40f, 34f), ">"))
            {
                connection.selectedMap = (connection.selectedMap + 1) % connection.allMaps.Count;
            }
        }

        y += 44f;
        // Three buttons share the width with two gaps of 10, so a width of 320 gives 100 each.
        float modeWidth = (width - 20f) / Modes.Length;
        for (var i = 0; i < Modes.Length; i++)
        {
            var label = connection.gameMode == Modes[i] ? "[" + Modes[i] + "]" : Modes[i];
            if (Gui.Button(new Rect(x + (i * (modeWidth + 10f)), y, modeWidth, 34f), label))
            {
                connection.gameMode = Modes[i];
            }
        }

        y += 44f;
        // roundDuration and maxPlayers hold positions in their option lists, not the values shown.
        connection.roundDuration = Stepper(new Rect(x, y, width, 34f), "Score limit: ", connection.timeOptions, connection.roundDuration);
        y += 44f;
        connection.maxPlayers = Stepper(new Rect(x, y, width, 34f), "Players: ", connection.maxPlayersOptions, connection.maxPlayers);
        y += 44f;
        Gui.Label(new Rect(x, y, 100f, 34f), "Password:");
        connection.newRoomPassword = Gui.PasswordField(new Rect(x + 100f, y, width - 100f, 34f), connection.newRoomPassword, '*', 64);
        y += 54f;
        if (Gui.Button(new Rect(x, y, width, 40f), "Create"))
        {
            connection.CreateRoom();
        }
    }

    /// <summary>An option list's value with buttons that stop at both ends.</summary>
    private static int Stepper(Rect rect, string label, List<int> options, int index)
    {
        // An empty list draws nothing and returns the index untouched; otherwise the caller's
        // index must already lie within the list.
        if (options.Count == 0)
        {
            return index;
        }

        // The button call stands first in the condition because it also draws: with the order
        // swapped, the button would vanish at the end of the range.
        if (Gui.Button(new Rect(rect.X, rect.Y, 40f, rect.Height), "<") && index > 0)
        {
            index--;
        }

        if (Gui.Button(new Rect(rect.XMax - 40f, rect.Y, 40f, rect.Height), ">") && index + 1 < options.Count)
        {
            index++;
        }

        // Drawn after both buttons, so a click shows its new value in the same pass.
        Gui.Label(new Rect(rect.X + 50f, rect.Y, rect.Width - 100f, rect.Height), label + Number(options[index]));
        return index;
    }
}
