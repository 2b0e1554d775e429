/*
 * Checks what the preference file keeps between runs, how it holds the password and what happens
 * when it is damaged. Each test creates a StoreWorld, whose temporary folder outlasts the worlds
 * started in it, so starting a second world acts as a restart on the same file. Values are written
 * inside an entered world and read back through StoredValues, or through Prefs where the raw text
 * matters.
 */
using Salvo.Engine.Storage;
using Salvo.Game.Progress;

namespace Salvo.Game.Tests.Progress;

public sealed class StoreFileTests
{
    [Fact]
    public void Progress_survives_a_restart_of_the_world()
    {
        using var store = new StoreWorld();
        // The first world is closed before the second starts, and no Flush is called: the values
        // must reach the file without one.
        using (var first = store.Start())
        using (first.Enter())
        {
            StoredValues.Cash.Write(250);
            StoredValues.Experience.Write(1.25f);
            StoredValues.Autofire.Write(false);
            StoredValues.Username.Write("ana@example.org");
            StoredValues.Password.Write("s3cret pass");
            StoredValues.LoadoutSlot(2).Write(2);
        }

        using var second = store.Start();
        using var scope = second.Enter();
        Assert.Equal(250, StoredValues.Cash.Read());
        Assert.Equal(1.25f, StoredValues.Experience.Read());
        Assert.False(StoredValues.Autofire.Read());
        Assert.Equal("ana@example.org", StoredValues.Username.Read());
        Assert.Equal("s3cret pass", StoredValues.Password.Read());
        Assert.Equal(2, StoredValues.LoadoutSlot(2).Read());
        // Slot 3 was never written, so it must read as empty, which shows that the slots have
        // separate keys.
        Assert.Equal(StoredValues.EmptySlot, StoredValues.LoadoutSlot(3).Read());
    }

    [Fact]
    public void The_password_is_never_in_the_store_file_in_clear_and_needs_this_devices_key()
    {
        using var store = new StoreWorld();
        using (var first = store.Start())
        using (first.Enter())
        {
            StoredValues.Password.Write("correct horse");
        }

        // Read after the world has closed, so the file already holds the password that was
        // written.
        Assert.DoesNotContain("correct horse", File.ReadAllText(store.PrefsPath), StringComparison.Ordinal);
        // The key lies beside the store file. Once it is gone the stored password can't be
        // recovered, and reading must give an empty text and not throw.
        File.Delete(store.PrefsPath + ".key");
        using var second = store.Start();
        using var scope = second.Enter();
        Assert.Equal(string.Empty, StoredValues.Password.Read());
    }

    [Fact]
    public void A_password_left_in_clear_reads_as_itself_and_is_protected_at_the_next_write()
    {
        using var store = new StoreWorld();
        using var world = store.Start();
        using var scope = world.Enter();
        // Writes through Prefs to get round the protection that StoredValues.Password applies,
        // leaving plain text under the password key.
        Prefs.WriteText(StoredKeys.Password, "old plain");
        Assert.Equal("old plain", StoredValues.Password.Read());

        // Reading alone doesn't convert the old text; writing it back does. Afterwards the raw
        // text differs, while the password still reads the same.
        StoredValues.Password.Write(StoredValues.Password.Read());
        Assert.NotEqual("old plain", Prefs.ReadText(StoredKeys.Password));
        Assert.Equal("old plain", StoredValues.Password.Read());
    }

    [Fact]
    public void A_damaged_store_file_is_set_aside_and_every_key_reads_its_default()
    {
        using var store = new StoreWorld();
        // The JSON breaks off in the middle of the Cash entry. It has to be in place before Start,
        // so that the world meets the damaged file when it loads its store.
        File.WriteAllText(store.PrefsPath, "{\"version\":1,\"entries\":{\"Cash\":{\"type\":\"int\",\"val");
        using var world = store.Start();
        using var scope = world.Enter();
        // Cash reads 0 and nothing is salvaged from the broken entry. The next two lines cover a
        // text and a flag, so defaults are checked across several types.
        Assert.Equal(0, StoredValues.Cash.Read());
        Assert.Equal("Player1", StoredValues.Player1.Read());
        Assert.False(StoredValues.FirstTime.Read());
        // The damaged file is kept under a new name and not deleted, so its contents can still be
        // examined.
        Assert.Contains(store.FilesInFolder(), f => Path.GetFileName(f).StartsWith("prefs.json.damaged-", StringComparison.Ordinal));

        StoredValues.Cash.Write(5);
        // The first world is still open when the next one starts on the same file, so its values
        // must be written out explicitly here.
        Prefs.Flush();
        using var again = store.Start();
        using (again.Enter())
        {
            Assert.Equal(5, StoredValues.Cash.Read());
        }
    }
}
