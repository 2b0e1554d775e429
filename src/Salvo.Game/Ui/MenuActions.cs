/*
 * Turns a clicked menu button into its effect through one switch on the button's action.
 * MenuButton.OnClick calls Perform after asking for the highlight and before raising Clicked, so
 * listeners run once the action is done. Targets such as the lobby, the in-game interface and the
 * connection are looked up at click time, and an absent one is skipped instead of failing.
 * Disconnect is shared by the return to login and the region change, while the two team helpers
 * work out a team name and hand it to the room menu.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Scenes;
using Salvo.Game.Levels;
using Salvo.Game.Network;

namespace Salvo.Game.Ui;

/// <summary>What each <see cref="ButtonAction"/> does, for the button that was clicked.</summary>
public static class MenuActions
{
    /// <summary>The login panel's messages; the panel belongs to the account client.</summary>
    public const string LoginScreenMessage = "SetScreen";
    /// <summary>
    /// These messages are sent by name, so renaming one here means renaming it in whatever answers
    /// it; the compiler will not notice a mismatch.
    /// </summary>
    public const string LoginMessage = "SignIn";
    public const string RegisterMessage = "SubmitRegistration";

    /// <summary>
    /// An action without a case does nothing here, which leaves such a button to work through its
    /// Clicked listeners alone.
    /// </summary>
    public static void Perform(MenuButton button)
    {
        var lobby = LobbyInterface.instance;
        var ingame = IngameInterface.instance;
        switch (button.action)
        {
            case ButtonAction.GoLoginMain:
                GoLoginMain();
                break;
            case ButtonAction.ShowRegister:
                UIHandler.instance?.LoginInterface?.Send(LoginScreenMessage, 1);
                break;
            case ButtonAction.PlayAsGuest:
                UIHandler.instance?.PlayAsGuest();
                break;
            case ButtonAction.Login:
                UIHandler.instance?.LoginInterface?.Send(LoginMessage);
                break;
            case ButtonAction.Register:
                UIHandler.instance?.LoginInterface?.Send(RegisterMessage);
                break;
            case ButtonAction.JoinRegionUS:
                ConnectMenu.instance?.ConnectToRegion("USA");
                break;
            case ButtonAction.JoinRegionEU:
                ConnectMenu.instance?.ConnectToRegion("Europe");
                break;
            case ButtonAction.JoinRegionAS:
                ConnectMenu.instance?.ConnectToRegion("Asia");
                break;
            case ButtonAction.JoinRegionRU:
                ConnectMenu.instance?.ConnectToRegion("RUSSIA");
                break;
            case ButtonAction.ShowLoadout:
                lobby?.SetScreen(LobbyInterface.LoadoutScreen);
                break;
            case ButtonAction.ShowCreate:
                lobby?.SetScreen(LobbyInterface.CreateScreen);
                // Refreshed at each opening, so the preview does not depend on what an earlier
                // visit left there.
                lobby?.UpdateMapPreview();
                break;
            case ButtonAction.ShowFind:
                lobby?.SetScreen(LobbyInterface.FindScreen);
                lobby?.FeedMatchList();
                break;
            case ButtonAction.ShowPlayers:
                lobby?.SetScreen(LobbyInterface.PlayersScreen);
                break;
            case ButtonAction.CreateRoom:
                ConnectMenu.instance?.CreateRoom();
                break;
            case ButtonAction.OpenMenuSettings:
                lobby?.SetScreen(LobbyInterface.SettingsScreen);
                break;
            case ButtonAction.OpenChangeRegion:
                lobby?.SetScreen(LobbyInterface.RegionScreen);
                // The connection is dropped as the region screen opens, before any region is
                // picked, and even when there is no lobby to show it.
                Disconnect();
                break;
            case ButtonAction.IngameResume:
                ingame?.SetScreen(IngameInterface.NoScreen);
                break;
            case ButtonAction.IngameChangeTeam:
                ChangeTeam();
                break;
            case ButtonAction.IngameSettings:
                ingame?.SetScreen(IngameInterface.SettingsScreen);
                break;
            case ButtonAction.IngameDisconnect:
                // Leaves the room without calling Disconnect, unlike the region change and the
                // return to login. The lobby scene loads even when no network service is found.
                World.Current.GetSystem<NetworkService>()?.LeaveRoom();
                Scenes.Load(ConnectMenu.LobbyScene);
                break;
            case ButtonAction.JoinTeam:
                JoinTeam(button);
                break;
            case ButtonAction.PlayNow:
                PlayNow.instance?.Play();
                break;
            case ButtonAction.HowToPlay:
                lobby?.SetScreen(LobbyInterface.HowToPlayScreen);
                break;
            case ButtonAction.Credits:
                lobby?.SetScreen(LobbyInterface.CreditsScreen);
                break;
            case ButtonAction.Tab:
                // The scoreboard is filled before its screen is shown, so it opens with current
                // rows.
                ingame?.FeedScoreboard();
                RoomMultiplayerMenu.instance?.isPaused = true;
                ingame?.SetScreen(IngameInterface.ScoreboardScreen);
                break;
            case ButtonAction.RefreshServerList:
                lobby?.FeedMatchList();
                break;
            case ButtonAction.ShowAchievements:
                Scenes.Load(Levels.AchievementsScene.Name);
                break;
            case ButtonAction.ShowShop:
                Scenes.Load(Levels.ShopScene.Name);
                break;
            case ButtonAction.Quit:
                World.Current.RequestQuit("the player chose QUIT");
                break;
        }
    }

    /// <summary>Back to the login screen: the connection goes, and a fresh one comes with "LOGIN".</summary>
    public static void GoLoginMain()
    {
        // Disconnecting comes first, while the objects it may rely on still exist. The connection
        // is then destroyed and its instance cleared by hand, so that later lookups find null and
        // not a destroyed component.
        Disconnect();
        if (ConnectMenu.instance is { } connection)
        {
            World.Current.Destroy(connection.Object);
            ConnectMenu.instance = null;
        }

        Scenes.Load(ConnectMenu.LoginScene);
    }

    private static void Disconnect()
    {
        // A ServerChose in the world takes over the whole disconnect, and the network service is
        // then not called from here. Without one the service is told directly, and with neither
        // nothing happens.
        if (World.Current.FindOfType<ServerChose>() is { } chooser)
        {
            chooser.chooseserverondisconect();
        }
        else
        {
            World.Current.GetSystem<NetworkService>()?.Disconnect();
        }
    }

    private static void ChangeTeam()
    {
        // Both are needed: the service to read the current side and the menu to name the teams and
        // make the swap.
        if (RoomMultiplayerMenu.instance is not { } menu || World.Current.GetSystem<NetworkService>() is not { } service)
        {
            return;
        }

        var side = MatchProperties.TeamName.Read(service);
        // Only team_1's name leads to team_2. Any other value, whether team_2's name or one that
        // matches neither, leads to team_1.
        menu.SwapTeams(side == menu.team_1.teamName ? menu.team_2.teamName : menu.team_1.teamName);
    }

    /// <summary>
    /// A TeamID of 0, or a button with no TeamPicker, means team_1; every other number means
    /// team_2, so 1 and 2 pick the same side.
    /// </summary>
    private static void JoinTeam(MenuButton button)
    {
        if (RoomMultiplayerMenu.instance is not { } menu)
        {
            return;
        }

        // The game has no advert service yet, so no interstitial comes before the side.
        var team = (button.Get<TeamPicker>()?.TeamID ?? 0) == 0 ? menu.team_1 : menu.team_2;
        menu.JoinTeam(team.teamName);
    }
}
