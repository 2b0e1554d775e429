/*
 * Decides when each gun type may fire and carries out the shot. ContinuousFire and TriggerPull
 * choose by GunType; the guns and the launcher then go through FireRateLimiter, which works on the
 * shared nextFireTime, while the knife keeps its own interval from lastShot. A shot spawns its
 * projectile from ShotPool at the fire point, spends ammunition and sets off sound, animation and
 * recoil. Later effects are not waited for here: a method stores a due time in a field such as
 * _knifeHitAt or _flashOffAt, and positive infinity means that nothing is pending.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Game.Weapons;

/// <summary>The firing rules of each gun type: the rate limiter, one shot of each type, the knife's swing.</summary>
public sealed partial class WeaponScript
{
    private readonly List<Collider> _bodyColliders = [];
    private readonly List<Collider> _grenadeColliders = [];
    /// <summary>
    /// Infinity while no swing is under way; knifeOneShot relies on this to ignore presses during a
    /// swing.
    /// </summary>
    private double _knifeHitAt = double.PositiveInfinity;
    private double _grenadeShotAt = double.PositiveInfinity;

    public void machineGunFire()
    {
        if (machineGun.bulletsLeft == 0)
        {
            return;
        }

        var now = (float)Time.Now;
        FireRateLimiter.Rest(ref nextFireTime, now, Time.Delta, machineGun.fireRate);
        // More than one shot may fall due in a frame. Each moves nextFireTime on by one interval
        // instead of restarting from now, so the spacing does not depend on frame length, and the
        // ammunition is tested again because the clip can run out midway.
        for (var shots = 0; FireRateLimiter.Due(ref nextFireTime, now, shots) && machineGun.bulletsLeft != 0; shots++)
        {
            machineGunOneShot();
            nextFireTime += machineGun.fireRate;
        }
    }

    public void shotGunFire()
    {
        if (ShotGun.bulletsLeft == 0)
        {
            return;
        }

        var now = (float)Time.Now;
        FireRateLimiter.Rest(ref nextFireTime, now, Time.Delta, ShotGun.fireRate);
        for (var shots = 0; FireRateLimiter.Due(ref nextFireTime, now, shots) && ShotGun.bulletsLeft != 0; shots++)
        {
            shotGunOneShot();
            nextFireTime += ShotGun.fireRate;
        }
    }

    public void grenadeLauncherFIre()
    {
        // Unlike the two guns, the launcher also needs canFire.
        if (grenadeLauncher.ammoCount == 0 || !canFire)
        {
            return;
        }

        var now = (float)Time.Now;
        FireRateLimiter.Rest(ref nextFireTime, now, Time.Delta, grenadeLauncher.reloadTime);
        for (var shots = 0; FireRateLimiter.Due(ref nextFireTime, now, shots) && grenadeLauncher.ammoCount > 0; shots++)
        {
            grenadeLauncherOneShot();
            nextFireTime += grenadeLauncher.reloadTime;
        }
    }

    /// <summary>
    /// Handles held fire. The knife has no case because it swings only from TriggerPull.
    /// </summary>
    private void ContinuousFire()
    {
        switch (GunType)
        {
            case gunType.MACHINE_GUN:
                if (fire && !isReload)
                {
                    machineGunFire();
                }
                else
                {
                    // Releasing the trigger or reloading puts the flash out at once, without
                    // waiting for its timer.
                    HideFlash();
                }

                if (isReload)
                {
                    canAim = false;
                }

                break;
            case gunType.SHOTGUN:
                if (fire && !isReload)
                {
                    shotGunFire();
                }

                if (isReload)
                {
                    canAim = false;
                }

                break;
            case gunType.GRENADE_LAUNCHER:
                if (fire && !isReload)
                {
                    grenadeLauncherFIre();
                }

                break;
        }
    }

    /// <summary>
    /// Fires without looking at fire or isReload, which ContinuousFire does check, so a caller has
    /// to settle those first.
    /// </summary>
    private void TriggerPull()
    {
        switch (GunType)
        {
            case gunType.MACHINE_GUN:
                machineGunFire();
                break;
            case gunType.SHOTGUN:
                shotGunFire();
                break;
            case gunType.GRENADE_LAUNCHER:
                grenadeLauncherFIre();
                break;
            case gunType.KNIFE:
                knifeOneShot();
                break;
        }
    }

    private void machineGunOneShot()
    {
        // Leaves before anything is spent: without a fire point the clip stays as it was.
        if (!HasFirePoint(out var point))
        {
            return;
        }

        // The spread turns the bullet away from the line to the crosshair point, so it is felt, not only reported.
        var rotation = FacingCentre(point) * Spread(errorAngle);
        ArmBullet(ShotPool.Spawn(machineGun.bullet, point.Position, rotation));
        lastShot = (float)Time.Now;
        machineGun.bulletsLeft--;
        Play(machineGun.fireSound);
        ShowFlash();
        FireAnimation(withSniper: true);
        if (Recoil)
        {
            KickView(machineGunKick: true);
        }

        wsc?.Fire();
        // Must follow the decrement, because a reload is scheduled only when the count has reached
        // zero.
        ScheduleAutoReload(machineGun.clips, machineGun.bulletsLeft);
    }

    private void shotGunOneShot()
    {
        if (!HasFirePoint(out var point))
        {
            return;
        }

        var weaponRotation = Transform.Rotation;
        // One shot spawns all the pellets but costs a single bullet: with 8 fractions, eight
        // projectiles leave and bulletsLeft drops by one. Each pellet gets its own spread, around
        // the weapon's rotation and not the line to the crosshair point.
        for (var i = 0; i < ShotGun.fractions; i++)
        {
            ArmBullet(ShotPool.Spawn(ShotGun.bullet, point.Position, Spread(ShotGun.errorAngle) * weaponRotation));
        }

        lastShot = (float)Time.Now;
        Play(ShotGun.fireSound);
        ShotGun.bulletsLeft--;
        FireAnimation(withSniper: false);
        wsc?.Fire();
        if (ShotGun.smoke is not null)
        {
            ShotGun.smoke.Play();
            _smokeOffAt = Time.Now + 0.3f;
        }

        if (Recoil)
        {
            KickView(machineGunKick: false);
        }

        ScheduleAutoReload(ShotGun.clips, ShotGun.bulletsLeft);
    }

    private void grenadeLauncherOneShot()
    {
        // With a delay, the animation, recoil and reload start now and the grenade itself is due
        // at _grenadeShotAt.
        if (grenadeLauncher.shotDelay > 0f)
        {
            LauncherEffects();
            StartLauncherReload();
            _grenadeShotAt = Time.Now + grenadeLauncher.shotDelay;
            return;
        }

        LaunchGrenade();
        LauncherEffects();
        // LaunchGrenade has already lowered the count, so firing the last grenade starts no
        // reload.
        if (grenadeLauncher.ammoCount > 0)
        {
            StartLauncherReload();
        }
    }

    private void LauncherEffects()
    {
        FireAnimation(withSniper: false);
        if (Recoil)
        {
            KickView(machineGunKick: false);
        }
    }

    private void LaunchGrenade()
    {
        if (!HasFirePoint(out var point))
        {
            return;
        }

        wsc?.Fire();
        var grenade = ShotPool.Spawn(grenadeLauncher.projectile, point.Position, point.Rotation);
        if (grenade is not null)
        {
            if (grenade.Get<Projectile>() is { } projectile)
            {
                projectile.isRemote = false;
            }

            if (grenade.Get<RigidBody>() is { } body)
            {
                // Assigned, not added, so the grenade leaves at initialSpeed whatever velocity the
                // body had before.
                body.Velocity = Transform.Forward * grenadeLauncher.initialSpeed;
            }

            IgnoreBody(grenade);
        }

        lastShot = (float)Time.Now;
        grenadeLauncher.ammoCount--;
        Play(grenadeLauncher.fireSound);
    }

    /// <summary>Keeps a grenade from bouncing off the body that threw it.</summary>
    private void IgnoreBody(SceneObject grenade)
    {
        if (player is null)
        {
            return;
        }

        player.FindAllBelow(_bodyColliders, includeInactive: true);
        // The controller's collider may not be among those found below the player; the test avoids
        // listing it twice.
        if (controller is not null && !_bodyColliders.Contains(controller.Collider))
        {
            _bodyColliders.Add(controller.Collider);
        }

        grenade.FindAllBelow(_grenadeColliders, includeInactive: true);
        foreach (var own in _grenadeColliders)
        {
            // Every grenade collider is paired with every body collider: 2 against 10 makes 20
            // pairs.
            foreach (var body in _bodyColliders)
            {
                Physics.IgnorePair(own, body);
            }
        }
    }

    /// <summary>One press of the knife: a swing that lands its hit after the delay; presses during a swing are ignored.</summary>
    private void knifeOneShot()
    {
        var now = Time.Now;
        // The fire point is tested last, so a missing one is reported only for a press that would
        // otherwise swing. The interval runs from lastShot, which KnifeHit sets when the hit
        // lands: with a delay of 0.3 and a fireRate of 0.5, a press at 10.0 hits at about 10.3 and
        // the next is accepted only after 10.8.
        if (_knifeHitAt != double.PositiveInfinity || now <= lastShot + knife.fireRate || !HasFirePoint(out var point))
        {
            return;
        }

        // Turns the fire point itself, since KnifeHit takes the rotation from there when the hit
        // falls due.
        point.Rotation = FacingCentre(point);
        Play(knife.fireSound);
        weaponAnimation?.Fire();
        wsc?.Fire();
        _knifeHitAt = now + knife.delayTime;
        // With no delay the hit lands within the press itself.
        if (knife.delayTime <= 0f)
        {
            KnifeHit();
        }
    }

    private void KnifeHit()
    {
        // Cleared before the fire point is checked, so the swing ends even if nothing can be
        // spawned.
        _knifeHitAt = double.PositiveInfinity;
        if (firePoint is not null)
        {
            ArmBullet(ShotPool.Spawn(knife.bullet, firePoint.Position, firePoint.Rotation));
        }

        lastShot = (float)Time.Now;
    }

    /// <summary>
    /// Makes a spawned bullet do damage in the player's name. Null, or an object without a Bullet,
    /// is passed over.
    /// </summary>
    private void ArmBullet(SceneObject? bullet)
    {
        if (bullet?.Get<Bullet>() is { } shot)
        {
            shot.doDamage = true;
            shot.shooter = player;
        }
    }

    private void ScheduleAutoReload(int reserve, int bulletsLeft)
    {
        // With an empty reserve nothing is scheduled, as there would be nothing to load.
        if (reserve > 0 && bulletsLeft == 0)
        {
            noBullets = true;
            _autoReloadAt = Time.Now + AutoReloadDelay;
        }
    }

    private void FireAnimation(bool withSniper)
    {
        // While aiming, playAnimation decides for the weapon and sniper animations alike.
        if (aimed && !Aim.playAnimation)
        {
            return;
        }

        weaponAnimation?.Fire();
        if (withSniper)
        {
            sniperAnimation?.Fire();
        }
    }

    private void ShowFlash()
    {
        if (machineGun.muzzleFlash is { } flash)
        {
            // A random roll in whole degrees makes successive flashes look different.
            flash.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, World.Random.Next(0, 359) * Rotations.DegToRad);
            flash.Active = true;
        }

        if (machineGun.pointLight is { } light)
        {
            light.Enabled = true;
        }

        // Each shot pushes the switch-off back, so in fire faster than one shot per 0.04 s the
        // flash stays lit.
        _flashOffAt = Time.Now + 0.04f;
    }

    private void HideFlash()
    {
        _flashOffAt = double.PositiveInfinity;
        if (machineGun.muzzleFlash is { Active: true } flash)
        {
            flash.Active = false;
        }

        if (machineGun.pointLight is { Enabled: true } light)
        {
            light.Enabled = false;
        }
    }

    private Quaternion FacingCentre(Transform point)
    {
        var towards = GetCenterOfScreen() - point.Position;
        // Normalizing a zero vector gives NaN, so when the target is within about 0.001 units the
        // point keeps its own rotation.
        return towards.LengthSquared() > 1e-6f ? Rotations.Facing(Vector3.Normalize(towards)) : point.Rotation;
    }

    /// <summary>A rotation whose Euler angles are a random point inside the unit sphere times <paramref name="degrees"/>.</summary>
    private Quaternion Spread(float degrees)
    {
        if (degrees == 0f)
        {
            return Quaternion.Identity;
        }

        Vector3 p;
        // Draws from the cube until a point falls inside the sphere, which keeps directions even
        // where the cube's corners would be favoured. About 52% of draws pass, so two tries are
        // typical. With 4 degrees, (0.5, 0, 0) becomes a turn of 2 degrees about one axis.
        do
        {
            p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
        }
        while (p.LengthSquared() > 1f);

        return Rotations.FromAngles(p * degrees);
    }

    private bool HasFirePoint(out Transform point)
    {
        // Assigned even when the check below fails, so callers may use point only after a true
        // result.
        point = firePoint!;
        if (firePoint.IsAlive())
        {
            return true;
        }

        Log.Error($"Weapon \"{weaponName}\" has no fire point.", Object);
        return false;
    }
}
