using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Scenes;
using Salvo.Game.Accounts;
using Salvo.Game.Levels;
using Salvo.Game.Ui;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>The room service's callbacks and the scene-loaded notice, as <see cref="ConnectMenu"/> handles them.</summary>
public sealed partial class ConnectMenu
{
    /// <summary>How long a failure's reason stays on screen.</summary>
    public const float FailureSeconds = 5f;

    /// <summary>Between background tries to reach a region whose connection was lost.</summary>
    public const float ReconnectSeconds = 3f;

    public static bool IsMenuScene(string sceneName) => sceneName is LoginScene or LobbyScene or LoadingScene;

    private void NetConnected()
    {
        if (Service.IsOffline)
        {
            return;
        }

        Log.Info("Connected to master server", Object);
        _connecting = false;
        _lostRegion = null;
        if (Service.InRoom)
        {
            Service.LeaveRoom();
        }

        connectingToRoom = false;
        Scenes.Load(LobbyScene);
    }

    private void NetJoinedLobby() => Log.Info("Joined master server", Object);

    /// <summary>An offline room is the offline scene's own; only a room of the service has a map to load.</summary>
    private void NetRoomJoined()
    {
        if (Service.IsOffline)
        {
            return;
        }

        Feedback.ShowPopup("LOADING", 10f);
        Log.Info("Joined room: " + newRoomName, Object);
        connectingToRoom = true;
        StartRoutine(LoadMap(MatchProperties.MapName.Read(Service)));
    }

    private void NetRoomLeft() => Log.Info("Left room", Object);

    private void NetRoomJoinFailed(JoinFailure reason)
    {
        Log.Info("Failed on connecting to room", Object);
        connectingToRoom = false;
        ShowFailure("Could not join the match: " + FailureTexts.Of(reason));
    }

    private void NetRoomCreateFailed(JoinFailure reason)
    {
        Log.Info("Failed on creating room", Object);
        connectingToRoom = false;
        ShowFailure("Could not create the match: " + FailureTexts.Of(reason));
    }

    /// <summary>Another player counts no match of this player's, so nothing is counted here.</summary>
    private void NetPlayerEntered() => Log.Info("Player connected", Object);

    /// <summary>A connection lost while connecting is the connection's failure; one's own disconnect before a new connect is not.</summary>
    private void NetDisconnected(DisconnectCause cause)
    {
        Log.Info("Disconnected from the room service: " + cause, Object);
        if (cause == DisconnectCause.ClientDisconnect)
        {
            return;
        }

        if (_lostRegion is not null)
        {
            // A quiet retry that failed: the next one follows.
            _connecting = false;
        }
        else if (_connecting)
        {
            ConnectFailed(FailureTexts.Of(cause));
        }
        else
        {
            Lost(FailureTexts.Of(cause));
        }
    }

    /// <summary>
    /// A connection lost after it was made: the reason waits for the lobby scene the match controller loads, and the
    /// region is tried again in the background until it answers, which brings the lobby back.
    /// </summary>
    private void Lost(string why)
    {
        _lostRegion = regionConnected;
        _lostWhy = "Lost the connection to " + regionConnected + ": " + why + " Trying again...";
        if (Scenes.ActiveScene.Name == LobbyScene)
        {
            ShowFailure(_lostWhy);
        }

        StartRoutine(Reconnect());
    }

    private IEnumerator<object?> Reconnect()
    {
        while (_lostRegion is { } region)
        {
            yield return Wait.RealSeconds(ReconnectSeconds);
            if (_lostRegion is null || Service.Client.State != ClientState.Disconnected)
            {
                continue;
            }

            _connecting = true;
            try
            {
                Service.ConnectToRegion(RegionCode(region), GameVersion);
            }
            catch (ArgumentException e)
            {
                Log.Error($"Cannot reconnect to region {region}: {e.Message}", Object);
                _lostRegion = null;
            }
        }
    }

    private void OnSceneLoaded(string sceneName)
    {
        Feedback.ClosePopup();
        var settings = Settings.instance.IsAlive() ? Settings.instance : null;
        if (IsMenuScene(sceneName))
        {
            settings?.IsInGame = false;
            Feedback.ClosePopup();
            if (LobbyInterface.instance is { } lobby)
            {
                lobby.Feed();
                lobby.SetScreen(LobbyInterface.FindScreen);
            }

            if (sceneName == LobbyScene && _lostRegion is not null)
            {
                Feedback.ShowPopup(_lostWhy, FailureSeconds);
            }

            Authentication.instance?.PushProgress();

            // A map left for a menu held the incoming messages; nothing on a menu waits for them to be held.
            Service.IncomingPaused = false;
        }
        else
        {
            settings?.IsInGame = true;
        }

        if (IsMenuScene(sceneName))
        {
            MenuButtonHandler.instance?.ActiveButtons.Clear();
        }

        settings?.ApplyFeedback();
        settings?.OnStart();
    }

    private void ConnectFailed(string why)
    {
        _connecting = false;
        ShowFailure("Could not connect to " + regionConnected + ": " + why);
    }

    /// <summary>A map the joined room names but this build lacks: the room is left rather than kept with messages held.</summary>
    private void MapMissing(string sceneName)
    {
        connectingToRoom = false;
        Service.IncomingPaused = false;
        Service.LeaveRoom();
        ShowFailure("This match is on a map this game does not have: \"" + sceneName + "\"");
    }

    private static void ShowFailure(string text)
    {
        Feedback.ClosePopup();
        Feedback.ShowPopup(text, FailureSeconds);
    }
}
