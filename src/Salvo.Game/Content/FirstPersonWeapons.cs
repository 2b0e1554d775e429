/*
 * Builds six first-person weapons as object trees and registers a factory for each with the
 * world's templates. Register fetches the shot templates first, then hands each one to the factory
 * that puts it into its weapon's firing settings. The builders for all but the rifle go through
 * Shell, which makes the animated view and an empty pivot for a model to fill; the rifle gets view
 * and pivot ready made from WeaponModel. Both ways start in Weapon, which sets the shared
 * defaults, so a builder must override aim, recoil or single fire after that call.
 */
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Animation;
using Salvo.Engine.Scenes;
using Salvo.Game.Characters;
using Salvo.Game.Weapons;

namespace Salvo.Game.Content;

/// <summary>
/// The first-person weapons available so far, as templates: a rifle, a pistol, a shotgun, a sniper rifle, a
/// grenade launcher and a knife, each a <see cref="WeaponScript"/> with its tuning, sounds and procedural model.
/// </summary>
public static class FirstPersonWeapons
{
    /// <summary>
    /// Each path under this folder ends in the same short name that its builder passes on as
    /// weaponName, such as "GrenadeLauncher" for Launcher. Change both together.
    /// </summary>
    public const string Folder = "Weapons/FirstPerson/";
    public const string Rifle = Folder + "Rifle";
    public const string Pistol = Folder + "Pistol";
    public const string Shotgun = Folder + "Shotgun";
    public const string Sniper = Folder + "Sniper";
    public const string Launcher = Folder + "GrenadeLauncher";
    public const string KnifePath = Folder + "Knife";

    /// <summary>Every weapon, in the order of the number keys that pick them on the test level.</summary>
    public static readonly string[] All = [Rifle, Pistol, Shotgun, Sniper, Launcher, KnifePath];

    /// <summary>Where a weapon sits in front of the camera from the hip, and where aiming brings it.</summary>
    private static readonly Vector3 Hip = new(0.2f, -0.22f, 0.5f);
    /// <summary>
    /// Default aim position, which the pistol and the sniper rifle shift: the pistol's becomes (0,
    /// -0.125, 0.37) and the sniper's (0, -0.16, 0.32). Moving this value moves them too, but not
    /// the rifle, which sets its own.
    /// </summary>
    private static readonly Vector3 Sights = new(0f, -0.115f, 0.32f);

    /// <summary>Registers the weapons and their shots once per world.</summary>
    public static void Register(World world)
    {
        // The rifle stands for the whole set, because all six are registered together below; a
        // second call for the same world ends here.
        if (world.Templates.Contains(Rifle))
        {
            return;
        }

        // Must run before the lookups below, which rely on the shot templates being present and do
        // not handle a missing one.
        ShotTemplates.Register(world);
        var t = world.Templates;
        var bullet = t.Find(ShotTemplates.Bullet)!;
        var sniperBullet = t.Find(ShotTemplates.SniperBullet)!;
        var pellet = t.Find(ShotTemplates.Pellet)!;
        var knifeHit = t.Find(ShotTemplates.KnifeHit)!;
        var grenade = t.Find(ShotTemplates.Grenade)!;
        // The lambda captures the shot template found above, and each run of it builds a fresh
        // object tree. Rifle and pistol share the same bullet template, so a change to that
        // affects both.
        t.Register(Rifle, () => MakeRifle(bullet));
        t.Register(Pistol, () => MakePistol(bullet));
        t.Register(Shotgun, () => MakeShotgun(pellet));
        t.Register(Sniper, () => MakeSniper(sniperBullet));
        t.Register(Launcher, () => MakeLauncher(grenade));
        t.Register(KnifePath, () => MakeKnife(knifeHit));
    }

    private static SceneObject MakeRifle(Template bullet)
    {
        var (root, weapon) = Weapon("Rifle", gunType.MACHINE_GUN);
        var view = WeaponModel.BuildRifle("View");
        // Without keeping the world pose, the view takes its place relative to the root, and so
        // follows the root's hip position.
        view.Transform.SetParent(root.Transform, keepWorldPose: false);
        view.Add(new WeaponAnimation());
        // Arms and muzzle hang on the pivot, so they move with the gun when a clip moves it. The
        // lookup needs BuildRifle to have made a child of that name.
        var gun = view.Transform.Find(WeaponClipNames.Pivot)!.Object;
        FirstPersonArms.Build(gun, grip: new Vector3(0f, -0.035f, 0f), support: new Vector3(0f, 0f, 0.36f));
        var (point, flash, light) = WeaponParts.Muzzle(gun, new Vector3(0f, 0.065f, 0.68f));
        weapon.firePoint = point;
        // Replaces the Sights default that Weapon has already put into Aim.
        weapon.Aim.aimPosition = new Vector3(0f, -0.125f, 0.3f);
        weapon.machineGun = new MachineGun
        {
            bullet = bullet, muzzleFlash = flash, pointLight = light, fireSound = WeaponSounds.Rifle, reloadSound = WeaponSounds.Reload,
            fireRate = 0.1f, bulletsPerClip = 30, clips = 120, reloadTime = 1.6f, NoAimErrorAngle = 2.5f, AimErrorAngle = 0.4f,
        };
        weapon.CameraRecoil = new cameraRecoil { recoilPower = 0.3f, shakeAmount = 1.5f, smooth = 8 };
        return root;
    }

