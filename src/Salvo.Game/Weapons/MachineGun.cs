using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Weapons;

/// <summary>Machine-gun tuning and ammunition; <see cref="clips"/> is the reserve counted in rounds.</summary>
public sealed class MachineGun
{
    public Template? bullet;
    public SceneObject? muzzleFlash;
    public SoundClip? fireSound;
    public SoundClip? reloadSound;
    public Light? pointLight;

    /// <summary>Seconds between shots.</summary>
    public float fireRate = 0.05f;

    public int bulletsPerClip = 40;
    public int clips = 15;
    public int bulletsLeft;
    public float reloadTime = 1f;

    /// <summary>Spread in degrees from the hip.</summary>
    public float NoAimErrorAngle = 3f;

    /// <summary>Spread in degrees while aimed.</summary>
    public float AimErrorAngle;
}
