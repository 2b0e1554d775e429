using System.Runtime.InteropServices;

namespace Salvo.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library crashes the process when no X display
/// answers, so the game asks the display itself before it starts anything.
/// </summary>
internal static partial class DisplayCheck
{
    public const string Advice = "no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\" (or set DISPLAY)";

    public static bool Available()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
