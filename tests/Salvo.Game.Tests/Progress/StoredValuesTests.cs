/*
 * Pins down the stored keys: their names, types, defaults and text encodings, which saved progress
 * depends on. Entries finds the public static fields of StoredValues by reflection and Entry turns
 * a name back into its stored object, so a newly added field is tested without being listed here.
 * Keys built at run time come from methods that reflection over fields can't see, so they have a
 * test of their own. Each test that reads or writes values does so in a fresh in-memory world,
 * which starts with no keys.
 */
using System.Reflection;
using Salvo.Engine.Core;
using Salvo.Engine.Storage;
using Salvo.Game.Progress;

namespace Salvo.Game.Tests.Progress;

public sealed class StoredValuesTests
{
    public static TheoryData<string> Entries()
    {
        var data = new TheoryData<string>();
        foreach (var field in typeof(StoredValues).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Constants are fields too, but they are plain values and not stored entries, so they
            // are left out.
            if (!field.IsLiteral)
            {
                data.Add(field.Name);
            }
        }

        return data;
    }

    /// <summary>
    /// The fields are static, so no instance is passed. An unknown name has no field and fails here
    /// with a null reference.
    /// </summary>
    private static object Entry(string name) => typeof(StoredValues).GetField(name)!.GetValue(null)!;

    private static World MemoryWorld() => new(new WorldOptions { Name = "Store", LogToConsole = false });

    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_key_reads_its_default_when_absent_and_round_trips_in_its_own_type(string name)
    {
        using var world = MemoryWorld();
        using var scope = world.Enter();
        switch (Entry(name))
        {
            case StoredInt key:
                Assert.Equal(key.Default, key.Read());
                // Offset from the default, so the value read back can't be mistaken for the
                // default itself, whatever that default is.
                key.Write(key.Default + 7);
                Assert.Equal(key.Default + 7, key.Read());
                // The kind is checked as well as the value, because an integer saved as another
                // type could still read back correctly.
                Assert.Equal(PrefKind.Int, world.Prefs.KindOf(key.Key));
                break;
            case StoredFloat key:
                Assert.Equal(key.Default, key.Read());
                key.Write(key.Default + 0.25f);
                Assert.Equal(key.Default + 0.25f, key.Read());
                Assert.Equal(PrefKind.Float, world.Prefs.KindOf(key.Key));
                break;
            case StoredString key:
                Assert.Equal(key.Default, key.Read());
                // Letters outside ASCII show that texts are stored without loss.
                key.Write("välue ✓");
                Assert.Equal("välue ✓", key.Read());
                break;
            case StoredSwitch key:
                Assert.Equal(key.Default, key.Read());
                // Writes the opposite of the default and then checks the raw text too, since each
                // switch has its own pair of words.
                key.Write(!key.Default);
                Assert.Equal(key.Text(!key.Default), world.Prefs.ReadText(key.Key));
                Assert.Equal(!key.Default, key.Read());
                break;
            case StoredFlag key:
                Assert.Equal(key.Default, key.Read());
                key.Write(true);
                // A flag is kept as the integer 1 or 0, not as a word like a switch.
                Assert.Equal(1, world.Prefs.ReadInt(key.Key));
                key.Write(false);
                Assert.Equal(0, world.Prefs.ReadInt(key.Key));
                break;
            case StoredSecret key:
                // A secret has no default of its own and reads as empty text when absent.
                Assert.Equal(string.Empty, key.Read());
                key.Write("hunter2");
                Assert.Equal("hunter2", key.Read());
                break;
            default:
                // Without this a field of a new stored type would pass untested. Adding such a
                // type means adding a case above.
                Assert.Fail($"{name} has no stored type the test knows.");
                break;
        }
    }

    [Fact]
    public void No_two_entries_share_a_key()
    {
        // Ordinal comparison treats keys that differ only in letter case as different, as the
        // store's two games-won keys below require.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in Entries())
        {
            var entry = Entry(name);
            // The stored types are handled as plain objects here, so Key is found by name.
            // Renaming that property would break this test at run time, not when it is built.
            var key = (string)entry.GetType().GetProperty("Key")!.GetValue(entry)!;
            Assert.True(seen.Add(key), $"\"{key}\" is named twice.");
        }

        Assert.Contains(StoredKeys.GamesWon, seen);
        Assert.Contains(StoredKeys.gamesWon, seen);
    }

