/*
 * Carries a round from its running score to the start of the next one. OnFixedStep copies the side
 * scores out of the room's properties, refreshes the leader when needed and calls FinishGame once
 * a score reaches maxKills. FinishGame shows the result, sets roundEnded and starts Restart, which
 * zeroes the counts, settles a new referenceTime, respawns the local body and clears roundEnded
 * again. Clients meet through the room's properties: the master writes the reference time and side
 * scores in PublishRound, and the others poll until that time changes. OnGuiPass draws from the
 * fields the fixed step filled.
 */
using System.Globalization;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Accounts;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>The scores, the leader, the end of the match and the restart of the next round.</summary>
public sealed partial class RoomMultiplayerMenu
{
    /// <summary>How long a client waits for the next round's reference time once the master that ended the round has left.</summary>
    public const float MasterGoneSeconds = 5f;

    public const string RestartedLine = "Restarted....";

    private readonly ScoreLine _leading = new("Leading: ", "[", "]");
    /// <summary>
    /// One instance per side, because a ScoreLine remembers only its last inputs; sharing one would
    /// rebuild the text on every call. Name N with 4 points and limit 10 gives "N: 4/10".
    /// </summary>
    private readonly ScoreLine _teamA = new(string.Empty, ": ", string.Empty);
    private readonly ScoreLine _teamB = new(string.Empty, ": ", string.Empty);

    /// <summary>Ends the match when either side's score has reached the limit.</summary>
    public void UpdateScores(int t1Score, int t2Score)
    {
        // The test is "at least", so a score that jumps from 9 to 11 past a limit of 10 still ends
        // the match.
        if (t1Score >= maxKills || t2Score >= maxKills)
        {
            FinishGame();
        }
    }

    /// <summary>Shows the result, counts it for the account and starts the restart; a second call before the restart changes nothing.</summary>
    public void FinishGame()
    {
        // The scores stay at the limit until Restart zeroes them, so OnFixedStep keeps calling
        // here; without this guard each step would count another result and start another Restart.
        if (roundEnded)
        {
            return;
        }

        var service = Service;
        IngameInterface.instance?.SetScreen(IngameInterface.EndScreen);
        if (IsTeamMatch)
        {
            FinishTeamMatch(service);
        }
        else if (IsRankedByKills)
        {
            FinishByKills();
        }

        // Runs after the branches above, so wins and losses counted there are already on the
        // account when it is pushed.
        Authentication.instance?.PushProgress();
        isPaused = false;
        roundEnded = true;
        StartRoutine(Restart());
    }

    /// <summary>The next round, 3 seconds after the end: everyone's counts go to 0 and the master's new reference time lets all respawn in step.</summary>
    public IEnumerator<object?> Restart()
    {
        yield return Wait.Seconds(3f);
        var service = Service;
        // The room may have been left during the three seconds, and everything below needs one.
        if (!service.InRoom)
        {
            yield break;
        }

        // Each client zeroes its own counts. This must precede clearing roundEnded, or the old
        // kills would end the new round at once.
        MatchProperties.Kills.Publish(service, 0);
        MatchProperties.Deaths.Publish(service, 0);
        if (service.IsMaster)
        {
            PublishRound(service);
        }
        else
        {
            // Remembered before waiting, since MasterActor moves on to a successor when that
            // master leaves.
            int endedBy = service.Room!.MasterActor;
            double giveUpAt = double.PositiveInfinity;
            // referenceTime still holds the old round's value, so equality means the master has
            // not begun the next one. If it already has, the loop is skipped.
            while (MatchProperties.RefTime.Read(service) == referenceTime)
            {
                if (!service.InRoom)
                {
                    yield break;
                }

                if (service.IsMaster)
                {
                    // The master that ended the round left while this client, its successor, waited: the round is ours to begin.
                    PublishRound(service);
                    break;
                }

                // The infinity test sets the deadline only once: a departure first seen at 100
                // gives 105, and later passes do not push it back. While that master stays, there
                // is no timeout.
                if (service.Room!.Player(endedBy) is null && double.IsPositiveInfinity(giveUpAt))
                {
                    giveUpAt = Time.Now + MasterGoneSeconds;
                }

                if (Time.Now >= giveUpAt)
                {
                    Log.Info("The master left before the next round began; restarting without it.", Object);
                    break;
                }

                yield return null;
            }

            // After giving up, this yields the unchanged time, and the round starts locally
            // anyway.
            referenceTime = MatchProperties.RefTime.Read(service, referenceTime);
        }

        DestroyBody(service);
        yield return Wait.Seconds(0.2f);
        // Read from the player's properties, so the side survives the loss of the body; spectators
        // and players without a side get no new one.
        var side = MatchProperties.TeamName.Read(service);
        if (side != GameModes.Spectators && side.Length > 0)
        {
            SpawnPlayer(side);
        }

        roundEnded = false;
        Log.Info(RestartedLine, Object);
        if (Authentication.instance?.MyAccount is { } account)
        {
            // OnFirstFrame counted the first round; each restart counts one more.
            account.GamesPlayed++;
        }
    }

