/*
 * Switches the in-match panels and fills them from the state of the room. SetScreen records the
 * requested number, reads the game mode and sets the panels; for the end screen it also runs
 * EndOfMatch, which picks the result and counts it on the account. It does not refill the
 * scoreboards, so a caller runs FeedScoreboard before asking for that screen, as OnFirstFrame and
 * OnFrame do. Score, ammunition and health lines arrive as strings in public fields, and
 * OnLateFrame copies them to the texts. Sides, scores and the pause flag belong to
 * RoomMultiplayerMenu.instance, which may be null here.
 */
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>
/// The in-match overlay: the top bar of the mode with the score lines the match controller writes, the weapon's
/// picture and name, the ammunition and health lines, and the screens (pause menu with the sides, scoreboard,
/// settings, nothing, end of match, playing) switched by number. Tab toggles the scoreboard with the menu beside it.
/// </summary>
public sealed class IngameInterface : Component
{
    /// <summary>
    /// The playing state: the mode's top bar is on and the cursor locked. NothingScreen differs in
    /// that it hides the bars of a known mode too and leaves cursor and pause as they were.
    /// </summary>
    public const int NoScreen = -1;
    public const int MenuScreen = 0;
    public const int ScoreboardScreen = 1;
    public const int SettingsScreen = 2;
    public const int NothingScreen = 3;
    public const int EndScreen = 4;
    public const string GunImageFolder = "GunImage/";

    public UiImage? m_WeaponIcon;
    public UiText? m_WeaponNameText;
    public SceneObject? Menu;
    public SceneObject? Scores;
    public SceneObject? ScoresDM;
    public SceneObject? Settings;
    public SceneObject? TimeAndScoresTDM;
    public SceneObject? TimeAndScoresDM;
    public SceneObject? WinScreen;
    public ScoreBoard? ScoreBoard;
    public ScoreboardDM? DMBoard;
    public UiText? Time;
    public UiText? TimeDM;
    public UiText? QualityLevel;
    public UiSlider? Sensitivity;
    /// <summary>
    /// SetScreen keeps this in step with the panels; Tab decides from it whether to open or close
    /// the scoreboard, so assigning it directly would make the next Tab act on the wrong state.
    /// </summary>
    public int curScreen = NoScreen;
    public UiText? WinText;
    public SoundClip? WinSound;
    public SoundClip? LoseSound;
    public SoundClip? DrawSound;

    /// <summary>The lines others write (the match controller, the weapons, the body's health), shown in the texts below.</summary>
    public string TeamAScore = string.Empty;
    public string TeamBScore = string.Empty;
    public string BestPlayerScore = string.Empty;
    public string ammoText = string.Empty;
    public string healthText = string.Empty;

    public UiText? TeamAScoreText;
    public UiText? TeamBScoreText;
    public UiText? BestPlayerScoreText;
    public UiText? AmmoLabel;
    public UiText? HealthLabel;

    /// <summary>The menu buttons that need a body (resume, change side), off while the player only watches.</summary>
    public List<UiButton> BodyButtons = [];

