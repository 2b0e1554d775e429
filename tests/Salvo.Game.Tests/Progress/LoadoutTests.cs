/*
 * Checks how ConnectMenu.BuildLoadout turns stored slot numbers into the list of weapons a player
 * carries. Start spawns a menu in a fresh world, the tests write StoredValues in that world's
 * store, call BuildLoadout with a four-weapon catalogue and compare the resulting names. The
 * FirstTime flag picks the path: unset, the slots are cleared and the start weapons taken; set,
 * the slots decide. The flag and slots must therefore be written before BuildLoadout runs.
 */
using Salvo.Engine.Core;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Progress;

public sealed class LoadoutTests
{
    /// <summary>
    /// A weapon's position here is the number a slot stores, so reordering the entries changes what
    /// the expected names below mean.
    /// </summary>
    private static readonly Weapon[] Catalogue =
    [
        new() { Name = "Rifle", AddOnStart = true },
        new() { Name = "Launcher" },
        new() { Name = "Shotgun", AddOnStart = true },
        new() { Name = "Knife" },
    ];

    /// <summary>
    /// The scope entered here ends on return, so the caller has to enter the world again, and it
    /// also owns disposing it.
    /// </summary>
    private static (World World, ConnectMenu Menu) Start()
    {
        var world = new World(new WorldOptions { Name = "Loadout", LogToConsole = false });
        using (world.Enter())
        {
            var menu = world.Spawn(new SceneObject("ConnectMenu")).Add(new ConnectMenu());
            return (world, menu);
        }
    }

    private static string[] Names(ConnectMenu menu) => menu.Loadout.ConvertAll(w => w.Name).ToArray();

    [Fact]
    public void A_first_run_clears_every_slot_and_takes_the_weapons_marked_for_the_start()
    {
        var (world, menu) = Start();
        using (world)
        using (world.Enter())
        {
            // A leftover Launcher in slot 1 shows that the first run ignores and clears old slots:
            // the result is still Rifle and Shotgun.
            StoredValues.LoadoutSlot(1).Write(1);
            menu.BuildLoadout(Catalogue);
            Assert.Equal(["Rifle", "Shotgun"], Names(menu));
            Assert.True(StoredValues.FirstTime.Read());
            for (var i = 0; i < Catalogue.Length; i++)
            {
                Assert.Equal(StoredValues.EmptySlot, StoredValues.LoadoutSlot(i).Read());
            }
        }
    }

    /// <summary>
    /// Slots -1, 1, -1, 3 give weapons 1 and 3. When no slot names a weapon the start weapons are
    /// used instead, and 9 and -5, outside the range 0 to 3, count as naming none.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1, 1, -1, 3 }, new[] { "Launcher", "Knife" })]
    [InlineData(new[] { 0, -1, -1, -1 }, new[] { "Rifle" })]
    [InlineData(new[] { -1, -1, -1, -1 }, new[] { "Rifle", "Shotgun" })]
    [InlineData(new[] { 9, -5, -1, -1 }, new[] { "Rifle", "Shotgun" })]
    public void Stored_slots_rebuild_the_loadout_in_catalogue_order(int[] slots, string[] expected)
    {
        var (world, menu) = Start();
        using (world)
        using (world.Enter())
        {
            StoredValues.FirstTime.Write(true);
            for (var i = 0; i < slots.Length; i++)
            {
                StoredValues.LoadoutSlot(i).Write(slots[i]);
            }

            menu.BuildLoadout(Catalogue);
            Assert.Equal(expected, Names(menu));
        }
    }

    [Fact]
    public void A_weapon_added_to_the_catalogue_after_the_first_run_starts_out_of_the_loadout()
    {
        var (world, menu) = Start();
        using (world)
        using (world.Enter())
        {
            StoredValues.FirstTime.Write(true);
            StoredValues.LoadoutSlot(1).Write(1);

            // Slots 0, 2 and 3 were never stored: they are empty, not weapon 0.
            menu.BuildLoadout(Catalogue);
            Assert.Equal(["Launcher"], Names(menu));
        }
    }
}
