using System.Collections;
using System.Globalization;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ai;

/// <summary>
/// The waves of "Survival": a countdown on the shared clock, the master spawning each wave's AI from "WaveAI/"
/// folders, the counters on screen, the win after the last wave and the map's reload. Every peer derives its display
/// from the master's buffered calls and the clock, so a late joiner catches up.
/// </summary>
public sealed partial class MultiplayerWaveManager : Component
{
    public const string Folder = "WaveAI/";
    public const float ReloadSeconds = 5f;
    public const float PopupSeconds = 2f;

    /// <summary>The buffered calls that describe one wave; a cleared wave's are forgotten, so the room's history stays one wave long.</summary>
    private static readonly string[] WaveCalls = [nameof(SetCurrentWave), nameof(WaveStarted), nameof(SetAiRemaining), nameof(AiSpawned)];

    /// <summary>The buffered calls that describe one game: its start, its waves and its win.</summary>
    private static readonly string[] GameCalls = [nameof(init), .. WaveCalls, nameof(GameOver)];

    public List<Transform> waveSpawnPoints = [];
    public SoundClip? WaveMultiplayerWinSound;
    public int timeBetweenWaves = 10;
    public HudText? timeBetweenWavesCountdownText;
    public HudText? waveMessagePopupText;
    public int maxAi = 1;
    public List<SceneObject> aiAlive = [];
    public List<Wave> zombieWaves = [];
    public List<Wave> BackUpListZombie = [];
    public SoundClip? startWaveSound;
    public SoundClip? endWaveSound;
    public int aiSpawned;
    public int currentWave = 1;
    public double lastTimeWaveEnded;
    public int aiRemaining;
    public HudText? currentWaveText;
    public HudText? aiRemainingText;
    public HudText? killsText;
    public bool firedOnce;
    public SceneObject? winText;
    public SceneObject? canvasUiDisable;
    public int maxAILimit = 25;

    private readonly HashSet<string> _reportedFolders = new(StringComparer.Ordinal);
    private NetworkService? _service;
    private NetView? _view;
    private SoundSource? _audio;
    private bool _survival;
    private (int Wave, double Since) _started = (0, double.NaN);
    private int _games;
    private int _wonGame = -1;
    private int _shownKills = int.MinValue;
    private int _shownCountdown = int.MinValue;
    private (int, int) _shownCounter = (-1, -1);
    private int _shownRemaining = int.MinValue;

