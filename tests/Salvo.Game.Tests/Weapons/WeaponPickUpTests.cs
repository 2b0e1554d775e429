using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Content;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class WeaponPickUpTests
{
    private static (WeaponManager Manager, WeaponPickUp PickUp) Parts(HealthRig rig) =>
        (rig.Body!.FindBelow<WeaponManager>()!, rig.Body!.Get<WeaponPickUp>()!);

    private static SceneObject? Item(HealthRig rig, string name)
    {
        SceneObject? found = null;
        rig.Run(() =>
        {
            foreach (var item in rig.World.FindAll<WeaponItem>())
            {
                if (item.Object.Name == name && !item.Object.IsDestroyed)
                {
                    found = item.Object;
                }
            }
        });
        return found;
    }

    /// <summary>Puts the body at the edge of the item's volume, just clear of the weapon lying in it.</summary>
    private static void WalkInto(HealthRig rig, Vector3 item) => rig.Place(item + new Vector3(0f, -0.25f, -0.8f));

    [Fact]
    public void Walking_over_a_carried_weapon_takes_a_clip_of_its_ammunition_and_removes_it()
    {
        using var rig = new HealthRig();
        var (manager, pickUp) = Parts(rig);
        var rifle = manager.allWeapons[0].machineGun;
        var before = rifle.clips = rifle.bulletsPerClip;
        WalkInto(rig, WeaponCatalogue.RifleAmmoPosition);

        Assert.Equal(before + rifle.bulletsPerClip, rifle.clips);
        Assert.Null(Item(rig, "Rifle"));
        Assert.Contains("Picked ammo for | Rifle", pickUp.actionsList);
    }

    [Fact]
    public void A_full_reserve_takes_nothing_and_leaves_the_weapon_lying()
    {
        using var rig = new HealthRig();
        var (manager, pickUp) = Parts(rig);
        var rifle = manager.allWeapons[0].machineGun;
        rifle.clips = rifle.bulletsPerClip * pickUp.reserveAmmoLimit;
        WalkInto(rig, WeaponCatalogue.RifleAmmoPosition);

        Assert.Equal(rifle.bulletsPerClip * pickUp.reserveAmmoLimit, rifle.clips);
        Assert.Equal(WeaponPickUp.FullAmmoText, pickUp.text);
        Assert.NotNull(Item(rig, "Rifle"));
    }

    [Theory]
    [InlineData(PickUpStyle.Replace, new[] { "Shotgun", "Pistol" }, 0)]
    [InlineData(PickUpStyle.Add, new[] { "Rifle", "Pistol", "Shotgun" }, 2)]
    public void F_takes_a_weapon_the_player_does_not_carry(PickUpStyle style, string[] carried, int index)
    {
        using var rig = new HealthRig();
        var (manager, pickUp) = Parts(rig);
        pickUp.pickUpStyle = style;
        WalkInto(rig, WeaponCatalogue.ShotgunPosition);
        Assert.True(pickUp.OffersWeapon);

        rig.Player.Tap(Key.F);
        rig.Seconds(manager.SwitchTime + 0.1f);
        Assert.Equal(carried, manager.allWeapons.ConvertAll(w => w.weaponName).ToArray());
        Assert.Equal(index, manager.index);
        Assert.Equal("Shotgun", manager.SelectedWeapon!.weaponName);
        Assert.True(manager.SelectedWeapon.Object.Active);
        Assert.Null(Item(rig, "Shotgun"));
        Assert.Contains("Picked | Shotgun", pickUp.actionsList);
        Assert.Equal(style == PickUpStyle.Replace, Item(rig, "Rifle") is { } thrown && thrown.Transform.Position.Y > -1f && Vector3.Distance(thrown.Transform.Position, WeaponCatalogue.RifleAmmoPosition) > 1f);
    }

    [Fact]
    public void A_grenade_launcher_holding_the_limit_takes_no_more()
    {
        using var rig = new HealthRig();
        var (manager, pickUp) = Parts(rig);
        pickUp.pickUpStyle = PickUpStyle.Add;
        WalkInto(rig, WeaponCatalogue.LauncherPosition);
        rig.Player.Tap(Key.F);
        rig.Seconds(manager.SwitchTime + 0.1f);
        var launcher = manager.SelectedWeapon!;
        Assert.Equal(gunType.GRENADE_LAUNCHER, launcher.GunType);

        launcher.grenadeLauncher.ammoCount = pickUp.reserveAmmoLimit;
        rig.Run(() => rig.World.Spawn(WeaponCatalogue.PickUpFolder + "GrenadeLauncher", WeaponCatalogue.LauncherPosition, Quaternion.Identity));
        WalkInto(rig, WeaponCatalogue.LauncherPosition);
        Assert.Equal(pickUp.reserveAmmoLimit, launcher.grenadeLauncher.ammoCount);
        Assert.Equal(WeaponPickUp.FullAmmoText, pickUp.text);

        launcher.grenadeLauncher.ammoCount = pickUp.reserveAmmoLimit - 1;
        rig.Place(Player.PlayerRig.OpenFloor);
        WalkInto(rig, WeaponCatalogue.LauncherPosition);
        Assert.Equal(pickUp.reserveAmmoLimit, launcher.grenadeLauncher.ammoCount);
    }

    [Fact]
    public void Leaving_the_volume_withdraws_the_offer()
    {
        using var rig = new HealthRig();
        var (_, pickUp) = Parts(rig);
        WalkInto(rig, WeaponCatalogue.KnifePosition);
        Assert.True(pickUp.OffersWeapon);
        rig.Place(Player.PlayerRig.OpenFloor);
        rig.Frames(3);
        Assert.False(pickUp.OffersWeapon);
        Assert.Null(pickUp.WeaponToPick);
    }
}
