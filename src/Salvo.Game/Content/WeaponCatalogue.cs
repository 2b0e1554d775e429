using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Game.Weapons;

namespace Salvo.Game.Content;

/// <summary>
/// The weapon catalogue of the game (its index is the weapon id the loadout keys hold) and the weapons lying on the
/// test level: one of each gun type to take, and a rifle whose ammunition tops up the carried one.
/// </summary>
public static class WeaponCatalogue
{
    public const string PickUpFolder = "Pickups/";

    public static readonly Vector3 RifleAmmoPosition = new(5.5f, 0.3f, -3f);
    public static readonly Vector3 ShotgunPosition = new(14.6f, 0.3f, 0f);
    public static readonly Vector3 LauncherPosition = new(8f, 0.3f, -3f);
    public static readonly Vector3 KnifePosition = new(10.5f, 0.3f, -3f);
    public static readonly Vector3 SniperPosition = new(18f, 0.3f, 4f);

    private static readonly (string Name, string Prefab, bool AddOnStart, int Level)[] Entries =
    [
        ("Rifle", FirstPersonWeapons.Rifle, true, 0),
        ("Pistol", FirstPersonWeapons.Pistol, true, 0),
        ("Shotgun", FirstPersonWeapons.Shotgun, false, 0),
        ("Sniper", FirstPersonWeapons.Sniper, false, 3),
        ("GrenadeLauncher", FirstPersonWeapons.Launcher, false, 5),
        ("Knife", FirstPersonWeapons.KnifePath, false, 0),
    ];

    /// <summary>The level pick-up template of each weapon, named after it.</summary>
    public static List<string> PickUpTemplates()
    {
        var paths = new List<string>(Entries.Length);
        foreach (var entry in Entries)
        {
            paths.Add(PickUpFolder + entry.Name);
        }

        return paths;
    }

    public static void Register(World world)
    {
        FirstPersonWeapons.Register(world);
        foreach (var entry in Entries)
        {
            var name = entry.Name;
            world.Templates.Register(PickUpFolder + name, () => PickUp(name));
        }
    }

    public static List<Weapon> Catalogue()
    {
        var list = new List<Weapon>(Entries.Length);
        foreach (var entry in Entries)
        {
            list.Add(new Weapon { Name = entry.Name, Prefab = entry.Prefab, AddOnStart = entry.AddOnStart, LevelRequired = entry.Level });
        }

        return list;
    }

    public static void Place(World world)
    {
        world.Spawn(PickUpFolder + "Rifle", RifleAmmoPosition, Quaternion.Identity);
        world.Spawn(PickUpFolder + "Shotgun", ShotgunPosition, Quaternion.Identity);
        world.Spawn(PickUpFolder + "GrenadeLauncher", LauncherPosition, Quaternion.Identity);
        world.Spawn(PickUpFolder + "Knife", KnifePosition, Quaternion.Identity);
        world.Spawn(PickUpFolder + "Sniper", SniperPosition, Quaternion.Identity);
    }

    /// <summary>A weapon on the ground: its model, a small solid box that rests on the floor, and the volume that offers it.</summary>
    private static SceneObject PickUp(string name)
    {
        var root = new SceneObject(name);
        root.Add(Collider.Box(new Vector3(1.6f, 1.4f, 1.6f)).AsVolume());
        root.Add(new RigidBody { Mass = 3f });
        root.Add(new WeaponItem());
        var solid = new SceneObject("Solid", root);
        solid.Add(Collider.Box(new Vector3(0.3f, 0.2f, 0.8f)));
        var gun = new SceneObject("Model", root);
        gun.Transform.LocalRotation = Rotations.FromAngles(0f, 90f, 0f);
        gun.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        switch (name)
        {
            case "Pistol":
                WeaponModels.Pistol(gun, out _);
                break;
            case "Shotgun":
                WeaponModels.Shotgun(gun, out _);
                break;
            case "Sniper":
                WeaponModels.Sniper(gun, out _);
                break;
            case "GrenadeLauncher":
                WeaponModels.Launcher(gun, out _);
                break;
            case "Knife":
                WeaponModels.Knife(gun);
                break;
            default:
                WeaponModels.Rifle(gun, out _);
                break;
        }

        return root;
    }
}
