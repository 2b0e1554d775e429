using Raylib_cs;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Game.Ai;

namespace Salvo.Desktop;

/// <summary>
/// Plays the world's voices through raylib: each clip is loaded once, each voice plays on an alias of it
/// with the voice's gain, pitch and pan, and stops when the engine drops it. Without a sound device
/// (<c>IsAudioDeviceReady</c> false) the game runs silently and says so once; the sound libraries' own
/// complaints are kept off the console.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    private readonly Dictionary<int, Sound> _clips = [];
    private readonly Dictionary<int, Sound> _playing = [];
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _ended = [];
    private readonly Logger _log;

    public const string SilentNotice = "no sound device: running silent";

    public RaylibAudio(Logger log)
    {
        _log = log;
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log.Info(SilentNotice);
        }
    }

    public bool Ready { get; }

    public void Update(World world)
    {
        if (!Ready || world.GetSystem<AudioSystem>() is not { } audio)
        {
            return;
        }

        _seen.Clear();
        foreach (var voice in audio.Voices)
        {
            _seen.Add(voice.Id);
            if (!_playing.TryGetValue(voice.Id, out var alias))
            {
                if (Load(voice.Clip) is not { } sound)
                {
                    continue;
                }

                alias = Raylib.LoadSoundAlias(sound);
                _playing[voice.Id] = alias;
                Raylib.PlaySound(alias);
            }
            else if (voice.Loop && !Raylib.IsSoundPlaying(alias))
            {
                Raylib.PlaySound(alias);
            }

            Raylib.SetSoundVolume(alias, voice.Gain);
            Raylib.SetSoundPitch(alias, voice.Pitch);

            // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
            Raylib.SetSoundPan(alias, 0.5f - (Math.Clamp(voice.Pan, -1f, 1f) * 0.5f));
        }

        _ended.Clear();
        foreach (var id in _playing.Keys)
        {
            if (!_seen.Contains(id))
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            var alias = _playing[id];
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
            _playing.Remove(id);
        }
    }

    public void Dispose()
    {
        if (!Ready)
        {
            return;
        }

        foreach (var alias in _playing.Values)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }

        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _playing.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound? Load(SoundClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var sound))
        {
            return sound;
        }

        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (sound.FrameCount == 0)
        {
            _log.Warning($"Sound \"{clip.Name}\" could not be loaded.");
        }

        _clips[clip.Id] = sound;
        return sound;
    }
}
