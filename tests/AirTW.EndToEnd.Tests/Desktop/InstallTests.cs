using System.Text.Json.Nodes;
using SkiaSharp;
using Xunit.Abstractions;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// The install script, into an empty home folder whose path has a space, of the native build (from its published
/// folder) or of the self-contained JIT build (which it publishes itself where clang is missing, and says so): the
/// installed folder holds that build, the launcher entry passes the validator, the launcher starts the app to its
/// first frame, an upgrade with a build that does not run leaves it all as it was, and the uninstall script leaves
/// the home folder empty.
/// </summary>
public sealed class InstallTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// The random suffix keeps parallel or repeated runs apart; Dispose removes the whole tree.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-install-" + Guid.NewGuid().ToString("N")[..12]);

    public InstallTests(ITestOutputHelper output) => _output = output;

    [InstallFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void InstallScript_PutsTheAppInTheLauncherList_AndUninstallTakesExactlyThatAway()
    {
        var repository = Repository();
        // A home folder with a space and the characters a shell or sed takes for its own.
        var home = Path.Combine(_root, "my home & co|x");
        Directory.CreateDirectory(home);
        var user = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };
        var published = DesktopBuild.IsNative ? DesktopBuild.Folder : PublishedByTheScriptWithoutClang(repository);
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

    /// <summary>
    /// The JIT build as the script publishes and installs it where clang is missing, saying so, into a home folder of
    /// its own (the SDK leaves its files there); copied out, its list of installed files left behind.
    /// </summary>
    private string PublishedByTheScriptWithoutClang(string repository)
    {
        var home = Path.Combine(_root, "home that publishes");
        Directory.CreateDirectory(home);
        // At the lowest priority: the other tests running meanwhile keep the machine's cores.
        var said = Run("nice", ["-n", "19", "sh", Path.Combine(repository, "tools", "install.sh")], WithoutClang(home));
        Assert.Contains("clang is not installed", said);
        Assert.Contains("sudo apt install clang", said);

        var installed = Path.Combine(home, ".local", "lib", "airtw");
        var copy = Path.Combine(_root, "published");
        foreach (var file in Directory.EnumerateFiles(installed, "*", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != ".installed"))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(installed, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return copy;
    }

    /// <summary>A user's environment with a PATH that finds every program of the machine's but clang, and the machine's packages for the SDK.</summary>
    private Dictionary<string, string?> WithoutClang(string home)
    {
        var programs = Path.Combine(_root, "programs without clang");
        Directory.CreateDirectory(programs);
        var linked = new HashSet<string>();
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Where(Directory.Exists))
        {
            foreach (var program in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(program);
                if (!name.StartsWith("clang", StringComparison.Ordinal) && linked.Add(name))
                {
                    File.CreateSymbolicLink(Path.Combine(programs, name), program);
                }
            }
        }
        return new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = null,
            ["PATH"] = programs,
            ["NUGET_PACKAGES"] = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
                ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages"),
        };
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
