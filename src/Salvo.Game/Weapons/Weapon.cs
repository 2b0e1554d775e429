using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Weapons;

/// <summary>One entry of the weapon catalogue; its index in the catalogue is the weapon id the loadout keys hold.</summary>
public sealed class Weapon
{
    /// <summary>Matches the weapon's <c>weaponName</c> and the names of its level pick-ups.</summary>
    public string Name = string.Empty;
    public int LevelRequired;
    public bool IsUnlocked;
    public Texture? Icon;

    /// <summary>The template of the first-person weapon object.</summary>
    public string Prefab = string.Empty;
    public Vector3 OffsetFromCamera;
    public bool AddOnStart;
}
