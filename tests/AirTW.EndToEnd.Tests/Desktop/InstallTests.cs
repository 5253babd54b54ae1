using System.Text.Json.Nodes;
using SkiaSharp;
using Xunit.Abstractions;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// The install script on a published build (the native one, or the self-contained JIT one that it installs where clang
/// is missing), into an empty home folder whose path has a space: the launcher entry passes the validator, the launcher starts the app to its first frame, an upgrade with a build that
/// does not run leaves it all as it was, and the uninstall script leaves the home folder empty.
/// </summary>
public sealed class InstallTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-install-" + Guid.NewGuid().ToString("N")[..12]);

    public InstallTests(ITestOutputHelper output) => _output = output;

    [InstallFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void InstallScript_PutsTheAppInTheLauncherList_AndUninstallTakesExactlyThatAway()
    {
        var repository = Repository();
        var published = DesktopBuild.IsNative ? DesktopBuild.Folder : PublishJitBuild(repository);

        // A home folder with a space and the characters a shell or sed takes for its own.
        var home = Path.Combine(_root, "my home & co|x");
        Directory.CreateDirectory(home);
        var user = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };
        Run("sh", [Path.Combine(repository, "tools", "install.sh"), "--from", published], user);

        var launcher = Path.Combine(home, ".local", "bin", "airtw");
        var entry = Path.Combine(home, ".local", "share", "applications", "tw.airtw.AirTW.desktop");
        var program = Path.Combine(home, ".local", "lib", "airtw", "AirTW.Desktop");
        Assert.True(File.Exists(program));
        AssertBuildKind(Path.GetDirectoryName(program)!);
        Assert.True(File.GetUnixFileMode(launcher).HasFlag(UnixFileMode.UserExecute));
        Assert.Equal("", Run("desktop-file-validate", [entry]));
        var lines = File.ReadAllLines(entry);
        Assert.Contains($"Exec=\"{launcher}\"", lines);
        Assert.Contains("Icon=tw.airtw.AirTW", lines);
        Assert.Contains("StartupWMClass=tw.airtw.AirTW", lines);
        Assert.Contains("StartupNotify=true", lines);
        Assert.StartsWith("<svg", File.ReadAllText(Path.Combine(home, ".local", "share", "icons", "hicolor", "scalable", "apps", "tw.airtw.AirTW.svg")));
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256 })
        {
            using var icon = SKBitmap.Decode(Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "tw.airtw.AirTW.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
            Assert.True(icon.GetPixel(size / 2, size / 2).Alpha > 0, $"the {size} px icon is empty");
        }
        LaunchToFirstFrame(launcher, home);

        // An upgrade whose build does not run leaves the install in place as it was, and working.
        var broken = Path.Combine(_root, "broken build");
        Directory.CreateDirectory(broken);
        File.WriteAllText(Path.Combine(broken, "AirTW.Desktop"), "#!/bin/sh\nexit 3\n");
        File.SetUnixFileMode(Path.Combine(broken, "AirTW.Desktop"), (UnixFileMode)0b111_101_101);
        var before = Snapshot(home);
        Assert.NotEqual(0, Run("sh", [Path.Combine(repository, "tools", "install.sh"), "--from", broken], user, mayFail: true).ExitCode);
        Assert.Equal(before, Snapshot(home));
        LaunchToFirstFrame(launcher, home);

        // An upgrade that works replaces it, and the uninstall still takes everything away.
        Run("sh", [Path.Combine(repository, "tools", "install.sh"), "--from", published], user);
        Assert.Equal(before.Keys.Order(), Snapshot(home).Keys.Order());
        LaunchToFirstFrame(launcher, home);
        Run("sh", [Path.Combine(repository, "tools", "uninstall.sh")], user);
        Assert.Empty(Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories));
    }

    private string PublishJitBuild(string repository)
    {
        var published = Path.Combine(_root, "published");
        // One build node at the lowest priority: the other tests running meanwhile keep the machine's cores.
        Run("nice", ["-n", "19", "dotnet", "publish", Path.Combine(repository, "src", "AirTW.Desktop"), "-c", "Release", "-r", "linux-x64", "--self-contained",
            "-p:PublishAot=false", "--artifacts-path", Path.Combine(_root, "artifacts"), "-o", published, "-v", "q", "-nologo", "-m:1"]);
        return published;
    }

    /// <summary>The installed folder holds the build the tests started: a native program alone, or the JIT build with its runtime.</summary>
    private static void AssertBuildKind(string installed)
    {
        if (DesktopBuild.IsNative)
        {
            DesktopBuild.AssertNativeProgramAlone(installed);
        }
        else
        {
            Assert.True(File.Exists(Path.Combine(installed, "libcoreclr.so")), "the runtime is not in the installed folder");
            var runtimeConfig = JsonNode.Parse(File.ReadAllText(Path.Combine(installed, "AirTW.Desktop.runtimeconfig.json")))!;
            Assert.NotNull(runtimeConfig["runtimeOptions"]?["includedFrameworks"]);
        }
    }

    private void LaunchToFirstFrame(string launcher, string home)
    {
        using var display = new XvfbDisplay();
        using var app = new DesktopProcess(launcher, display.Name, Path.Combine(_root, "data-" + Guid.NewGuid().ToString("N")[..8]), new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_CACHE_HOME"] = Path.Combine(_root, "cache"),
            ["XDG_STATE_HOME"] = Path.Combine(_root, "state"),
        });
        Assert.True(app.WaitForLog("first frame after"), app.Output + app.Log);
        var window = display.WindowOf(app.Id) ?? throw new InvalidOperationException("The launched app shows no window.");
        Assert.EndsWith("\"tw.airtw.AirTW\"", display.Property(window, "WM_CLASS"));
    }

    /// <summary>Every file under the home folder with its size and last write, and every folder.</summary>
    private static Dictionary<string, string> Snapshot(string home) =>
        Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories).ToDictionary(
            path => path,
            path => File.Exists(path) ? $"{new FileInfo(path).Length} {File.GetLastWriteTimeUtc(path):O}" : "folder");

    private string Run(string program, string[] arguments, IReadOnlyDictionary<string, string?>? environment = null) =>
        Run(program, arguments, environment, mayFail: false).Output;

    private (int ExitCode, string Output) Run(string program, string[] arguments, IReadOnlyDictionary<string, string?>? environment, bool mayFail)
    {
        var (exitCode, output, error) = new ToolRunner(_output).Run(program, arguments, environment, mayFail);
        return (exitCode, output + error);
    }

    private static string Repository() => ToolRunner.Repository();

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
