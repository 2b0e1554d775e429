/*
 * Tests the key and value store of a world against a real file. Most tests open a world on
 * PrefsPath, change the store or the file, then open a world on the same path to see what was
 * loaded. Disposing a world or ending a frame saves its changes, so the first world is usually
 * closed before the second opens.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one, including every row of a
    /// theory, has a folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-prefs-").FullName;

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// Runs after the test method has returned and its worlds are disposed, so no later save meets
    /// a missing folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_round_trip_through_the_file_with_their_kinds()
    {
        // The block must end before the file is read again, because disposal is what saves here;
        // no frame is stepped.
        using (var world = TestWorlds.Create(prefsPath: PrefsPath))
        {
            world.Prefs.WriteInt("Cash", 1500);
            world.Prefs.WriteFloat("Sensitivity", 0.3f);
            // Quotes, a line break, a semicolon and a character outside ASCII would expose faulty
            // escaping or encoding.
            world.Prefs.WriteText("PlayerName", "Ann \"the\" ☃;\n");
            world.Prefs.WriteInt("Temp", 1);
            world.Prefs.Remove("Temp");
        }

        using var again = TestWorlds.Create(prefsPath: PrefsPath);
        Assert.Equal(1500, again.Prefs.ReadInt("Cash"));
        Assert.Equal(0.3f, again.Prefs.ReadFloat("Sensitivity"));
        Assert.Equal("Ann \"the\" ☃;\n", again.Prefs.ReadText("PlayerName"));
        Assert.False(again.Prefs.Has("Temp"));
    }

    [Fact]
    public void Changes_are_saved_at_the_end_of_the_frame_they_happen_in()
    {
        using var host = new HeadlessHost(TestWorlds.Create(prefsPath: PrefsPath));
        host.World.Prefs.WriteInt("Kills", 3);
        // A write alone only changes memory; the file appears with the step below.
        Assert.False(File.Exists(PrefsPath));

        host.Step();

        Assert.Contains("Kills", File.ReadAllText(PrefsPath), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("int read as float")]
    [InlineData("string read as int")]
    [InlineData("missing")]
    public void Reading_a_key_of_another_kind_gives_the_default(string situation)
    {
        using var world = TestWorlds.Create();
        world.Prefs.WriteInt("Level", 4);
        world.Prefs.WriteText("Name", "x");

        // The int and float arms share the type float, so an int default of 9 arrives as 9f. The
        // stored 4 is not converted when read as a float.
        var value = situation switch
        {
            "int read as float" => world.Prefs.ReadFloat("Level", 9f),
            "string read as int" => world.Prefs.ReadInt("Name", 9),
            _ => world.Prefs.ReadInt("Nothing", 9),
        };

        Assert.Equal(9f, value);
        // A kind mismatch is logged as a warning, while a missing key is normal and stays silent.
        Assert.Equal(situation != "missing", world.Log.Contains(LogLevel.Warning, "using the default"));
    }

    [Fact]
    public void A_torn_temporary_file_from_a_crashed_save_leaves_the_old_store()
    {
        using (var world = TestWorlds.Create(prefsPath: PrefsPath))
        {
            world.Prefs.WriteInt("Cash", 10);
        }

        // Imitates a save cut off midway: the temporary file ends inside an entry while the main
        // file is whole, and loading must use the main one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"version\":1,\"entries\":{\"Cash\":{\"ty");

        using var again = TestWorlds.Create(prefsPath: PrefsPath);
        Assert.Equal(10, again.Prefs.ReadInt("Cash"));
    }

    /// <summary>
    /// The rows are JSON cut short, text that is no JSON, an int entry holding a word, and valid
    /// JSON without entries.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"entries\":{\"Cash\":{\"ty")]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"entries\":{\"Cash\":{\"type\":\"int\",\"value\":\"ten\"}}}")]
    [InlineData("{\"version\":1}")]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);

        using var world = TestWorlds.Create(prefsPath: PrefsPath);

        Assert.Equal(0, world.Prefs.Count);
        Assert.False(File.Exists(PrefsPath));
        // The file is renamed within its folder, not deleted, so its content can still be
        // examined.
        Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        Assert.True(world.Log.Contains(LogLevel.Error, "is damaged"));
    }

    [Fact]
    public void Clear_deletes_every_key()
    {
        using var world = TestWorlds.Create(prefsPath: PrefsPath);
        world.Prefs.WriteInt("a", 1);
        world.Prefs.WriteText("b", "2");

        world.Prefs.Clear();
        world.Prefs.Flush();

        // Both worlds are open at once here, as the first is disposed only when the method ends.
        using var again = TestWorlds.Create(prefsPath: PrefsPath);
        Assert.Equal(0, again.Prefs.Count);
    }
}
