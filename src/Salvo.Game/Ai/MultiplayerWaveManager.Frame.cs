/*
 * Drives the survival waves from a shared clock. Every peer compares the elapsed whole seconds
 * with timeBetweenWaves: below it the countdown shows, at it the wave starts, above it the wave
 * runs. Past that, the master alone goes on to SpawnStep, which adds at most one enemy per frame
 * and calls Cleared when none are left to spawn or alive. The master removes finished waves, so
 * its current wave is at index 0, while other peers look theirs up by currentWave. Results reach
 * the other peers through network calls, mostly buffered.
 */
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Scenes;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ai;

/// <summary>The manager's frame: the phase from the clock, the texts, the master's spawning and the cleared wave.</summary>
public sealed partial class MultiplayerWaveManager
{
    protected override void OnFrame()
    {
        // The wave texts draw over everything else: they give way while the match menu covers the screen.
        var menuOpen = IngameInterface.instance?.Menu is { Active: true };
        // Equal flags mean the texts are in the wrong state, shown under an open menu or hidden
        // without one, so Active is written only when it has to change.
        if (canvasUiDisable is { } texts && texts.Active == menuOpen)
        {
            texts.Active = !menuOpen;
        }

        ShowKills();
        if (_wonGame == _games && !Won)
        {
            Win();
        }

        if (Rounded(Clock) == 0 || !_survival)
        {
            return;
        }

        var elapsed = Elapsed;
        if (elapsed < timeBetweenWaves)
        {
            ShowCountdown(timeBetweenWaves - elapsed);
            if (IsMaster)
            {
                // Finished waves are gone from the master's list, so the total is rebuilt: in wave
                // 3 of 5 three waves remain, and 3 + 3 - 1 gives 5.
                ShowCounter(currentWave, currentWave + zombieWaves.Count - 1);
                return;
            }
        }
        else if (elapsed > timeBetweenWaves)
        {
            // Rearms the start sound for the next wave's start second.
            firedOnce = false;
        }
        else
        {
            WaveStart();
        }

        // Once the round has ended the master also stops here, so no further enemies are spawned.
        if (!IsMaster || (RoomMultiplayerMenu.instance?.roundEnded ?? false))
        {
            ShowRemaining(aiRemaining);
            ShowCounter(currentWave, zombieWaves.Count);
            return;
        }

        SpawnStep();
    }

    /// <summary>The start second of a wave: the popup and the start calls once per wave, however many frames the second has.</summary>
    private void WaveStart()
    {
        // The wave number is paired with the end time of the previous wave, so a repeated number
        // with a new time still counts as a new start.
        var first = _started != (currentWave, lastTimeWaveEnded);
        _started = (currentWave, lastTimeWaveEnded);
        timeBetweenWavesCountdownText?.Object.Active = false;
        ShowCounter(currentWave, currentWave + zombieWaves.Count - 1);
        if (first)
        {
            // Only the first wave needs this; for later waves Cleared sends the respawn.
            if (currentWave == 1 && IsMaster)
            {
                Call(nameof(Respawn), CallTarget.All);
            }

            // For wave 3 the master reads index 0 and the other peers index 2. The range check
            // covers a list that is empty or shorter than the wave number.
            var index = IsMaster ? 0 : currentWave - 1;
            if (index >= 0 && index < zombieWaves.Count && waveMessagePopupText is not null)
            {
                waveMessagePopupText.text = zombieWaves[index].msg;
                waveMessagePopupText.Object.Active = true;
                StartRoutine(WaitForSecondsRealtime(PopupSeconds, HideWavePopupMessage));
            }

            if (IsMaster)
            {
                Call(nameof(WaveStarted), CallTarget.AllBuffered, currentWave);
                maxAi = Math.Min(ConnectMenuMaxAi.Chosen * PlayerCount, maxAILimit);
            }
        }

        if (!firedOnce)
        {
            AiSounds.Play(startWaveSound, 1f, Transform.Position);
            firedOnce = true;
        }
    }

    private int PlayerCount => _service?.Players.Count ?? 0;

    /// <summary>
    /// Runs each frame on the master while a wave is on. The order matters: dead enemies are
    /// dropped first, then the cap is checked, then the remaining count is published, and only then
    /// is the wave ended or an enemy added.
    /// </summary>
    private void SpawnStep()
    {
        if (zombieWaves.Count == 0)
        {
            return;
        }

        var wave = zombieWaves[0];
        // Worked out anew each frame, so it follows players joining or leaving. With 10 chosen, 4
        // players and a limit of 30, the cap is 30 rather than 40.
        var cap = Math.Min(ConnectMenuMaxAi.Chosen * PlayerCount, maxAILimit);
        if (cap <= 0)
        {
            // Nobody is to be spawned: the wave has nothing to wait for.
            wave.Ai.Clear();
        }

        aiAlive.RemoveAll(static ai => !ai.IsAlive());
        if (cap > 0 && aiAlive.Count >= cap)
        {
            return;
        }

        var remaining = wave.LeftToSpawn + aiAlive.Count;
        // With 5 left to spawn and 3 alive the total is 8. It is sent only when it differs from
        // aiRemaining, which avoids a buffered call every frame.
        if (remaining != aiRemaining)
        {
            ShowRemaining(remaining);
            Call(nameof(SetAiRemaining), CallTarget.AllBuffered, remaining);
        }

        if (wave.Ai.Count == 0)
        {
            // An empty spawn list alone does not end the wave; the enemies still alive have to go
            // first.
            if (aiAlive.Count == 0)
            {
                Cleared();
            }

            return;
        }

        // A wave without spawn points of its own takes over the manager's shared ones.
        if (wave.spawnPoints.Count == 0)
        {
            wave.spawnPoints.AddRange(waveSpawnPoints);
        }

        SpawnOne(wave);
    }

