using System.Diagnostics;
using System.Text.Json.Nodes;
using SkiaSharp;
using Xunit.Abstractions;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// The install script on a published self-contained build, into an empty home folder: the launcher entry passes the
/// validator, the launcher starts the app to its first frame, and the uninstall script leaves the home folder empty.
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
        var published = Path.Combine(_root, "published");
        // One build node at the lowest priority: the other tests running meanwhile keep the machine's cores.
        Run("nice", ["-n", "19", "dotnet", "publish", Path.Combine(repository, "src", "AirTW.Desktop"), "-c", "Release", "-r", "linux-x64", "--self-contained",
            "--artifacts-path", Path.Combine(_root, "artifacts"), "-o", published, "-v", "q", "-nologo", "-m:1"]);
        Assert.True(File.Exists(Path.Combine(published, "libcoreclr.so")), "the runtime is not in the published folder");
        var runtimeConfig = JsonNode.Parse(File.ReadAllText(Path.Combine(published, "AirTW.Desktop.runtimeconfig.json")))!;
        Assert.NotNull(runtimeConfig["runtimeOptions"]?["includedFrameworks"]);

        var home = Path.Combine(_root, "home");
        Directory.CreateDirectory(home);
        var user = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };
        Run("sh", [Path.Combine(repository, "tools", "install.sh"), "--from", published], user);

        var launcher = Path.Combine(home, ".local", "bin", "airtw");
        var entry = Path.Combine(home, ".local", "share", "applications", "AirTW.desktop");
        Assert.True(File.Exists(Path.Combine(home, ".local", "lib", "airtw", "AirTW.Desktop")));
        Assert.True(File.GetUnixFileMode(launcher).HasFlag(UnixFileMode.UserExecute));
        Assert.Equal("", Run("desktop-file-validate", [entry]));
        var lines = File.ReadAllLines(entry);
        Assert.Contains($"Exec={launcher}", lines);
        Assert.Contains("Icon=AirTW", lines);
        Assert.Contains("StartupWMClass=AirTW", lines);
        Assert.StartsWith("<svg", File.ReadAllText(Path.Combine(home, ".local", "share", "icons", "hicolor", "scalable", "apps", "AirTW.svg")));
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256 })
        {
            using var icon = SKBitmap.Decode(Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "AirTW.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
            Assert.True(icon.GetPixel(size / 2, size / 2).Alpha > 0, $"the {size} px icon is empty");
        }

        using (var display = new XvfbDisplay())
        using (var app = new DesktopProcess(launcher, display.Name, Path.Combine(_root, "data"), new Dictionary<string, string> { ["HOME"] = home }))
        {
            Assert.True(app.WaitForLog("first frame after"), app.Output + app.Log);
            var window = display.WindowOf(app.Id) ?? throw new InvalidOperationException("The launched app shows no window.");
            Assert.EndsWith("\"AirTW\"", display.Property(window, "WM_CLASS"));
        }

        Run("sh", [Path.Combine(repository, "tools", "uninstall.sh")], user);
        Assert.Empty(Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories));
    }

    private string Run(string program, string[] arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var (output, error) = new ToolRunner(_output).Run(program, arguments, environment);
        return output + error;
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
