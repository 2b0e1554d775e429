using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Audio;

/// <summary>
/// Advances a world's playing sources each frame on real time and lists their voices, with gain and pan
/// for the listener, for the host to play (<see cref="Voices"/>).
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<SoundSource> _sounding = [];
    private readonly List<SoundVoice> _voices = [];

    public override int Order => 800;

    public SoundListener? Listener { get; internal set; }

    /// <summary>Master volume, 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Everything that should be sounding after this frame.</summary>
    public IReadOnlyList<SoundVoice> Voices => _voices;

    internal void Add(SoundSource source)
    {
        if (!_sounding.Contains(source))
        {
            _sounding.Add(source);
        }
    }

    protected internal override void OnFrameEnd()
    {
        _voices.Clear();
        var dt = World.Time.RealDelta;
        var listener = Listener is { EnabledInTree: true } l ? l.Transform : null;
        for (var i = _sounding.Count - 1; i >= 0; i--)
        {
            var source = _sounding[i];
            if (source.IsDestroyed || !source.EnabledInTree)
            {
                source.Stop();
            }

            source.Advance(dt);
            if (source.VoiceCount == 0)
            {
                _sounding.RemoveAt(i);
                continue;
            }

            var attenuation = 1f;
            var pan = 0f;
            if (listener is not null && source.Spatial > 0f)
            {
                var offset = source.Transform.Position - listener.Position;
                var distance = offset.Length();
                attenuation = source.Attenuation(distance);
                if (distance > 1e-4f)
                {
                    pan = Vector3.Dot(offset / distance, listener.Right) * Math.Clamp(source.Spatial, 0f, 1f);
                }
            }

            source.CollectVoices(_voices, attenuation * Math.Clamp(Volume, 0f, 1f), pan);
        }
    }
}