    private static SceneObject MakePistol(Template bullet)
    {
        // The pistol uses the machine-gun type and settings; singleFire below is what sets it
        // apart from the rifle. The gun type has to match the settings object filled in, here
        // machineGun.
        var (root, weapon, gun) = Shell("Pistol", gunType.MACHINE_GUN, sniper: false);
        WeaponModels.Pistol(gun, out var muzzle);
        FirstPersonArms.Build(gun, grip: new Vector3(0f, -0.065f, 0f), support: new Vector3(-0.035f, -0.075f, 0.01f));
        // The model reports where its muzzle is, so the flash, light and fire point follow a
        // change of the model's shape without a second number to keep in step.
        var (point, flash, light) = WeaponParts.Muzzle(gun, muzzle);
        weapon.firePoint = point;
        weapon.singleFire = true;
        weapon.Aim.aimPosition = Sights + new Vector3(0f, -0.01f, 0.05f);
        weapon.machineGun = new MachineGun
        {
            bullet = bullet, muzzleFlash = flash, pointLight = light, fireSound = WeaponSounds.Rifle, reloadSound = WeaponSounds.Reload,
            fireRate = 0.15f, bulletsPerClip = 12, clips = 60, reloadTime = 1.2f, NoAimErrorAngle = 2f, AimErrorAngle = 0.5f,
        };
        weapon.CameraRecoil = new cameraRecoil { recoilPower = 0.6f, shakeAmount = 2f, smooth = 8 };
        return root;
    }

    private static SceneObject MakeShotgun(Template pellet)
    {
        var (root, weapon, gun) = Shell("Shotgun", gunType.SHOTGUN, sniper: false);
        WeaponModels.Shotgun(gun, out var muzzle);
        FirstPersonArms.Build(gun, grip: new Vector3(0f, -0.05f, -0.13f), support: new Vector3(0f, -0.06f, 0.22f));
        // Takes only a fire point, with no flash or light; the smoke made below is attached to
        // this same point, so the point has to exist first.
        var point = WeaponParts.FirePoint(gun, muzzle);
        weapon.firePoint = point;
        weapon.singleFire = true;
        weapon.ShotGun = new shotGun
        {
            bullet = pellet, fractions = 8, errorAngle = 4f, fireRate = 0.9f, reloadTime = 2f, fireSound = WeaponSounds.Shotgun,
            reloadSound = WeaponSounds.Reload, bulletsPerClip = 8, clips = 32, smoke = WeaponParts.Smoke(point),
        };
        weapon.CameraRecoil = new cameraRecoil { recoilPower = 2f, shakeAmount = 3f, smooth = 6 };
        return root;
    }

    private static SceneObject MakeSniper(Template bullet)
    {
        var (root, weapon, gun) = Shell("Sniper", gunType.MACHINE_GUN, sniper: true);
        WeaponModels.Sniper(gun, out var muzzle);
        FirstPersonArms.Build(gun, grip: new Vector3(0f, -0.05f, -0.12f), support: new Vector3(0f, -0.035f, 0.2f));
        // The scope sits on the root and is given the pivot to switch off. Arms and model are
        // below the pivot, while the root with the weapon script lies outside it.
        root.Add(new SniperScope { objectsToDeactivate = [gun] });
        var (point, flash, light) = WeaponParts.Muzzle(gun, muzzle);
        weapon.firePoint = point;
        weapon.singleFire = true;
        // Narrows the aimed field of view from the 45 that Weapon sets to 20.
        weapon.Aim.toFov = 20;
        weapon.Aim.aimPosition = Sights + new Vector3(0f, -0.045f, 0f);
        weapon.machineGun = new MachineGun
        {
            bullet = bullet, muzzleFlash = flash, pointLight = light, fireSound = WeaponSounds.Rifle, reloadSound = WeaponSounds.Reload,
            fireRate = 1.2f, bulletsPerClip = 5, clips = 20, reloadTime = 3f, NoAimErrorAngle = 6f, AimErrorAngle = 0f,
        };
        weapon.CameraRecoil = new cameraRecoil { recoilPower = 2.5f, shakeAmount = 2f, smooth = 5 };
        return root;
    }

