using Salvo.Engine.Audio;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Weapons;

/// <summary>Grenade-launcher tuning; <see cref="ammoCount"/> is the total number of grenades.</summary>
public sealed class GrenadeLauncher
{
    public Template? projectile;
    public SoundClip? fireSound;
    public SoundClip? reloadSound;
    public int initialSpeed = 20;
    public float shotDelay;
    public float waitBeforeReload = 0.5f;

    /// <summary>The pause between grenades, which is also the launcher's fire interval.</summary>
    public float reloadTime = 0.5f;

    public int ammoCount = 1;
}