    /// <summary>
    /// These words are part of the saved data. Shadows really uses "Trye" and "Frye", and tidying
    /// the spelling would make choices that are already saved read as off.
    /// </summary>
    [Theory]
    [InlineData(nameof(StoredValues.Autofire), "True", "False")]
    [InlineData(nameof(StoredValues.Autorun), "True", "False")]
    [InlineData(nameof(StoredValues.Fogs), "FogTrue", "FogFalse")]
    [InlineData(nameof(StoredValues.Rain), "RainTrue", "RainFalse")]
    [InlineData(nameof(StoredValues.Shadows), "Trye", "Frye")]
    public void On_off_texts_use_the_encoding_fixed_for_their_key(string name, string on, string off)
    {
        using var world = MemoryWorld();
        using var scope = world.Enter();
        var key = (StoredSwitch)Entry(name);
        key.Write(true);
        Assert.Equal(on, Prefs.ReadText(key.Key));
        key.Write(false);
        Assert.Equal(off, Prefs.ReadText(key.Key));

        // Only the exact text for on counts: "true" in place of "True" reads as off. The default
        // isn't used here, because the key is present.
        Prefs.WriteText(key.Key, on.ToLowerInvariant());
        Assert.False(key.Read());
        // Once the key is gone, the default passed by the caller decides the result.
        key.Delete();
        Assert.True(key.Read(defaultValue: true));
    }

    /// <summary>
    /// The expected numbers are written out because the round-trip test compares each entry with
    /// its own Default and would not notice if that default were changed.
    /// </summary>
    [Theory]
    [InlineData(nameof(StoredValues.SensX), 1f)]
    [InlineData(nameof(StoredValues.MusicVolume), 1f)]
    [InlineData(nameof(StoredValues.Sensitivity), 0f)]
    [InlineData(nameof(StoredValues.Experience), 0f)]
    public void Absent_floats_read_their_documented_default(string name, float expected)
    {
        using var world = MemoryWorld();
        using var scope = world.Enter();
        Assert.Equal(expected, ((StoredFloat)Entry(name)).Read());
    }

    /// <summary>
    /// Some of these defaults are not zero, so an absent key can't simply be read as 0: quality
    /// starts at 3 and the button states at 1.
    /// </summary>
    [Theory]
    [InlineData(nameof(StoredValues.QualitySettings), 3)]
    [InlineData(nameof(StoredValues.ButtonStateTrue), 1)]
    [InlineData(nameof(StoredValues.ButtonStateFalse), 1)]
    [InlineData(nameof(StoredValues.RateTrue), 1)]
    [InlineData(nameof(StoredValues.Cash), 0)]
    [InlineData(nameof(StoredValues.XP), 0)]
    [InlineData(nameof(StoredValues.Level), 0)]
    public void Absent_integers_read_their_documented_default(string name, int expected)
    {
        using var world = MemoryWorld();
        using var scope = world.Enter();
        Assert.Equal(expected, ((StoredInt)Entry(name)).Read());
    }

    [Fact]
    public void Keys_made_at_run_time_join_their_parts_and_read_their_defaults()
    {
        using var world = MemoryWorld();
        using var scope = world.Enter();
        // Key texts must not change, or values saved under them are lost. Some parts join without
        // a separator, as in "Soldier" and 3 giving "SoldierSkin3", and a costume part brings its
        // own underscore, so "Bob" and "_Head" give "Character_Bob_Head".
        Assert.Equal("loadoutslot_12", StoredKeys.LoadoutSlot(12));
        Assert.Equal(StoredValues.EmptySlot, StoredValues.LoadoutSlot(12).Read());
        Assert.Equal("Bought: SoldierSkin3", StoredKeys.SkinBought("Soldier", 3));
        Assert.Equal("Ana_Item_Jeep_Purchased", StoredKeys.ItemPurchased("Ana", "Jeep"));
        Assert.Equal("Character_Bob_Head", StoredKeys.CostumePart("Bob", "_Head"));
        Assert.Equal("ColorTruck0", StoredKeys.CarColorOwned("Truck", 0));
        Assert.Equal("a_4", StoredKeys.AchievementPaid("a", 4));
        Assert.Equal("3", StoredKeys.LevelRewardPaid(3));
        // The default is -1 because 0 is already a valid texture index, so "nothing chosen" needs
        // a value of its own.
        Assert.Equal(-1, StoredValues.MeshTexture("Body mesh").Read());
        Assert.Equal("Player1", StoredValues.Player1.Read());
        Assert.Equal("Player2", StoredValues.Player2.Read());
    }

    [Fact]
    public void Counters_add_from_their_default()
    {
        using var world = MemoryWorld();
        using var scope = world.Enter();
        // Add returns the new total and stores it: an absent key counts from 0 to 100, and the
        // second call builds on that to reach 200.
        Assert.Equal(100, StoredValues.XP.Add(100));
        Assert.Equal(200, StoredValues.XP.Add(100));
    }
}
