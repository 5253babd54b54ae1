using System.Runtime.InteropServices;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Takes the C library's character type from the user's environment (LANG, LC_*), as a native program does at
/// start. Without it the C library stays in the "C" locale, and X11 then writes window titles beyond ASCII as
/// garbage and its input methods refuse to start.
/// </summary>
public static partial class NativeLocale
{
    private const int LcCtype = 0;

    public static void UseEnvironment()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            SetLocale(LcCtype, "");
        }
    }

    [LibraryImport("libc", EntryPoint = "setlocale", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr SetLocale(int category, string locale);
}
