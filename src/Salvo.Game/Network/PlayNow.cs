using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Ai;

namespace Salvo.Game.Network;

/// <summary>
/// "Play now": from the lobby (or from the login screen, by way of a region) one call creates a "YouVsBots" room on
/// the first map through the lobby's own room creation, with bots in it, and puts the player's body on the first side
/// once the map is up. Lives on the connection object, which survives the scene loads on the way.
/// </summary>
public sealed class PlayNow : Component
{
    /// <summary>Bots per player: the lobby chooser's first choice, and Play now's when the chooser stands at none.</summary>
    public const int DefaultBots = 4;

    public const string DefaultRegion = "Europe";
    public const string RoomPrefix = "Play now ";

    private bool _wantRoom;
    private bool _wantBody;
    private RoomMultiplayerMenu? _seen;

    public static PlayNow? instance
    {
        get => World.Current.Slot<PlayNow>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Whether a play-now request is still on its way to a body on the map.</summary>
    public bool Pending => _wantRoom || _wantBody;

    /// <summary>The play command: the lobby's main screen calls this.</summary>
    public void Play()
    {
        if (ConnectMenu.instance is not { } connection)
        {
            Log.Error("Play now needs the connection component.", Object);
            return;
        }

        _wantRoom = true;
        _wantBody = true;
        _seen = null;
        if (!World.RequireSystem<NetworkService>().InLobby)
        {
            connection.ConnectToRegion(connection.regionConnected.Length > 0 ? connection.regionConnected : DefaultRegion);
        }
    }

    protected override void OnWake() => instance = this;

    protected override void OnFrame()
    {
        var service = World.RequireSystem<NetworkService>();
        if (_wantRoom && service.InLobby && World.Scenes.ActiveScene.Name == ConnectMenu.LobbyScene && ConnectMenu.instance is { } connection)
        {
            _wantRoom = false;
            CreateRoom(connection);
            return;
        }

        if (!_wantBody || !service.InRoom || RoomMultiplayerMenu.instance is not { } menu || !menu.IsAlive())
        {
            return;
        }

        // One frame after the match controller is up, so it has taken its first frame before the body is asked for.
        if (_seen != menu)
        {
            _seen = menu;
            return;
        }

        _wantBody = false;
        menu.JoinTeam(menu.team_1.teamName);
    }

    private void CreateRoom(ConnectMenu connection)
    {
        connection.gameMode = GameModes.YouVsBots;
        connection.selectedMap = 0;
        connection.newRoomPassword = string.Empty;
        connection.newRoomName = RoomPrefix + World.Random.Next(1000, 9999).ToString(CultureInfo.InvariantCulture);
        // A few bots whatever the lobby's chooser was stepped to: the quick match is a warm-up, not a swarm.
        ConnectMenuMaxAi.instance?.maxAi = DefaultBots;

        connection.CreateRoom();
        if (connection.Loadout.Count == 0)
        {
            // The room was refused for an empty loadout; the lobby's popup says why.
            _wantBody = false;
        }
    }
}
