using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Scenes;
using Salvo.Game.Ai;
using Salvo.Game.Content;

namespace Salvo.Game.Weapons;

/// <summary>
/// A third-person weapon model that shows shots made elsewhere: bullets that deal no damage, grenades marked as
/// remote, the fire sound and the muzzle flash. A puppet's weapon replays its owner's shots; an AI shows its own
/// through <see cref="Fire"/>.
/// </summary>
public sealed class WeaponSync : Component, IAiWeapon
{
    public const float FlashSeconds = 0.04f;
    public const float PelletSpread = 3f;
    public const float LaunchForce = 50f;

    /// <summary>Degrees of spread of a model that fires its own bullet.</summary>
    public const float OwnShotSpread = 1.5f;

    public WeaponScript? firstPersonWeapon;
    public Transform? firePoint;
    public Template? bullet;
    public SceneObject? muzzleFlash;
    public Template? projectile;
    public SoundClip? fireAudio;

    private readonly List<Collider> _shooterColliders = [];
    private readonly List<Collider> _grenadeColliders = [];
    private SoundSource? _audio;
    private double _flashOffAt = double.PositiveInfinity;
    private bool _ready;

    public Transform? FirePoint => firePoint;

    /// <summary>How many shots this model has shown (a shotgun's pellets are one shot).</summary>
    public int ShotsReplayed { get; private set; }

    public void syncMachineGun(float errorAngle) => MachineGunShot(errorAngle, firedByAi: false);

    /// <summary>Replays a shotgun shot of <paramref name="fractions"/> pellets, never more than this weapon's own count.</summary>
    public void syncShotGun(float fractions)
    {
        Ready();
        HideFlash();
        ShotsReplayed++;
        var point = firePoint ?? Transform;
        int pellets = PelletsWithin(fractions);
        for (int i = 0; i < pellets; i++)
        {
            SpawnBullet(point.Position, Turned(point.Rotation, PelletSpread), firedByAi: false);
        }

        _audio?.PlayOnce(fireAudio);
        ShowFlash();
    }

    public void syncGrenadeLauncher(float initialSpeed)
    {
        Ready();
        var point = firePoint ?? Transform;
        var grenade = ShotPool.Spawn(projectile, point.Position, point.Rotation);
        ShotsReplayed++;
        if (grenade is not null)
        {
            if (grenade.Get<Projectile>() is { } shell)
            {
                shell.isRemote = true;
            }

            grenade.Get<RigidBody>()?.ApplyForce(point.Forward * initialSpeed * LaunchForce);
            IgnoreShooter(grenade);
        }

        _audio?.PlayOnce(fireAudio);
    }

    public void syncKnife(float temp)
    {
        Ready();
        ShotsReplayed++;
        _audio?.PlayOnce(fireAudio);
    }

    /// <summary>The AI's own shot with this model, by the weapon's type; a shotgun fires its pellet count.</summary>
    public void Fire(bool firedByAi)
    {
        Ready();
        if (firstPersonWeapon is not { } weapon)
        {
            // A model of its own, with no first-person twin, fires the bullet it was given.
            if (bullet is not null)
            {
                MachineGunShot(OwnShotSpread, firedByAi);
            }

            return;
        }

        switch (weapon.GunType)
        {
            case gunType.MACHINE_GUN:
                MachineGunShot(weapon.machineGun.AimErrorAngle, firedByAi);
                break;
            case gunType.GRENADE_LAUNCHER:
                syncGrenadeLauncher(weapon.grenadeLauncher.initialSpeed);
                break;
            case gunType.SHOTGUN:
                syncShotGun(weapon.ShotGun.fractions);
                break;
            case gunType.KNIFE:
                syncKnife(0f);
                break;
        }
    }

    protected override void OnFirstFrame() => Ready();

    protected override void OnFrame()
    {
        if (Time.Now >= _flashOffAt)
        {
            HideFlash();
        }
    }

    /// <summary>The pellets a sent count asks for, bounded by the first-person shotgun's own (none for another weapon).</summary>
    private int PelletsWithin(float sent)
    {
        int most = firstPersonWeapon is { GunType: gunType.SHOTGUN } weapon ? weapon.ShotGun.fractions : 0;
        return float.IsNaN(sent) ? 0 : (int)Math.Clamp(sent, 0f, most);
    }

