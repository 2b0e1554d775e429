using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Weapons;

/// <summary>The mark a shot leaves on a surface: a burst of particles and a sound each time it appears.</summary>
public sealed class ImpactEffect : Component
{
    public int burst = 16;
    public float volume = 0.5f;
    public SoundClip? sound;

    private ParticleEmitter? _particles;
    private SoundSource? _audio;

    protected override void OnWake()
    {
        _particles = FindBelow<ParticleEmitter>();
        _audio = Get<SoundSource>();
    }

    protected override void OnEnabled()
    {
        if (_particles is not null)
        {
            _particles.ClearParticles();
            _particles.Emit(burst);
        }

        if (sound is not null)
        {
            _audio?.PlayOnce(sound, volume);
        }
    }
}
