/*
 * Builds the package with the repository's script, inspects it unpacked in a temporary folder,
 * then installs it into the machine, starts the program and purges it. The order matters: the
 * static checks come first, so a package that fails them is not installed. The tools go through
 * Run, which hands back their printed text for the assertions. The package, its unpacked copy and
 * the app's data lie under _root, which Dispose deletes.
 */
using SkiaSharp;
using Xunit.Abstractions;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>The Debian package of the native build that these tests start, checked, installed, run and purged.</summary>
public sealed class PackageTests : IDisposable
{
    private const string AppId = "tw.airtw.AirTW";
    private readonly ITestOutputHelper _output;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-package-" + Guid.NewGuid().ToString("N")[..12]);

    public PackageTests(ITestOutputHelper output) => _output = output;

    [PackageFact]
    public void DebianPackage_LintianFindsNoErrorOrWarning_MetadataValidates_InstallsRunsAndPurges()
    {
        var repository = ToolRunner.Repository();
        // The script's last line is the package path; Trim drops the closing newline first, or the
        // last element would be empty.
        var deb = Run("sh", [Path.Combine(repository, "tools", "package-deb.sh"), "--from", DesktopBuild.Folder, "--out", Path.Combine(_root, "dist")]).Trim().Split('\n')[^1];
        Assert.EndsWith("airtw_1.0_amd64.deb", deb);

        var lintian = Run("lintian", ["--tag-display-limit", "0", deb]);
        Assert.DoesNotContain(lintian.Split('\n'), line => line.StartsWith("E:", StringComparison.Ordinal) || line.StartsWith("W:", StringComparison.Ordinal));

        var unpacked = Path.Combine(_root, "unpacked");
        Run("dpkg-deb", ["-x", deb, unpacked]);
        DesktopBuild.AssertNativeProgramAlone(Path.Combine(unpacked, "usr", "lib", "airtw"));
        Assert.DoesNotContain("libstdc++6", Run("dpkg-deb", ["-f", deb, "Depends"]));
        var share = Path.Combine(unpacked, "usr", "share");
        Assert.Contains("Validation was successful", Run("appstreamcli", ["validate", "--no-net", Path.Combine(share, "metainfo", AppId + ".metainfo.xml")]));
        // The validator is silent on a valid file, and Run joins both streams, so a mere warning
        // fails this too.
        Assert.Equal("", Run("desktop-file-validate", [Path.Combine(share, "applications", AppId + ".desktop")]));
        var entry = File.ReadAllLines(Path.Combine(share, "applications", AppId + ".desktop"));
        Assert.Contains("Exec=airtw", entry);
        Assert.Contains("Icon=" + AppId, entry);
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256 })
        {
            using var icon = SKBitmap.Decode(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // The size alone would accept a fully transparent picture; the centre pixel must show
            // something.
            Assert.True(icon.GetPixel(size / 2, size / 2).Alpha > 0, $"the {size} px icon is empty");
        }
        Assert.Equal(AirTW.Services.Pages.AppIconSvg.Markup + "\n", File.ReadAllText(Path.Combine(share, "icons", "hicolor", "scalable", "apps", AppId + ".svg")));

        Run("dpkg", ["-i", deb]);
        // Entered once the package is installed, so that a failed assertion still leads to the
        // purge. The app and the display are disposed on leaving this block, before the finally
        // part, so the purge comes after both.
        try
        {
            Assert.True(File.Exists("/usr/share/metainfo/" + AppId + ".metainfo.xml"));
            using var display = new XvfbDisplay();
            using var app = new DesktopProcess("/usr/bin/airtw", display.Name, Path.Combine(_root, "data"));
            Assert.True(app.WaitForLog("first frame after"), app.Output + app.Log);
            Assert.NotNull(display.WindowOf(app.Id));
        }
        finally
        {
            Run("dpkg", ["--purge", "airtw"]);
        }
        Assert.False(Directory.Exists("/usr/lib/airtw"));
        Assert.False(File.Exists("/usr/bin/airtw"));
        Assert.False(File.Exists("/usr/share/applications/" + AppId + ".desktop"));
    }

    /// <summary>
    /// The noninteractive setting keeps package configuration from stopping to ask a question.
    /// </summary>
    private string Run(string program, string[] arguments)
    {
        var (output, error) = new ToolRunner(_output).Run(program, arguments, new Dictionary<string, string?> { ["DEBIAN_FRONTEND"] = "noninteractive" });
        // The package script prints the package's path alone on its output.
        return program == "sh" ? output : output + error;
    }

    public void Dispose()
    {
        // The folder is missing when the test failed before anything was written to it.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