    private static SceneObject MakeLauncher(Template grenade)
    {
        var (root, weapon, gun) = Shell("GrenadeLauncher", gunType.GRENADE_LAUNCHER, sniper: false);
        WeaponModels.Launcher(gun, out var muzzle);
        FirstPersonArms.Build(gun, grip: new Vector3(0f, -0.09f, -0.02f), support: new Vector3(0f, -0.08f, 0.2f));
        // A separate box rather than part of the model, so that AmmoDeactivator can be given this
        // piece alone.
        var loaded = WeaponParts.Box(gun, "Loaded grenade", new Vector3(0f, 0.01f, 0.36f), new Vector3(0.06f, 0.06f, 0.05f), WeaponParts.Brass);
        root.Add(new AmmoDeactivator { objectsToDeactivate = [loaded] });
        var point = WeaponParts.FirePoint(gun, muzzle);
        weapon.firePoint = point;
        weapon.singleFire = true;
        weapon.grenadeLauncher = new GrenadeLauncher
        {
            projectile = grenade, fireSound = WeaponSounds.Launcher, reloadSound = WeaponSounds.Reload, initialSpeed = 22,
            waitBeforeReload = 0.3f, reloadTime = 0.9f, ammoCount = 8,
        };
        weapon.CameraRecoil = new cameraRecoil { recoilPower = 1.5f, shakeAmount = 3f, smooth = 6 };
        return root;
    }

    private static SceneObject MakeKnife(Template hit)
    {
        var (root, weapon, gun) = Shell("Knife", gunType.KNIFE, sniper: false);
        WeaponModels.Knife(gun);
        FirstPersonArms.Build(gun, grip: new Vector3(0f, -0.02f, -0.03f), support: null);
        // Hangs on the root and not on the pivot, so the slash clip does not carry it along. With
        // the root at Hip, the offset puts it at (0, -0.02, 0.3) in the space of the root's
        // parent, almost on the centre line.
        var point = new SceneObject("FirePoint", root);
        point.Transform.LocalPosition = new Vector3(-0.2f, 0.2f, -0.2f);
        weapon.firePoint = point.Transform;
        weapon.singleFire = true;
        // Turns off the default from Weapon; accordingly no CameraRecoil is set here.
        weapon.Recoil = false;
        weapon.knife = new Knife { bullet = hit, fireSound = WeaponSounds.KnifeSwing, fireRate = 0.45f, delayTime = 0.12f };
        return root;
    }

    /// <summary>
    /// A weapon object with its model under an animated "View" object: the shared first-person clips, or the
    /// knife's own, move its "pivot", which holds the model's pieces and the moving magazine and bolt.
    /// </summary>
    private static (SceneObject Root, WeaponScript Weapon, SceneObject Gun) Shell(string name, gunType type, bool sniper)
    {
        var (root, weapon) = Weapon(name, type);
        var view = new SceneObject("View", root);
        if (type == gunType.KNIFE)
        {
            view.Add(KnifeClips.Build());
        }
        else
        {
            var clips = view.Add(new ClipPlayer());
            // The clips are the shared ones from WeaponModel, added to a new player for each
            // weapon.
            foreach (var clip in WeaponModel.AllClips)
            {
                clips.Add(clip);
            }
        }

        if (sniper)
        {
            view.Add(new SniperAnimation());
        }
        else
        {
            view.Add(new WeaponAnimation());
        }

        // The name matters: clips find the object they move by it, as KnifeClips does with the
        // same constant.
        var gun = new SceneObject(WeaponClipNames.Pivot, view);
        if (type != gunType.KNIFE)
        {
            // Made for the shared clips to move; the knife's own clips address the pivot alone, so
            // it goes without them.
            new SceneObject("magazine", gun).Transform.LocalPosition = new Vector3(0f, 0f, 0.16f);
            _ = new SceneObject("bolt", gun);
        }

        return (root, weapon, gun);
    }

    /// <summary>The weapon object with its behaviour, sound and replication hook.</summary>
    private static (SceneObject Root, WeaponScript Weapon) Weapon(string name, gunType type)
    {
        var root = new SceneObject(name);
        root.Transform.LocalPosition = Hip;
        // These are starting values; the builders change Aim and Recoil in place after this
        // returns.
        var weapon = root.Add(new WeaponScript
        {
            GunType = type,
            weaponName = name,
            Recoil = true,
            Aim = new AimVariables { aimPosition = Sights, smoothTime = 0.12f, toFov = 45 },
        });
        root.Add(new SoundSource { Spatial = 0f, Volume = 0.8f });
        root.Add(new WeaponSync_Catcher());
        return (root, weapon);
    }
}
