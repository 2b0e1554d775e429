/*
 * Checks how the desktop command reads its flags, what it refuses and in which order it starts
 * things. Most tests go through LaunchSpy, which runs the real DesktopCommand.Run but passes it a
 * window callback and a display callback of its own. What those callbacks record, together with
 * the exit code, the captured output and the folders left on disk, shows how far a run got. Two
 * tables test size parsing and the frame cap directly, without a launch.
 */
using Salvo.Engine.Core;
using Salvo.Game.Levels;

namespace Salvo.Desktop.Tests;

public sealed class DesktopCommandTests
{
    /// <summary>
    /// No text gives the default 1280x720. 640x360 is the smallest size accepted and one pixel less
    /// in width is refused; 99999x600 shows that there is an upper bound too.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1280, 720)]
    [InlineData("800x600", true, 800, 600)]
    [InlineData("1920X1080", true, 1920, 1080)]
    [InlineData("640x360", true, 640, 360)]
    [InlineData("639x360", false, 0, 0)]
    [InlineData("320x200", false, 0, 0)]
    [InlineData("0x600", false, 0, 0)]
    [InlineData("800", false, 0, 0)]
    [InlineData("-800x600", false, 0, 0)]
    [InlineData("800x600x2", false, 0, 0)]
    [InlineData("99999x600", false, 0, 0)]
    public void Window_sizes_are_read_as_width_x_height_no_smaller_than_the_hud_fits(string? text, bool valid, int width, int height)
    {
        var ok = LaunchOptions.TryParseSize(text, out var w, out var h);

        Assert.Equal(valid, ok);
        // The zeros in the refused rows only fill the columns; the parsed size is compared for
        // accepted text alone.
        if (valid)
        {
            Assert.Equal((width, height), (w, h));
        }
    }

    // Each mistake ends the run with one line naming the flag, exit code 2, before a display is asked for or a
    // server or file is started.
    [Theory]
    [InlineData("scene", "--scene", "--scene", "NoSuchScene")]
    [InlineData("frames", "--frames", "--frames", "lots")]
    [InlineData("frames", "--frames", "--frames", "-3")]
    [InlineData("max-fps", "--max-fps", "--max-fps", "0")]
    [InlineData("size", "--size", "--size", "300x200")]
    [InlineData("servers", "--servers", "--servers", "{data}/missing.json")]
    [InlineData("data", "--data", "--data", "{file}")]
    [InlineData("screenshot", "--screenshot", "--screenshot", "{file}/shot.png")]
    [InlineData("screenshot folder", "--screenshot", "--screenshot", "{data}")]
    public void A_mistake_in_a_flag_is_one_line_naming_it_and_exit_code_2_with_nothing_started(string mistake, string named, string flag, string value)
    {
        using var folder = new TemporaryFolder();
        // Only the path is made here, not the folder, so {data}/missing.json names a file that
        // does not exist. {file} is a real file, so it can serve neither as the data folder nor as
        // the parent of shot.png.
        var data = Path.Combine(folder.Path, "data");
        var file = Path.Combine(folder.Path, "a-file");
        File.WriteAllText(file, "not a folder");
        var args = new List<string> { flag, value.Replace("{data}", data, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal) };
        // The row that tests --data already carries its bad value; the others get a folder under
        // the temporary one, so a run that went too far would write there.
        if (flag != "--data")
        {
            args.AddRange(["--data", data]);
        }

        var launch = new LaunchSpy();
        var (code, output, error) = launch.Run([.. args]);

        Assert.Equal(2, code);
        Assert.Equal(string.Empty, output);
        // Empty entries are dropped, so the closing line break does not count as a second line.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
        // A .NET exception type name in the text would mean that a raw exception was printed
        // instead of a message.
        Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
        Assert.False(launch.DisplayAsked, mistake);
        Assert.False(launch.WindowOpened, mistake);
        Assert.False(Directory.Exists(Path.Combine(data, "backend")), mistake);
    }

    [Fact]
    public void Without_a_display_the_run_ends_with_advice_and_exit_code_2_before_any_server_starts()
    {
        using var folder = new TemporaryFolder();
        var launch = new LaunchSpy { HasDisplay = false };

        var (code, _, error) = launch.Run("--data", folder.Path);

        Assert.Equal(2, code);
        Assert.Equal(DisplayCheck.Advice, error.Trim());
        Assert.Contains("xvfb-run", error, StringComparison.Ordinal);
        Assert.False(launch.WindowOpened);
        // A missing backend folder is taken as the sign that the embedded backend never started.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "backend")));
    }