    /// <summary>
    /// Draws in turn a spawn point, one of its children, a wave entry, a folder of that entry and a
    /// template in it. A failure at any step returns before the counts change, so the next eligible
    /// frame draws again.
    /// </summary>
    private void SpawnOne(Wave wave)
    {
        if (wave.spawnPoints.Count == 0)
        {
            Report("no spawn points");
            return;
        }

        var point = wave.spawnPoints[BelowLast(wave.spawnPoints.Count)];
        if (point.Children.Count == 0)
        {
            Report($"spawn point \"{point.Object.Name}\" has no children");
            return;
        }

        var child = point.Children[BelowLast(point.Children.Count)];
        var random = World.Random;
        // Each entry is equally likely, however many enemies it still has to spawn.
        var entry = wave.Ai[random.Next(wave.Ai.Count)];
        // Empty names and surrounding spaces are dropped, so "a, b," gives the two folders "a" and
        // "b".
        var folders = entry.folders.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (folders.Length == 0)
        {
            Report($"an entry names no folder");
            return;
        }

        var folder = folders[random.Next(folders.Length)];
        var templates = Templates.InFolder(Folder + folder);
        if (templates.Count == 0)
        {
            Report($"no template in \"{Folder + folder}\"");
            return;
        }

        var template = templates[random.Next(templates.Count)];
        if (_service!.Spawn(template.Path, child.Position, System.Numerics.Quaternion.Identity) is not { } ai)
        {
            return;
        }

        // Counted only after a successful spawn, so the next frame's cap check includes it. An
        // entry leaves the wave when its number reaches 0, which is how the list runs empty.
        aiAlive.Add(ai);
        aiSpawned++;
        entry.numberToSpawn--;
        if (entry.numberToSpawn <= 0)
        {
            wave.Ai.Remove(entry);
        }

        if (ai.Get<NetView>() is { } view)
        {
            Call(nameof(AiSpawned), CallTarget.AllBuffered, view.ViewId);
        }
    }

    private void Cleared()
    {
        // Removed before the test below, so the count means waves still to come; none left means
        // the game is over.
        zombieWaves.RemoveAt(0);
        Forget(WaveCalls);
        if (zombieWaves.Count > 0)
        {
            // The master's rounded clock travels with the wave number, so all peers receive the
            // same time.
            Call(nameof(SetCurrentWave), CallTarget.AllBuffered, currentWave + 1, (double)Rounded(Clock));
            Call(nameof(Respawn), CallTarget.AllViaServer);
            AiSounds.Play(startWaveSound, 1f, Transform.Position);
        }
        else
        {
            Call(nameof(GameOver), CallTarget.AllBuffered);
        }
    }

    private void Win()
    {
        // Set first because OnFrame tests it; otherwise every later frame would start the win
        // sequence again.
        Won = true;
        _audio?.Stop();
        RoomMultiplayerMenu.instance?.roundEnded = true;
        AiSounds.Play(WaveMultiplayerWinSound, 1f, Transform.Position);
        winText?.Active = true;
        StartRoutine(WaitForSecondsRealtime(ReloadSeconds, Reload));
    }

    private void Reload()
    {
        // Checked again because the room may have been left during the wait.
        if (_service is { InRoom: true } service)
        {
            service.LoadScene(World.Scenes.ActiveScene.Name);
        }
    }

    /// <summary>An index in [0, count − 1): the last one is never drawn, a count of 1 gives 0.</summary>
    private int BelowLast(int count) => World.Random.Next(Math.Max(count - 1, 1));

    private void Report(string what)
    {
        // The message text is the key, so a failure repeated each frame is logged once, while a
        // different one still gets its own line.
        if (_reportedFolders.Add(what))
        {
            Log.Error("Wave spawn failed: " + what + "; tried again each frame.", Object);
        }
    }

    private void ShowKills()
    {
        // Outside a room the count shows as 0. The text is rebuilt only when the number changes.
        var kills = _service is { InRoom: true } service ? MatchProperties.Kills.Read(service.LocalPlayer) : 0;
        if (kills != _shownKills && killsText is not null)
        {
            _shownKills = kills;
            killsText.text = "Kills: " + Number(kills);
        }
    }

    private void ShowCountdown(int seconds)
    {
        if (timeBetweenWavesCountdownText is null)
        {
            return;
        }

        // Switched on each time because WaveStart hides the text, even when the number shown is
        // unchanged.
        timeBetweenWavesCountdownText.Object.Active = true;
        if (seconds != _shownCountdown)
        {
            _shownCountdown = seconds;
            timeBetweenWavesCountdownText.text = "The next wave begins in " + Number(seconds) + " seconds.";
        }
    }

    private void ShowCounter(int wave, int total)
    {
        if (currentWaveText is not null && _shownCounter != (wave, total))
        {
            _shownCounter = (wave, total);
            currentWaveText.text = "Wave#: " + Number(wave) + "/" + Number(total);
        }
    }

    private void ShowRemaining(int count)
    {
        if (aiRemainingText is not null && count != _shownRemaining)
        {
            _shownRemaining = count;
            aiRemainingText.text = "Ai remaining: " + Number(count);
        }
    }
}
