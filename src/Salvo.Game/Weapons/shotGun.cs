using Salvo.Engine.Audio;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Weapons;

/// <summary>Shotgun tuning and ammunition: one round per shot, <see cref="fractions"/> pellets each.</summary>
public sealed class shotGun
{
    public Template? bullet;
    public int fractions = 5;

    /// <summary>Pellet spread in degrees.</summary>
    public float errorAngle = 3f;

    public float fireRate = 1f;
    public float reloadTime = 2f;
    public SoundClip? fireSound;
    public SoundClip? reloadSound;
    public int bulletsPerClip = 40;
    public int bulletsLeft;
    public int clips = 15;
    public ParticleEmitter? smoke;
}
