using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Scenes;
using Salvo.Game.Accounts;
using Salvo.Game.Levels;
using Salvo.Game.Ui;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>The room service's callbacks and the scene-loaded notice, as <see cref="ConnectMenu"/> handles them.</summary>
public sealed partial class ConnectMenu
{
    /// <summary>How long a failure's reason stays on screen.</summary>
    public const float FailureSeconds = 5f;

    public static bool IsMenuScene(string sceneName) => sceneName is LoginScene or LobbyScene or LoadingScene;

    private void NetConnected()
    {
        if (Service.IsOffline)
        {
            return;
        }

        Log.Info("Connected to master server", Object);
        _connecting = false;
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
        if (_connecting && cause != DisconnectCause.ClientDisconnect)
        {
            ConnectFailed(FailureTexts.Of(cause));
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
