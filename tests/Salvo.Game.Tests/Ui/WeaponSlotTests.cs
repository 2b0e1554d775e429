/*
 * Checks how clicking WeaponSlot buttons changes the player's loadout, the stored slots and the
 * popup text. Slots builds one button per catalogue weapon in a HealthRig world, and the tests
 * call OnClick on them directly. Results are read from ConnectMenu's loadout, from StoredValues
 * and from Feedback, which are reached through static members, so those reads stay inside rig.Run.
 * The tests start with the weapons of slots 0 and 1 already selected.
 */
using Salvo.Engine.Core;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Game.Tests.Weapons;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Ui;

public sealed class WeaponSlotTests
{
    /// <summary>
    /// The array index equals the weapon id, so slots[2] is the button for weapon 2. A lockedLevel
    /// above zero puts a rank requirement on slot 4 alone.
    /// </summary>
    private static WeaponSlot[] Slots(HealthRig rig, int lockedLevel = 0)
    {
        var slots = new WeaponSlot[WeaponCatalogue.Catalogue().Count];
        rig.Run(() =>
        {
            for (var i = 0; i < slots.Length; i++)
            {
                var button = new SceneObject("Slot " + i);
                if (i == 4 && lockedLevel > 0)
                {
                    // The requirement goes on before the button is spawned, so it is already there
                    // when the slot starts.
                    button.Add(new LevelRequirement { Level = lockedLevel });
                }

                slots[i] = button.Add(new WeaponSlot { WeaponId = i });
                rig.World.Spawn(button);
            }
        });
        // One frame lets the spawned slots start before a test reads or clicks them.
        rig.Frames(1);
        return slots;
    }

    private static string[] Loadout() => ConnectMenu.instance!.Loadout.ConvertAll(w => w.Name).ToArray();

    /// <summary>
    /// The text counts only while the popup is shown, so a message left over from earlier is not
    /// taken for a new one.
    /// </summary>
    private static string Popup() => Feedback.instance!.IsShown ? Feedback.instance.text : string.Empty;

    /// <summary>The loadout is filled up to <paramref name="held"/> weapons before the slot is clicked.</summary>
    [Theory]
    [InlineData(2, 2, "added")]
    [InlineData(25, 2, "added")]
    [InlineData(26, 2, "refused")]
    [InlineData(26, 1, "removed")]
    public void A_loadout_takes_up_to_26_weapons_and_refuses_one_more_with_the_popup(int held, int slot, string outcome)
    {
        using var rig = new HealthRig();
        var slots = Slots(rig);
        rig.Run(() =>
        {
            Assert.True(slots[0].IsSelected);
            Assert.True(slots[1].IsSelected);
            Assert.False(slots[2].IsSelected);
            var loadout = ConnectMenu.instance!.Loadout;
            // Two weapons are held at the start, so 25 adds 23 spares, 26 adds 24 and 2 adds none.
            while (loadout.Count < held)
            {
                loadout.Add(new Weapon { Name = "Spare " + loadout.Count });
            }

            slots[slot].OnClick();
            var stored = StoredValues.LoadoutSlot(slot).Read();
            switch (outcome)
            {
                case "added":
                    Assert.Equal(held + 1, loadout.Count);
                    Assert.Equal(slot, stored);
                    break;
                case "refused":
                    Assert.Equal(held, loadout.Count);
                    Assert.Equal(StoredValues.EmptySlot, stored);
                    Assert.Equal("You can't equip more than 2 weapons at the same time!", Popup());
                    Assert.Equal(1f, Feedback.instance!.hideAt);
                    break;
                // Clicking a selected slot takes its weapon out even when the loadout is full: 26
                // becomes 25 and the stored slot is emptied.
                default:
                    Assert.Equal(held - 1, loadout.Count);
                    Assert.Equal(StoredValues.EmptySlot, stored);
                    break;
            }
        });
    }

    [Fact]
    public void Taking_one_out_and_another_in_stores_both_slots()
    {
        using var rig = new HealthRig();
        var slots = Slots(rig);
        rig.Run(() =>
        {
            slots[1].OnClick();
            Assert.Equal(["Rifle"], Loadout());
            Assert.Equal(StoredValues.EmptySlot, StoredValues.LoadoutSlot(1).Read());

            slots[2].OnClick();
            Assert.Equal(["Rifle", "Shotgun"], Loadout());
            Assert.Equal(2, StoredValues.LoadoutSlot(2).Read());
            Assert.Equal(WeaponSlot.RespawnText, Popup());
        });
    }

    [Fact]
    public void The_last_selected_slot_stays_selected()
    {
        using var rig = new HealthRig();
        var slots = Slots(rig);
        rig.Run(() =>
        {
            slots[1].OnClick();
            // Slot 0 is the only one left after the first click, so this click must not deselect
            // it.
            slots[0].OnClick();
            Assert.True(slots[0].IsSelected);
            Assert.Equal(["Rifle"], Loadout());
        });
    }

    [Fact]
    public void A_weapon_above_the_players_rank_is_refused_with_its_requirement()
    {
        using var rig = new HealthRig();
        var slots = Slots(rig, lockedLevel: 5);
        rig.Run(() =>
        {
            // With slot 1 taken out only the Rifle remains, so the loadout is far from full and
            // the refusal has to come from the rank.
            slots[1].OnClick();
            slots[4].OnClick();
            Assert.Equal(["Rifle"], Loadout());
            Assert.Equal("Requirement:\nRank 5 Use Shop To Level Up!", Popup());
            Assert.False(slots[4].IsUnlocked);
        });
    }

    [Fact]
    public void A_slot_without_a_catalogue_weapon_hides_itself()
    {
        using var rig = new HealthRig();
        WeaponSlot? slot = null;
        // Id 99 has no weapon in the catalogue. The slot deactivates its object by the end of the
        // next frame instead of throwing.
        rig.Run(() => slot = rig.World.Spawn(new SceneObject("Slot 99")).Add(new WeaponSlot { WeaponId = 99 }));
        rig.Frames(1);
        Assert.False(slot!.Object.Active);
    }
}
