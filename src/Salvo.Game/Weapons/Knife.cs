using Salvo.Engine.Audio;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Weapons;

/// <summary>Knife tuning: the hit object it spawns after the swing.</summary>
public sealed class Knife
{
    public Template? bullet;
    public SoundClip? fireSound;
    public float fireRate = 0.5f;

    /// <summary>Length of the swing before the hit object appears.</summary>
    public float delayTime;
}
