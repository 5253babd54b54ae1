using System.Runtime;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// The list of methods a start compiles, kept in the cache directory: each start plays the last list back, compiling
/// those methods on spare cores before the UI thread first calls them, and records a new list for the next start.
/// Ready-to-run code leaves out the framework's generic code over the app's own types (every async method's
/// state machine, for one), so without it the UI thread compiles a few hundred methods while the window opens and
/// Home first fills. The runtime ignores a list that no longer matches the app's assemblies and writes the new
/// one about 12 s into the run or at exit; the next start's directory check makes it owner-only like the rest.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>The largest list played back; the runtime reads it whole, and a real one is some tens of kilobytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Starts playing and recording; called once the data directory is claimed, so a second start that hands over leaves the list alone.</summary>
    public static void Begin(string cacheDirectory)
    {
        DropOversize(cacheDirectory);
        ProfileOptimization.SetProfileRoot(cacheDirectory);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Deletes a kept list larger than <see cref="MaxFileBytes"/>, which the runtime would read whole; the start then records a new one.</summary>
    internal static void DropOversize(string cacheDirectory)
    {
        var kept = new FileInfo(Path.Combine(cacheDirectory, FileName));
        if (kept.Exists && (kept.Length > MaxFileBytes || kept.LinkTarget is not null))
        {
            kept.Delete();
        }
    }
}