    public static MultiplayerWaveManager? instance
    {
        get => World.Current.Slot<MultiplayerWaveManager>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>The win has been shown on this peer.</summary>
    public bool Won { get; private set; }

    /// <summary>Whole seconds of the shared clock since the current countdown began.</summary>
    public int Elapsed => Rounded(Clock - lastTimeWaveEnded);

    private double Clock => _service?.Time ?? 0;

    private bool IsMaster => _service is { IsMaster: true };

    /// <summary>Whole seconds, halves to the even neighbour.</summary>
    public static int Rounded(double seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);

    /// <summary>Starts the waves over from the copy taken at waking.</summary>
    public void Reset()
    {
        zombieWaves.Clear();
        foreach (var wave in BackUpListZombie)
        {
            zombieWaves.Add(new Wave(wave));
        }

        aiSpawned = 0;
        Forget(GameCalls);
        Call(nameof(init), CallTarget.AllBuffered, (double)Rounded(Clock));
    }

    public void HideWavePopupMessage() => waveMessagePopupText?.Object.Active = false;

    /// <summary>Waits one second of real time per step while a counter from 0 is below <paramref name="seconds"/>, then calls back.</summary>
    public static IEnumerator WaitForSecondsRealtime(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        for (var counter = 0; counter < seconds; counter++)
        {
            yield return Wait.RealSeconds(1);
        }

        callback();
    }

    [Remote(From = RemoteSender.Master)]
    public void SetMaxAi(int max)
    {
        maxAi = max;
        ConnectMenuMaxAi.instance?.maxAi = max;
    }

    [Remote(From = RemoteSender.Master)]
    public void init(double time)
    {
        currentWave = 1;
        lastTimeWaveEnded = time;

        // Counting games tells a game over replayed from an earlier game apart from this game's own.
        _games++;
    }

    [Remote(From = RemoteSender.Master)]
    public void SetCurrentWave(int wave, double time)
    {
        currentWave = wave;
        lastTimeWaveEnded = time;
    }

    [Remote(From = RemoteSender.Master)]
    public void SetAiRemaining(int count) => aiRemaining = count;

    [Remote]
    public void AiSpawned(int id) => WaveZombieSpectatorManager.instance?.ZombieSpawned(id);

    [Remote(From = RemoteSender.Master)]
    public void WaveStarted(int wave)
    {
        var index = IsMaster ? 0 : currentWave - 1;
        if (index >= 0 && index < zombieWaves.Count && _audio is not null && zombieWaves[index].sound is { } sound)
        {
            _audio.Clip = sound;
            _audio.Play();
        }
    }

    [Remote]
    public void Respawn()
    {
    }

    /// <summary>The win, once per game: it takes effect on the next frame unless the next game's start follows it at once.</summary>
    [Remote(From = RemoteSender.Master)]
    public void GameOver() => _wonGame = _games;

    protected override void OnWake()
    {
        instance = this;
        _service = World.GetSystem<NetworkService>();
        _view = Get<NetView>();
        _audio = Get<SoundSource>();
        var inRoom = _service is { InRoom: true };
        if (inRoom && _service!.IsMaster)
        {
            // A map load starts a game: what earlier games left in the room's history is no joiner's business.
            Forget();
            Call(nameof(SetMaxAi), CallTarget.AllBuffered, ConnectMenuMaxAi.Chosen);
        }

        _survival = inRoom && MatchProperties.GameMode.Read(_service!) == GameModes.Survival;
        if (!_survival)
        {
            Enabled = false;
            canvasUiDisable?.Active = false;
            return;
        }

        foreach (var wave in zombieWaves)
        {
            BackUpListZombie.Add(new Wave(wave));
        }

        foreach (var wave in zombieWaves)
        {
            wave.spawnPoints.Clear();
            wave.spawnPoints.AddRange(waveSpawnPoints);
        }

        StartRoutine(StartUp());
    }

    protected override void OnFirstFrame()
    {
        if (_survival)
        {
            RenderSettings.Current.Fog = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Call(string method, CallTarget target, params ReadOnlySpan<NetValue> args)
    {
        if (_view is null)
        {
            Log.Error($"\"{Object.Name}\" has no network view; {method} dropped.", Object);
            return;
        }

        _view.Call(method, target, args);
    }

    private void Forget(params ReadOnlySpan<string> methods) => _view?.ForgetCalls(methods);

    private IEnumerator StartUp()
    {
        while (Rounded(Clock) == 0)
        {
            yield return Wait.Seconds(1);
        }

        if (IsMaster)
        {
            Call(nameof(init), CallTarget.AllBuffered, (double)Rounded(Clock));
        }
    }

    private void NetMasterSwitched()
    {
        if (IsMaster)
        {
            // The room's history lost the departed master's calls: a late joiner still needs the room's number of bots.
            Call(nameof(SetMaxAi), CallTarget.AllBuffered, maxAi);
        }

        if (!IsMaster || WaveHumanSpectatorManager.instance is not { } humans || humans.players.Count == 1 || !_survival)
        {
            return;
        }

        var drop = Math.Min(currentWave - 1, zombieWaves.Count);
        zombieWaves.RemoveRange(0, Math.Max(drop, 0));
        aiAlive.Clear();
        Call(nameof(SetCurrentWave), CallTarget.AllBuffered, currentWave, (double)Rounded(Clock));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