    /// <summary>A random point inside the unit sphere.</summary>
    private static Vector3 InsideUnitSphere(Random random)
    {
        Vector3 p;
        do
        {
            p = new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);
        }
        while (p.LengthSquared() > 1f);

        return p;
    }

    private void MachineGunShot(float errorAngle, bool firedByAi)
    {
        Ready();
        HideFlash();
        ShotsReplayed++;
        var point = firePoint ?? Transform;
        SpawnBullet(point.Position, Turned(point.Rotation, errorAngle), firedByAi);
        _audio?.PlayOnce(fireAudio);
        ShowFlash();
    }

    /// <summary>The aim turned by random Euler angles within <paramref name="degrees"/>, applied after it.</summary>
    private Quaternion Turned(Quaternion aim, float degrees)
    {
        var angles = InsideUnitSphere(World.RandomStream(nameof(WeaponSync))) * degrees;
        return aim * Rotations.FromAngles(angles.X, angles.Y, angles.Z);
    }

    private void SpawnBullet(Vector3 position, Quaternion rotation, bool firedByAi)
    {
        if (ShotPool.Spawn(bullet, position, rotation)?.Get<Bullet>() is { } shot)
        {
            shot.doDamage = false;
            shot.firedByAi = firedByAi;
            shot.shooter = Transform.Root.Object;
        }
    }

    private void ShowFlash()
    {
        if (muzzleFlash is not null)
        {
            muzzleFlash.Active = true;
            _flashOffAt = Time.Now + FlashSeconds;
        }
    }

    private void HideFlash()
    {
        _flashOffAt = double.PositiveInfinity;
        muzzleFlash?.Active = false;
    }

    private void IgnoreShooter(SceneObject grenade)
    {
        _shooterColliders.Clear();
        _grenadeColliders.Clear();
        Transform.Root.Object.FindAllBelow(_shooterColliders, includeInactive: true);
        grenade.FindAllBelow(_grenadeColliders, includeInactive: true);
        foreach (var own in _grenadeColliders)
        {
            foreach (var body in _shooterColliders)
            {
                Physics.IgnorePair(own, body);
            }
        }
    }

    /// <summary>Takes the shot, projectile and sound of the same weapon in first person, once; the muzzle flash starts hidden.</summary>
    private void Ready()
    {
        if (_ready)
        {
            return;
        }

        _ready = true;
        _audio = Get<SoundSource>();
        if (_audio is not null)
        {
            _audio.PlaysWhenEnabled = false;
        }

        HideFlash();
        firstPersonWeapon ??= FirstPersonTwin();
        if (firstPersonWeapon is not { } weapon)
        {
            return;
        }

        switch (weapon.GunType)
        {
            case gunType.MACHINE_GUN:
                bullet = weapon.machineGun.bullet ?? bullet;
                fireAudio = weapon.machineGun.fireSound ?? fireAudio;
                break;
            case gunType.SHOTGUN:
                bullet = weapon.ShotGun.bullet ?? bullet;
                fireAudio = weapon.ShotGun.fireSound ?? fireAudio;
                break;
            case gunType.GRENADE_LAUNCHER:
                projectile = weapon.grenadeLauncher.projectile ?? projectile;
                fireAudio = weapon.grenadeLauncher.fireSound ?? fireAudio;
                break;
            case gunType.KNIFE:
                fireAudio = weapon.knife.fireSound ?? fireAudio;
                break;
        }
    }

    /// <summary>
    /// The first-person weapon of this model's name: the body's own when it carries one, else a fresh build of the
    /// catalogue's, whose settings are the same (another player's loadout need not match the local one).
    /// </summary>
    private WeaponScript? FirstPersonTwin()
    {
        if (Transform.Root.Object.FindBelow<WeaponManager>(includeInactive: true) is { } manager)
        {
            foreach (var carried in manager.allWeapons)
            {
                if (carried.IsAlive() && carried.weaponName == Object.Name)
                {
                    return carried;
                }
            }
        }

        // A model named apart from the catalogue (a bot's own rifle) keeps the shot it was given.
        var path = FirstPersonWeapons.Folder + Object.Name;
        return World.Templates.Contains(path) ? World.Templates.Find(path)?.Build()?.Get<WeaponScript>() : null;
    }
}
