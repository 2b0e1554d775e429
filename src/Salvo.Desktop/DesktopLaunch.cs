using Salvo.Engine.Core;

namespace Salvo.Desktop;

/// <summary>
/// Starts a checked run: the display first, then the world and the embedded servers, then the window's frame loop
/// on the calling thread (the process's main thread, as windowing requires on some desktops).
/// </summary>
internal static class DesktopLaunch
{
    /// <summary>Opens the window and runs frames until it closes; the exit code of the run.</summary>
    public delegate int WindowLoop(HostOptions options, World world, TextWriter output);

    public static int Run(LaunchOptions options, TextWriter output, TextWriter error, WindowLoop window, Func<bool> hasDisplay)
    {
        if (options.CheckPaths() is { } problem)
        {
            error.WriteLine(problem);
            return 2;
        }

        if (!hasDisplay())
        {
            error.WriteLine(DisplayCheck.Advice);
            return 2;
        }

        if (options.BareReference)
        {
            return BareReferenceLoop.Run(options.Host, output);
        }

        using var world = new World(new WorldOptions { Name = "Desktop", Seed = options.Seed, PrefsPath = Path.Combine(options.DataFolder, "prefs.json") });
        ServiceSettings settings;
        try
        {
            settings = ServiceSettings.Load(options.ServersPath ?? ServiceSettings.DefaultPath(options.DataFolder));
        }
        catch (InvalidDataException e)
        {
            error.WriteLine(e.Message);
            return 2;
        }

        // Waited for here rather than awaited: an await would carry the frame loop on to a pool thread, and no frame
        // runs yet that the wait could stall.
#pragma warning disable RS0030
        var services = EmbeddedServices.StartAsync(settings, options.DataFolder, world.Log).GetAwaiter().GetResult();
#pragma warning restore RS0030
        try
        {
            services.Apply(world);
            return window(options.Host, world, output);
        }
        finally
        {
            // The frames are over; the servers stop on this thread too.
#pragma warning disable RS0030
            services.DisposeAsync().AsTask().GetAwaiter().GetResult();
#pragma warning restore RS0030
        }
    }

    /// <summary>The real window.</summary>
    public static int RaylibWindow(HostOptions options, World world, TextWriter output)
    {
        using var host = new RaylibHost(options, world);
        return host.Run(output);
    }
}