    protected override void OnFixedStep()
    {
        var service = Service;
        if (!_live || service.Room is not { } room)
        {
            return;
        }

        team1Score = MatchProperties.Team1Score.Read(room.Properties);
        team2Score = MatchProperties.Team2Score.Read(room.Properties);
        // Outside the kill-ranked modes the list is sorted only while paused, so leadingPlayer
        // otherwise keeps its last value.
        if (isPaused || IsRankedByKills)
        {
            allPlayers.Clear();
            allPlayers.AddRange(room.Players);
            allPlayers.Sort(_sortPlayers);
            leadingPlayer = allPlayers.Count > 0 ? allPlayers[0] : null;
        }

        if (IsRankedByKills)
        {
            ShowLeader(room.Properties);
        }

        // HoldEndTest keeps this set for the first 0.3 seconds; scores and leader still refresh,
        // only the end test waits.
        if (delayAction)
        {
            return;
        }

        if (IsTeamMatch)
        {
            UpdateScores(team1Score, team2Score);
        }
        else if (leadingPlayer is not null && MatchProperties.Kills.Read(leadingPlayer) >= maxKills)
        {
            FinishGame();
        }
    }

    /// <summary>The first frame's scoreboard of the mode, headed by the two sides' names.</summary>
    private void ShowScorePanel()
    {
        if (IngameInterface.instance is not { } hud)
        {
            return;
        }

        if (IsTeamMatch)
        {
            hud.Scores?.Active = true;
        }
        else if (gameMode is GameModes.Deathmatch or GameModes.Survival)
        {
            hud.ScoresDM?.Active = true;
        }

        hud.ScoreBoard?.TeamAName?.Text = team_1.teamName;
        hud.ScoreBoard?.TeamBName?.Text = team_2.teamName;
    }

    protected override void OnGuiPass()
    {
        if (!_live)
        {
            return;
        }

        var room = Service.Room;
        if (guiEnabled)
        {
            // The fade needs no room, so it is drawn even when the overlay cannot be.
            if (room is not null)
            {
                DrawLegacyOverlay(room);
            }

            DrawFade();
        }

        if (room is null || IngameInterface.instance is not { } hud)
        {
            return;
        }

        hud.Time?.Text = string.Empty;
        hud.TimeDM?.Text = string.Empty;
        // Despite its name, this property holds the score limit, the one OnFirstFrame copies into
        // maxKills.
        int limit = MatchProperties.RoundDuration.Read(room.Properties);
        hud.TeamAScore = _teamA.Text(team_1.teamName, team1Score, limit);
        hud.TeamBScore = _teamB.Text(team_2.teamName, team2Score, limit);
    }

    private void PublishRound(NetworkService service)
    {
        // Narrowed to float before publishing, so the master's field and the published value are
        // the same number.
        referenceTime = (float)service.Time;
        MatchProperties.RefTime.Publish(service, referenceTime);
        MatchProperties.Team1Score.Publish(service, 0);
        MatchProperties.Team2Score.Publish(service, 0);
    }

    private void DestroyBody(NetworkService service)
    {
        if (Player.IsAlive())
        {
            service.Destroy(Player!);
        }

        Player = null;
    }

    /// <summary>"Leading: name[kills/limit]", rebuilt only when the leader, its name, its kills or the limit change.</summary>
    private void ShowLeader(PropertyTable room)
    {
        if (IngameInterface.instance is not { } hud || leadingPlayer is not { } leader)
        {
            return;
        }

        hud.BestPlayerScore = _leading.Text(leader.Nickname, MatchProperties.Kills.Read(leader), MatchProperties.RoundDuration.Read(room));
    }

    private void FinishTeamMatch(NetworkService service)
    {
        if (leadingPlayer is { } leader && IngameInterface.instance is { } hud)
        {
            hud.BestPlayerScore = leader.Nickname + "[" + MatchProperties.Kills.Read(leader).ToString(CultureInfo.InvariantCulture) + "]";
        }

        // 10 against 7 gives 1, 7 against 10 gives 2, and equal scores give 0, a draw.
        int winner = team2Score < team1Score ? 1 : team1Score < team2Score ? 2 : 0;
        var side = MatchProperties.TeamName.Read(service);
        int localSide = side == team_1.teamName ? 1 : side == team_2.teamName ? 2 : 0;
        InGameWinScreen.instance?.ShowTeamResult(winner, localSide);
        // A draw must be excluded first: a spectator's localSide is also 0 and would otherwise
        // match as the winner. With a real winner, a spectator hears the losing sound.
        if (winner != 0)
        {
            PlayResult(localSide == winner ? winSound : loseSound);
            if (localSide == winner)
            {
                SubmitToLeaderboard(service);
            }
        }
    }

    private void FinishByKills()
    {
        var account = Authentication.instance?.MyAccount;
        // Only the top of the sorted list wins, so on equal kills the lower actor number does;
        // everyone else, or a missing leader, takes the defeat branch.
        if (leadingPlayer is { IsLocal: true })
        {
            InGameWinScreen.instance?.ShowVictory();
            PlayResult(winSound);
            if (account is not null)
            {
                account.gamesWon++;
                StoredValues.GamesWonCopy.Write(account.gamesWon);
            }

            SubmitToLeaderboard(Service);
        }
        else
        {
            PlayResult(loseSound);
            InGameWinScreen.instance?.ShowDefeat();
            if (account is not null)
            {
                account.gamesLost++;
                StoredValues.GamesLostCopy.Write(account.gamesLost);
            }
        }
    }

    /// <summary>With a score client present: reports the local body's name as the winner, logs it and counts the win on this device.</summary>
    private void SubmitToLeaderboard(NetworkService service)
    {
        if (r_HighscoreController.instance is not { IsDestroyed: false } scores)
        {
            return;
        }

        var name = service.Nickname;
        scores.SubmitScore(name);
        Log.Info(name + " win", Object);
        StoredValues.LocalWins.Add(1);
    }

    private void PlayResult(SoundClip? clip) => Get<SoundSource>()?.PlayOnce(clip);
}
