using Salvo.Engine.Core;
using Salvo.Game.Weapons;

namespace Salvo.Game.Player;

/// <summary>
/// Fills the weapon lists of a body's <see cref="CharacterAnimation"/> from the weapons its manager carries (they are
/// made from the loadout when the body spawns and added by pick-ups): knives with the knives, the named pistols
/// with the pistols, every other gun with the two-handed weapons.
/// </summary>
public sealed class WeaponPoseLists : Component
{
    public CharacterAnimation? characterAnimation;
    public WeaponManager? weaponManager;
    public string[] pistolNames = ["Pistol"];

    private int _sorted = -1;

    protected override void OnFrame()
    {
        var carried = weaponManager?.allWeapons;
        if (characterAnimation is null || carried is null || (carried.Count == _sorted && Sorted(characterAnimation, weaponManager!.SelectedWeapon)))
        {
            return;
        }

        _sorted = carried.Count;
        characterAnimation.twoHandedWeapons.Clear();
        characterAnimation.pistols.Clear();
        characterAnimation.knivesNades.Clear();
        foreach (var weapon in carried)
        {
            var list = weapon.GunType == gunType.KNIFE ? characterAnimation.knivesNades
                : Array.IndexOf(pistolNames, weapon.weaponName) >= 0 ? characterAnimation.pistols
                : characterAnimation.twoHandedWeapons;
            list.Add(weapon);
        }
    }

    /// <summary>A pick-up that replaces a weapon keeps the count, so the held weapon is checked too.</summary>
    private static bool Sorted(CharacterAnimation lists, WeaponScript? held) =>
        held is null || lists.twoHandedWeapons.Contains(held) || lists.pistols.Contains(held) || lists.knivesNades.Contains(held);
}
