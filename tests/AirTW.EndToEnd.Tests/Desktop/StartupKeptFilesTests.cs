/*
 * Runs the app several times on one data directory and looks at the two files its start leaves in
 * the cache: the list of compiled methods and the drawn texts. The first run creates them, the
 * second keeps them, and a third, started while the second still runs, hands over and exits.
 * DesktopBuild.IsNative switches the expectations about the compiled list, which a native build
 * must not write.
 */
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Hosting;
using AirTW.Desktop.Settings;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// The real app under Xvfb keeps what its start compiled and drew in its cache directory, for the next start to
/// compile and draw ahead. The native build compiles nothing when it runs: it keeps the drawn texts and no list.
/// </summary>
public sealed class StartupKeptFilesTests : IDisposable
{
    private const string FirstFrame = "first frame after";
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-jit-profile-" + Guid.NewGuid().ToString("N")[..12]);

    private string Cache => AppDirectories.ForDataDirectory(_directory).Cache;

    private string Profile => Path.Combine(Cache, StartupJitProfile.FileName);

    private string Glyphs => Path.Combine(Cache, StartupGlyphs.FileName);

    [XvfbFact]
    public void Quit_LeavesTheCompiledListAndTheDrawnTexts_NextStartKeepsThemOwnerOnly_AndAStartThatHandsOverLeavesTheListAlone()
    {
        using var display = new XvfbDisplay();
        using (var first = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, _directory))
        {
            Assert.True(first.WaitForLog(FirstFrame), first.Output + first.Log);
            // Quitting earlier could end the run before the texts are written, and the checks
            // below need them.
            Assert.True(first.WaitForLog(StartupGlyphWarmUp.KeptLine), first.Log);
            Quit(first);
        }
        AssertCompiledListKept();
        // Home had filled when the start settled: its bottom bar is among the texts.
        Assert.Contains(StartupGlyphs.Load(new AppFiles(Cache)), text => text.Text == "首頁");
        // A native build has no such file to read, so both sides of the later comparison become
        // empty arrays there.
        var recorded = DesktopBuild.IsNative ? [] : File.ReadAllBytes(Profile);

        using var again = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, _directory);
        // The log in this directory already holds the first run's line, so the second occurrence
        // is the one that belongs to this start.
        Assert.True(again.WaitForLog(FirstFrame, count: 2), again.Output + again.Log);
        // File.GetUnixFileMode throws on Windows.
        if (!OperatingSystem.IsWindows())
        {
            Assert.True(DesktopBuild.IsNative || File.GetUnixFileMode(Profile) == PrivateFileMode.File, "the compiled list is not owner-only");
            Assert.Equal(PrivateFileMode.File, File.GetUnixFileMode(Glyphs));
        }

        using (var handsOver = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, _directory))
        {
            Assert.True(handsOver.WaitForExit(TimeSpan.FromSeconds(60)), "the second start kept running");
            Assert.Contains("already running", handsOver.Output);
        }
        // Compared while the second run is still up: a start that only hands over must not replace
        // the list with its own, much shorter one.
        Assert.Equal(recorded, DesktopBuild.IsNative ? [] : File.ReadAllBytes(Profile));

        Quit(again);
        AssertCompiledListKept();
    }

    /// <summary>
    /// Checks the list after a quit: absent for a native build, present and not empty otherwise
    /// (Length throws if the file is missing).
    /// </summary>
    private void AssertCompiledListKept()
    {
        if (DesktopBuild.IsNative)
        {
            Assert.False(File.Exists(Profile), "the native program kept a list of methods to compile");
        }
        else
        {
            Assert.True(new FileInfo(Profile).Length > 0);
        }
    }

    /// <summary>
    /// Ends the app by SIGTERM and expects exit code 0, so the files are judged after an orderly
    /// shutdown and not after a crash.
    /// </summary>
    private static void Quit(DesktopProcess app)
    {
        app.Terminate();
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "SIGTERM did not end the app");
        Assert.Equal(0, app.ExitCode);
    }

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