    /// <summary>
    /// One interface per world: OnWake claims the slot and OnDestroyed gives it back.
    /// </summary>
    public static IngameInterface? instance
    {
        get => World.Current.Slot<IngameInterface>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>
    /// Without a network service the mode is empty, which matches no known mode, so SetScreen
    /// treats it like any unknown one.
    /// </summary>
    private string GameMode => World.GetSystem<NetworkService>() is { } service ? MatchProperties.GameMode.Read(service) : string.Empty;

    /// <summary>
    /// A number without a case changes no panel of this component; it is still stored in curScreen,
    /// and the result screen is hidden at the end.
    /// </summary>
    public void SetScreen(int i)
    {
        curScreen = i;
        var mode = GameMode;
        var teams = mode == GameModes.TeamDeathmatch;
        var free = mode is GameModes.Deathmatch or GameModes.Survival;
        // In an unknown mode the menu, settings, nothing and end screens leave ScoresDM and both
        // top bars as they were; only NoScreen puts them away there.
        var known = teams || free;
        switch (i)
        {
            case MenuScreen:
                GameResources.CursorLocked = false;
                Menu?.Active = true;
                Scores?.Active = false;
                Settings?.Active = false;
                if (known)
                {
                    HideBoardsAndBars();
                }

                WinScreen?.Active = false;
                // The menu sets the pause flag itself. The scoreboard, settings, nothing and end
                // cases leave it alone, so it keeps the value of the screen before.
                Pause(true);
                break;
            case ScoreboardScreen:
                Menu?.Active = true;
                Scores?.Active = true;
                Settings?.Active = false;
                GameResources.CursorLocked = false;
                if (teams)
                {
                    ScoresDM?.Active = false;
                }
                else if (free)
                {
                    // Undoes the Scores switched on above: the free-for-all modes use ScoresDM in
                    // its place, while team and unknown modes keep Scores.
                    Scores?.Active = false;
                    ScoresDM?.Active = true;
                }

                if (known)
                {
                    TimeAndScoresTDM?.Active = false;
                    TimeAndScoresDM?.Active = false;
                }

                WinScreen?.Active = false;
                break;
            case SettingsScreen:
                Menu?.Active = false;
                Scores?.Active = false;
                Settings?.Active = true;
                HideForMode(known);
                break;
            case NothingScreen:
                Menu?.Active = false;
                Scores?.Active = false;
                Settings?.Active = false;
                HideForMode(known);
                break;
            case EndScreen:
                Menu?.Active = false;
                Scores?.Active = false;
                Settings?.Active = false;
                WinScreen?.Active = true;
                // Each entry adds a win or a loss to the account, so a caller must ask for
                // EndScreen once per match.
                EndOfMatch(teams, free);
                break;
            case NoScreen:
                Menu?.Active = false;
                Settings?.Active = false;
                TimeAndScoresTDM?.Active = teams;
                TimeAndScoresDM?.Active = free;

                // Every mode's scoreboard screen shows Scores, so playing hides it in every mode.
                Scores?.Active = false;
                ScoresDM?.Active = false;

                WinScreen?.Active = false;
                Pause(false);
                GameResources.CursorLocked = true;
                break;
        }

        // Runs after the switch, so EndOfMatch has already chosen the victory, defeat or draw text
        // when the result screen appears. Any other number hides it.
        InGameWinScreen.instance?.screen?.Active = i == EndScreen;
    }

    /// <summary>Rebuilds both scoreboards from the room's players; spectators and players with missing properties get no row.</summary>
    public void FeedScoreboard()
    {
        // Cleared before the room check, so that outside a room both boards end up empty instead
        // of keeping old rows.
        ScoreBoard?.Clear();
        DMBoard?.Clear();
        if (World.GetSystem<NetworkService>() is not { Room: not null } service)
        {
            return;
        }

        var mode = GameMode;
        // Sides are matched by name: these must be the same strings the players carry in their
        // TeamName property, or the counts below stay at 0.
        var team1 = RoomMultiplayerMenu.instance?.team_1.teamName ?? GameModes.Team1;
        var team2 = RoomMultiplayerMenu.instance?.team_2.teamName ?? GameModes.Team2;
        int count1 = 0, count2 = 0;
        var players = service.Players;
        for (var p = 0; p < players.Count; p++)
        {
            var player = players[p];
            var side = MatchProperties.TeamName.Read(player, GameModes.Spectators);
            if (side == GameModes.Spectators)
            {
                continue;
            }

            // Counted before the statistics are checked, so the header counts side members and not
            // rows: with three players on team1, one of them still without a Ping, it shows 3
            // above two rows.
            count1 += side == team1 ? 1 : 0;
            count2 += side == team2 ? 1 : 0;
            var table = player.Properties;
            if (!MatchProperties.Level.TryRead(table, out var level) || !MatchProperties.Kills.TryRead(table, out var kills)
                || !MatchProperties.Deaths.TryRead(table, out var deaths) || !MatchProperties.Ping.TryRead(table, out var ping))
            {
                continue;
            }

            if (mode == GameModes.TeamDeathmatch)
            {
                ScoreBoard?.AddPlayerSlot(side, level, player.Nickname, kills, deaths, ping);
            }
            else if (mode is GameModes.Deathmatch or GameModes.Survival)
            {
                DMBoard?.AddPlayerSlot(side, level, player.Nickname, kills, deaths, ping);
            }
        }

        // The headers are written in every mode, even when the rows went to DMBoard or to no
        // board.
        if (ScoreBoard is { } board)
        {
            board.TeamAName?.Text = team1 + ": " + count1.ToString(System.Globalization.CultureInfo.InvariantCulture);
            board.TeamBName?.Text = team2 + ": " + count2.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The selected weapon's picture ("GunImage/" + its name) and name; a missing picture leaves the icon empty.</summary>
    public void SetWeaponSelection(string weaponName)
    {
        if (m_WeaponIcon is not null)
        {
            m_WeaponIcon.Texture = GunImages.Find(GunImageFolder + weaponName);
            // A clear colour hides the icon while it has no texture; white brings it back when the
            // next weapon has a picture.
            m_WeaponIcon.Color = m_WeaponIcon.Texture is null ? Color.Clear : Color.White;
        }

        m_WeaponNameText?.Text = weaponName;
    }

    protected override void OnWake()
    {
        instance = this;
        Log.Info("Initialized", Object);
    }

    /// <summary>
    /// Chooses the opening screen. Without a connection it is the scoreboard, and in a room without
    /// a living body the menu; otherwise SetScreen is not called and curScreen stays at NoScreen.
    /// </summary>
    protected override void OnFirstFrame()
    {
        var service = World.GetSystem<NetworkService>();
        if (service is not { IsConnected: true })
        {
            FeedScoreboard();
            SetScreen(ScoreboardScreen);
        }
        else if (service.InRoom && RoomMultiplayerMenu.instance is { } menu && !menu.Player.IsAlive())
        {
            // A player who only watches chooses a side from the menu.
            SetScreen(MenuScreen);
        }

        Screen.TargetFrameRate = 300;
    }

    protected override void OnFrame()
    {
        // With the legacy overlay on, Tab is its key.
        if (Input.Pressed(Key.Tab) && RoomMultiplayerMenu.instance is not { guiEnabled: true })
        {
            if (curScreen == ScoreboardScreen)
            {
                SetScreen(NoScreen);
            }
            else
            {
                // The rows are a snapshot from the moment of the key press; nothing in this class
                // refills them while the board stays open.
                FeedScoreboard();
                // The scoreboard case of SetScreen does not touch the pause flag, so it is set
                // here; the next Tab goes to NoScreen, which clears it.
                Pause(true);
                SetScreen(ScoreboardScreen);
            }
        }

        for (var b = 0; b < BodyButtons.Count; b++)
        {
            // Checked each frame, because the body can die or spawn while the menu is open.
            BodyButtons[b].Interactable = HasBody;
        }
    }

    protected override void OnLateFrame()
    {
        Mirror(TeamAScoreText, TeamAScore);
        Mirror(TeamBScoreText, TeamBScore);
        Mirror(BestPlayerScoreText, BestPlayerScore);
        Mirror(AmmoLabel, ammoText);
        Mirror(HealthLabel, healthText);
    }

    protected override void OnDestroyed()
    {
        // If another interface has claimed the slot since, it must keep it, so only the current
        // holder clears it.
        if (instance == this)
        {
            instance = null;
        }
    }

    private static bool HasBody => RoomMultiplayerMenu.instance is { } menu && menu.Player.IsAlive();

    /// <summary>
    /// Compares references instead of characters. A string cannot change in place, so a changed
    /// line is another object, and an equal line in a new object costs just one more assignment.
    /// </summary>
    private static void Mirror(UiText? text, string line)
    {
        if (text is not null && !ReferenceEquals(text.Text, line))
        {
            text.Text = line;
        }
    }

    private static void Pause(bool paused) => RoomMultiplayerMenu.instance?.isPaused = paused;

    private void HideBoardsAndBars()
    {
        Scores?.Active = false;
        ScoresDM?.Active = false;
        TimeAndScoresTDM?.Active = false;
        TimeAndScoresDM?.Active = false;
    }

    private void HideForMode(bool known)
    {
        if (known)
        {
            HideBoardsAndBars();
        }

        WinScreen?.Active = false;
    }

    /// <summary>
    /// Writes the result line and picks the result text, and in a team match updates the account.
    /// An unknown mode returns at once and leaves bars and texts untouched.
    /// </summary>
    private void EndOfMatch(bool teams, bool free)
    {
        if (!teams && !free)
        {
            return;
        }

        HideBoardsAndBars();
        var scene = Scenes.ActiveScene.Name;
        var menu = RoomMultiplayerMenu.instance;
        if (free)
        {
            // A free-for-all end only names the leader, with an empty name if there is none; no
            // win or loss is counted and no result text is picked here.
            WinText?.Text = "Map " + scene + " Was Won By Player " + (menu?.leadingPlayer?.Nickname ?? string.Empty);
            return;
        }

        var service = World.GetSystem<NetworkService>();
        var side = service is null ? string.Empty : MatchProperties.TeamName.Read(service);
        var team1 = menu?.team_1.teamName ?? GameModes.Team1;
        var team2 = menu?.team_2.teamName ?? GameModes.Team2;
        // Without a room menu both scores are 0, so the match ends as a draw below.
        int score1 = menu?.team1Score ?? 0, score2 = menu?.team2Score ?? 0;
        var result = InGameWinScreen.instance;
        var account = Authentication.instance?.MyAccount;
        if (score1 == score2)
        {
            WinText?.Text = "Draw!";
            // The player's side does not matter here, since both draw methods show the same text.
            // A draw changes neither counter.
            result?.ConfigureDrawAndCurrentPlayerOnTeamOne();
            Audio.PlayAt(DrawSound, 1f, System.Numerics.Vector3.Zero);
            return;
        }

        // With 50 to 42 the winner is team1: a player whose side is team1 gets the victory text
        // and one more win, one on team2 the defeat text and one more loss.
        var winner = score1 > score2 ? team1 : team2;
        if (side == winner)
        {
            if (winner == team1)
            {
                result?.ConfigureTeamOneVictoryAndCurrentPlayerOnTeamOne();
            }
            else
            {
                result?.ConfigureTeamTwoVictoryAndCurrentPlayerOnTeamTwo();
            }

            WinText?.Text = "Map " + scene + " Won!";
            if (account is not null)
            {
                account.GamesWon += 1;
                StoredValues.GamesWonCopy.Write(account.gamesWon);
            }
        }
        else
        {
            // Anyone not on the winning side lost, spectators included.
            if (winner == team1)
            {
                // Also reached by a spectator, despite the method's name; both defeat methods show
                // the same text, so only the winning side matters.
                result?.ConfigureTeamOneVictoryAndCurrentPlayerOnTeamTwo();
            }
            else
            {
                result?.ConfigureTeamTwoVictoryAndCurrentPlayerOnTeamOne();
            }

            WinText?.Text = "Map " + scene + " Lost!";
            if (account is not null)
            {
                account.GamesLost += 1;
                StoredValues.GamesLostCopy.Write(account.gamesLost);
            }
        }
    }
}
