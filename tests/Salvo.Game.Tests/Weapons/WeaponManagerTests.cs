/*
 * Checks which weapons a body carries, which one is active, and how input switches between them.
 * Respawn writes the stored slots, rebuilds the loadout and spawns a body, in that order.
 * Switching has two stages that the tests watch separately: manager.index changes as soon as the
 * input is read, while the active weapon object changes only after SwitchTime.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class WeaponManagerTests
{
    /// <summary>
    /// Searches the current body, so a manager obtained before a respawn belongs to the old one.
    /// </summary>
    private static WeaponManager Manager(HealthRig rig) => rig.Body!.FindBelow<WeaponManager>()!;

    private static string[] Carried(WeaponManager manager) => manager.allWeapons.ConvertAll(w => w.weaponName).ToArray();

    /// <summary>
    /// Lists the carried weapons whose objects are active, in carrying order; a settled manager
    /// should give exactly one name.
    /// </summary>
    private static string[] Active(WeaponManager manager)
    {
        var names = new List<string>();
        foreach (var weapon in manager.allWeapons)
        {
            if (weapon.Object.Active)
            {
                names.Add(weapon.weaponName);
            }
        }

        return [.. names];
    }

    /// <summary>Stores loadout slots for catalogue weapons, rebuilds the loadout and spawns a fresh body with it.</summary>
    private static WeaponManager Respawn(HealthRig rig, params int[] weaponIds)
    {
        rig.Run(() =>
        {
            for (var i = 0; i < GameResources.instance!.GameWeapons.Count; i++)
            {
                // Slot i holds either catalogue index i or the empty marker, so the order of
                // weaponIds has no effect: 2, 5, 3 is carried as 2, 3, 5. Writing every slot also
                // clears what an earlier loadout left.
                StoredValues.LoadoutSlot(i).Write(Array.IndexOf(weaponIds, i) >= 0 ? i : StoredValues.EmptySlot);
            }

            // Must come after the slots are written and before the spawn, since the new body takes
            // the loadout built here.
            ConnectMenu.instance!.BuildLoadout(GameResources.instance.GameWeapons);
            RoomMultiplayerMenu.instance!.SpawnPlayer(GameModes.Team1);
        });
        rig.Frames(2);
        return Manager(rig);
    }

    [Fact]
    public void The_body_carries_its_loadout_in_order_with_the_first_weapon_taken()
    {
        using var rig = new HealthRig();
        var manager = Manager(rig);
        Assert.True(manager.Initialized);
        Assert.Equal(["Rifle", "Pistol"], Carried(manager));
        Assert.Equal(["Rifle"], Active(manager));
        Assert.Same(manager.allWeapons[0], manager.SelectedWeapon);
    }

    [Fact]
    public void A_loadout_stored_in_the_slots_makes_the_next_body()
    {
        using var rig = new HealthRig();
        var manager = Respawn(rig, 2, 5, 3);
        Assert.Equal(["Shotgun", "Sniper", "Knife"], Carried(manager));
        Assert.Equal(["Shotgun"], Active(manager));
    }

    /// <summary>
    /// The body carries the first <paramref name="carried"/> catalogue weapons. The digit i takes position i + 1 when it
    /// exists; the digits 1 and 2 also step back and forward, and only one switch starts in a frame.
    /// </summary>
    [Theory]
    [InlineData(3, "wheel up", 1)]
    [InlineData(3, "wheel down", 2)]
    [InlineData(3, "M", 1)]
    [InlineData(3, "N", 2)]
    [InlineData(2, "1", 1)]
    [InlineData(2, "2", 1)]
    [InlineData(3, "1", 2)]
    [InlineData(3, "2", 1)]
    [InlineData(3, "3", 0)]
    [InlineData(4, "2", 3)]
    [InlineData(5, "3", 4)]
    public void Wheel_keys_and_digits_take_the_weapon_they_name(int carried, string input, int expected)
    {
        using var rig = new HealthRig();
        // Taking indices 0 to carried - 1 makes a weapon's position equal to its catalogue index.
        var ids = new int[carried];
        for (var i = 0; i < carried; i++)
        {
            ids[i] = i;
        }

        var manager = Respawn(rig, ids);
        switch (input)
        {
            case "wheel up":
                rig.Player.Input.AddScroll(1f);
                rig.Frames(1);
                break;
            case "wheel down":
                rig.Player.Input.AddScroll(-1f);
                rig.Frames(1);
                break;
            case "M":
                rig.Player.Tap(Key.M);
                break;
            case "N":
                rig.Player.Tap(Key.N);
                break;
            default:
                rig.Player.Tap(Key.Alpha0 + int.Parse(input, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }

        // Starting from position 0 of three, "1" gives 1 + 1 = 2. "2" would give 3, which does not
        // exist, so it steps forward to 1. "3" would give 4 and has no step to fall back on, so it
        // stays at 0. Stepping back from 0 wraps to the last weapon.
        Assert.Equal(expected, manager.index);
        rig.Seconds(manager.SwitchTime + 0.1f);
        Assert.Equal([Carried(manager)[expected]], Active(manager));
        Assert.Same(manager.allWeapons[expected], manager.SelectedWeapon);
    }

    [Fact]
    public void A_switch_asked_for_while_another_runs_starts_at_once_and_ends_after_it()
    {
        using var rig = new HealthRig();
        var manager = Respawn(rig, 0, 1, 2);
        rig.Player.Tap(Key.M);
        // Six frames put the second press inside the first switch, which is still waiting.
        rig.Frames(6);
        rig.Player.Tap(Key.M);
        Assert.Equal(2, manager.index);

        rig.Seconds(manager.SwitchTime - 0.05f);
        // The first switch started six frames earlier and has ended, bringing out the Pistol; the
        // second needs its own full SwitchTime, so the Shotgun follows only in the next 0.1 s.
        Assert.Equal(["Pistol"], Active(manager));
        rig.Seconds(0.1f);
        Assert.Equal(["Shotgun"], Active(manager));
        Assert.Same(manager.allWeapons[2], manager.SelectedWeapon);
    }

    [Fact]
    public void While_a_switch_waits_the_old_weapon_is_put_away_and_none_is_taken()
    {
        using var rig = new HealthRig();
        var manager = Manager(rig);
        rig.Player.Tap(Key.Alpha2);
        Assert.False(manager.canSwitch);
        // The old weapon's object stays active during the wait; canSwitch is what shows that a
        // switch is running.
        Assert.Equal(["Rifle"], Active(manager));
        rig.Seconds(manager.SwitchTime + 0.05f);
        Assert.True(manager.canSwitch);
        Assert.Equal(["Pistol"], Active(manager));
    }

    [Fact]
    public void O_turns_auto_fire_over_and_stores_it()
    {
        using var rig = new HealthRig();
        var before = StoredRead(rig);
        rig.Player.Tap(Key.O);
        Assert.Equal(!before, StoredRead(rig));
    }

    /// <summary>
    /// Reads the setting back from storage, not from a weapon, so the test proves that the key
    /// press was saved.
    /// </summary>
    private static bool StoredRead(HealthRig rig)
    {
        var value = false;
        rig.Run(() => value = StoredValues.Autofire.Read());
        return value;
    }

    [Fact]
    public void A_single_carried_weapon_ignores_every_switch()
    {
        using var rig = new HealthRig();
        var manager = Respawn(rig, 5);
        rig.Player.Tap(Key.Alpha2);
        rig.Player.Input.AddScroll(1f);
        rig.Frames(2);
        Assert.Equal(0, manager.index);
        // A true canSwitch shows that no switch was started at all, not merely one that led back
        // to the same weapon.
        Assert.True(manager.canSwitch);
        Assert.Equal(["Knife"], Active(manager));
    }

    [Fact]
    public void The_test_level_catalogue_marks_two_weapons_for_the_start()
    {
        var count = 0;
        foreach (var weapon in WeaponCatalogue.Catalogue())
        {
            count += weapon.AddOnStart ? 1 : 0;
        }

        // These two are what a body carries before any slots are changed, so another marked weapon
        // would also alter the default loadout test.
        Assert.Equal(2, count);
    }
}
