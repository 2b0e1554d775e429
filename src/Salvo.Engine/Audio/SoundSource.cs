using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main voice (<see cref="Play"/>, looping or not) plus any number of
/// overlapping one-shots (<see cref="PlayOnce"/>). Playback runs on real time, so pausing the game by
/// time scale does not cut sounds off; headless worlds keep the same timing without a sound device.
/// </summary>
public sealed class SoundSource : Component
{
    private static int _nextVoice;
    private readonly List<ActiveVoice> _voices = [];

    public SoundClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlaysWhenEnabled { get; set; }

    /// <summary>0: heard the same everywhere; 1: fully positional.</summary>
    public float Spatial { get; set; }

    /// <summary>Within this distance the sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance the sound gets no quieter.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Whether the main voice is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var voice in _voices)
            {
                if (voice.Main)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether any voice, main or one-shot, is playing.</summary>
    public bool IsSounding => _voices.Count > 0;

    /// <summary>The main voice's position in seconds (0 when stopped).</summary>
    public float Time
    {
        get
        {
            foreach (var voice in _voices)
            {
                if (voice.Main)
                {
                    return voice.Position;
                }
            }

            return 0f;
        }
    }

    internal int VoiceCount => _voices.Count;

    /// <summary>Plays a clip once at a point through a temporary object that removes itself when done.</summary>
    public static SoundSource? PlayAtPoint(SoundClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            Log.Warning("PlayAtPoint was given no clip.");
            return null;
        }

        var world = World.Current;
        var obj = new SceneObject("One shot " + clip.Name);
        obj.Transform.Position = position;
        var source = obj.Add(new SoundSource { Spatial = 1f });
        world.Spawn(obj);
        source.PlayOnce(clip, volume);
        world.Destroy(obj, clip.Length + 0.1f);
        return source;
    }

    /// <summary>Starts the main voice from the beginning (a missing clip logs a warning).</summary>
    public void Play()
    {
        StopMain();
        if (Clip is null)
        {
            World.Log.Warning($"SoundSource on \"{Object.Name}\" has no clip to play.");
            return;
        }

        _voices.Add(new ActiveVoice { Id = NextId(), Clip = Clip, Volume = 1f, Main = true });
        World.RequireSystem<AudioSystem>().Add(this);
    }

    /// <summary>Plays a clip over whatever is playing, at a volume scaled by the source's own.</summary>
    public void PlayOnce(SoundClip? clip, float volume = 1f)
    {
        if (clip is null)
        {
            World.Log.Warning($"SoundSource on \"{Object.Name}\" was asked to play a missing clip.");
            return;
        }

        _voices.Add(new ActiveVoice { Id = NextId(), Clip = clip, Volume = Math.Max(0f, volume) });
        World.RequireSystem<AudioSystem>().Add(this);
    }

    /// <summary>Stops every voice.</summary>
    public void Stop() => _voices.Clear();

    internal void Advance(float seconds)
    {
        var step = seconds * MathF.Max(0f, Pitch);
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            voice.Position += step;
            var length = voice.Clip.Length;
            if (voice.Position >= length)
            {
                if (voice.Main && Loop && length > 0f)
                {
                    voice.Position %= length;
                }
                else
                {
                    _voices.RemoveAt(i);
                    continue;
                }
            }

            _voices[i] = voice;
        }
    }

    internal void CollectVoices(List<SoundVoice> into, float attenuation, float pan)
    {
        var gain = Mute ? 0f : Math.Clamp(Volume, 0f, 1f) * attenuation;
        foreach (var voice in _voices)
        {
            into.Add(new SoundVoice(voice.Id, voice.Clip, voice.Position, gain * voice.Volume, pan, MathF.Max(0.01f, Pitch), voice.Main && Loop));
        }
    }

    /// <summary>How loud the source is for a listener at a distance: full within the minimum, then falling as min/distance.</summary>
    public float Attenuation(float distance)
    {
        var min = MathF.Max(0.01f, MinDistance);
        var d = Math.Clamp(distance, min, MathF.Max(min, MaxDistance));
        var positional = min / d;
        var blend = Math.Clamp(Spatial, 0f, 1f);
        return 1f + ((positional - 1f) * blend);
    }

    protected override void OnEnabled()
    {
        if (PlaysWhenEnabled && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisabled() => Stop();

    private static int NextId() => Interlocked.Increment(ref _nextVoice);

    private void StopMain()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Main)
            {
                _voices.RemoveAt(i);
            }
        }
    }
}
