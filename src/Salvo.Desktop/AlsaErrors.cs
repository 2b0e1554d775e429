using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Salvo.Desktop;

/// <summary>
/// Keeps the Linux sound library from printing its own error lines to standard error (dozens of them when the
/// machine has no sound card); the host reports a missing device once, in its own words.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (DllNotFoundException)
        {
            // No sound library at all: nothing will print, and the device check reports silence.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    // The library's handler takes a format and variable arguments; ignoring them all is safe for the caller.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
