using Salvo.Engine.Audio;
using Salvo.Engine.Core;

namespace Salvo.Game.Vehicles;

/// <summary>A mounted weapon: its muzzles, what it fires, how often, and whether each shot is a networked object.</summary>
public sealed class VehicleWeaponSet
{
    public string Name = string.Empty;
    public Transform[] ShootPos = [];

    /// <summary>The template fired; networked shots are spawned by this path on every client.</summary>
    public string Projectile = string.Empty;
    public float Cooldown = 0.2f;
    public bool InstantiateOverNetwork;
    public SoundClip? clip;
}
