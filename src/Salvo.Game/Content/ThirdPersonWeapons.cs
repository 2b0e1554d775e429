/*
 * Hangs a hidden set of weapon models on a character's right hand. Attach creates a holder under
 * the hand bone and calls Add for each gun, which builds the model, then places a fire point at
 * the muzzle position the builder reports. The knife has no muzzle and is assembled separately.
 * Weapons are told apart by object name under the holder.
 */
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Game.Characters;
using Salvo.Game.Weapons;

namespace Salvo.Game.Content;

/// <summary>
/// The weapons a third-person body holds in its right hand: one model per catalogue weapon, named after its
/// weapon, each with the <see cref="WeaponSync"/> that replays its shots; all start hidden.
/// </summary>
public static class ThirdPersonWeapons
{
    public const string HolderName = "ThirdPersonWeapons";

    public static Transform Attach(SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // A model without the weapon bone still gets its weapons, parented to its own root instead
        // of the hand.
        var hand = model.Transform.Find(HumanoidBones.WeaponR) ?? model.Transform;
        var holder = new SceneObject(HolderName, hand.Object) { Layer = model.Layer };
        Add(holder, "Rifle", WeaponModels.Rifle, flash: true);
        Add(holder, "Pistol", WeaponModels.Pistol, flash: true);
        Add(holder, "Shotgun", WeaponModels.Shotgun, flash: false);
        Add(holder, "Sniper", WeaponModels.Sniper, flash: true);
        Add(holder, "GrenadeLauncher", WeaponModels.Launcher, flash: false);
        // The knife's own transform serves as its fire point, since its builder reports no muzzle.
        var knife = new SceneObject("Knife", holder) { Active = false };
        WeaponModels.Knife(knife);
        knife.Add(new SoundSource { Spatial = 1f });
        knife.Add(new WeaponSync { firePoint = knife.Transform });
        return holder.Transform;
    }

    /// <summary>
    /// A custom delegate is needed because Action and Func can't carry an out parameter.
    /// </summary>
    private delegate void ModelBuilder(SceneObject gun, out Vector3 muzzle);

    private static void Add(SceneObject holder, string name, ModelBuilder build, bool flash)
    {
        var gun = new SceneObject(name, holder) { Active = false };
        build(gun, out var muzzle);
        var sync = gun.Add(new WeaponSync());
        // With a flash, the muzzle helper supplies both the fire point and the flash object;
        // without one, only a fire point is made and muzzleFlash is left unset.
        if (flash)
        {
            var (point, flashObject, _) = WeaponParts.Muzzle(gun, muzzle);
            sync.firePoint = point;
            sync.muzzleFlash = flashObject;
        }
        else
        {
            sync.firePoint = WeaponParts.FirePoint(gun, muzzle);
        }

        gun.Add(new SoundSource { Spatial = 1f });
    }
}