    [Fact]
    public void The_scene_is_matched_in_any_case_and_the_window_loop_runs_on_the_launching_thread_after_the_servers_start()
    {
        using var folder = new TemporaryFolder();
        var launch = new LaunchSpy();
        // Taken before Run, which is called without an await, so the test's own thread is the
        // launching thread to compare with.
        var thread = Environment.CurrentManagedThreadId;

        var (code, _, error) = launch.Run("--scene", "testlevel", "--max-fps", "60", "--data", folder.Path);

        Assert.True(code == 0, error);
        // The flag was typed in lower case, yet the options must hold the scene's name as it is
        // declared.
        Assert.Equal(TestLevel.SceneName, launch.Options!.Scene);
        Assert.Equal(60, launch.Options.MaxFps);
        Assert.Equal(thread, launch.WindowThread);
        Assert.True(launch.ServersRunning, "the window opened before the embedded servers were up");
    }

    [Fact]
    public void Each_start_seeds_the_worlds_random_afresh_so_room_names_differ_between_runs()
    {
        using var folder = new TemporaryFolder();
        var first = new LaunchSpy();
        var second = new LaunchSpy();

        first.Run("--data", folder.Path);
        second.Run("--data", folder.Path);

        // Arrays are compared by content, and three draws from thousands of values are very
        // unlikely to match by chance. If neither window opened, both arrays would be empty and
        // equal, so the test would fail rather than pass unnoticed.
        Assert.NotEqual(first.Draws, second.Draws);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--size", "800x600" }, true)]
    [InlineData(new[] { "--fullscreen" }, true)]
    public void A_window_named_on_the_command_line_is_kept_over_the_stored_window_choice(string[] flags, bool named)
    {
        using var folder = new TemporaryFolder();
        var launch = new LaunchSpy();

        // The --data flag is in all three rows, including the one expecting false, so it must not
        // count as naming a window.
        var (code, _, error) = launch.Run([.. flags, "--data", folder.Path]);

        Assert.True(code == 0, error);
        Assert.Equal(named, launch.Options!.WindowNamed);
    }

    [Fact]
    public void Help_lists_every_scene_and_the_default()
    {
        var (code, output, _) = new LaunchSpy().Run("--help");

        Assert.Equal(0, code);
        foreach (var scene in LaunchOptions.SceneNames())
        {
            Assert.Contains(scene, output, StringComparison.Ordinal);
        }

        Assert.Contains($"(default: {GameContent.DefaultScene})", output, StringComparison.Ordinal);
        Assert.Contains("--max-fps", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Zero means "not given". The flag goes before the stored setting, so 300, 90, 30 gives 90,
    /// and the setting counts only without a flag, so 300, 0, 120 gives 120. Neither raises the
    /// game's target: 30 with a flag of 60 stays 30. With all three at zero the default cap
    /// applies.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, HostOptions.DefaultFrameCap)]
    [InlineData(300, 0, 0, 300)]
    [InlineData(300, 60, 0, 60)]
    [InlineData(300, 0, 120, 120)]
    [InlineData(300, 90, 30, 90)]
    [InlineData(30, 60, 0, 30)]
    public void The_frame_cap_is_the_games_target_lowered_by_the_flag_or_else_the_setting(int target, int flag, int stored, int expected) =>
        Assert.Equal(expected, RaylibHost.FrameCap(target, flag, stored));

    /// <summary>Runs the command with a stand-in window that records where and with what it was opened.</summary>
    private sealed class LaunchSpy
    {
        public bool HasDisplay { get; init; } = true;

        public bool DisplayAsked { get; private set; }

        /// <summary>
        /// Options is set only by the window callback, so it doubles as the record that the
        /// callback was reached.
        /// </summary>
        public bool WindowOpened => Options is not null;

        public HostOptions? Options { get; private set; }

        public int WindowThread { get; private set; }

        public bool ServersRunning { get; private set; }

        /// <summary>The first draws of the world's random, as a room name would take them.</summary>
        public int[] Draws { get; private set; } = [];

        public (int Code, string Output, string Error) Run(params string[] args)
        {
            var output = new StringWriter();
            var error = new StringWriter();
            // The last argument answers the command's question whether there is a display, and
            // notes that it was asked.
            var code = DesktopCommand.Run(args, output, error, Window, () =>
            {
                DisplayAsked = true;
                return HasDisplay;
            });
            return (code, output.ToString(), error.ToString());
        }

        /// <summary>
        /// Takes the place of the real window loop: it records the state at the moment of opening
        /// and returns 0 at once, so a launch ends without drawing a frame.
        /// </summary>
        private int Window(HostOptions options, World world, TextWriter output)
        {
            Options = options;
            WindowThread = Environment.CurrentManagedThreadId;
            // Read from the world's log inside the callback, because only then does it prove that
            // the servers came up before the window. It depends on the wording of both messages;
            // changing either makes this false.
            ServersRunning = world.Log.Contains(LogLevel.Info, "Room server running") && world.Log.Contains(LogLevel.Info, "Web backend running");
            Draws = [world.Random.Next(111, 9999), world.Random.Next(111, 9999), world.Random.Next(111, 9999)];
            return 0;
        }
    }

    private sealed class TemporaryFolder : IDisposable
    {
        /// <summary>
        /// Within this class Path means this property and hides System.IO.Path.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("salvo-launch-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
