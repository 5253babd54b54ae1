/*
 * Checks the desktop entry that starts the app at login: how an argument is quoted, where the file
 * goes, and that it can be written and removed. The last test builds its expected line with Quote
 * itself, so it relies on the table of quoting cases to be right.
 */
using System.Diagnostics;
using AirTW.Desktop.Tray;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class AutostartEntryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-autostart-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>
    /// A space, an apostrophe or a shell sign such as | calls for quotes around the whole argument;
    /// inside them a quote, dollar, backtick or backslash gets a backslash. A percent sign is
    /// doubled with or without quotes, because a single one starts a field code in an Exec line.
    /// </summary>
    [Theory]
    [InlineData("/opt/airtw/AirTW.Desktop", "/opt/airtw/AirTW.Desktop")]
    [InlineData("/home/a b/AirTW", "\"/home/a b/AirTW\"")]
    [InlineData("/home/it's/AirTW", "\"/home/it's/AirTW\"")]
    [InlineData("/x/\"q\"/a$b`c\\d", "\"/x/\\\"q\\\"/a\\$b\\`c\\\\d\"")]
    [InlineData("/tmp/a|b&c;d", "\"/tmp/a|b&c;d\"")]
    [InlineData("/tmp/100%", "/tmp/100%%")]
    [InlineData("/tmp/1 00%", "\"/tmp/1 00%%\"")]
    [InlineData("--Tray:StartHidden=true", "--Tray:StartHidden=true")]
    public void Quote_Argument_AsTheDesktopEntryRulesAsk(string argument, string expected) =>
        Assert.Equal(expected, AutostartEntry.Quote(argument));

    /// <summary>
    /// A relative XDG_CONFIG_HOME counts as unset, as the base directory rules ask, so the path
    /// falls back to .config under HOME.
    /// </summary>
    [Theory]
    [InlineData("/cfg", "/home/u", "/cfg/autostart/tw.airtw.AirTW.desktop")]
    [InlineData("relative/cfg", "/home/u", "/home/u/.config/autostart/tw.airtw.AirTW.desktop")]
    [InlineData(null, "/home/u", "/home/u/.config/autostart/tw.airtw.AirTW.desktop")]
    public void PathFor_ConfigHome_AbsoluteOnly(string? configHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = configHome };
        Assert.Equal(expected, AutostartEntry.PathFor(AirTW.Desktop.ApplicationId.Value, environment));
    }

    [Fact]
    public void Write_HomeWithSpaceAndQuote_ValidEntryStartingInTheTray_RemoveDeletesIt()
    {
        var program = Path.Combine(_root, "my \"apps\" $HOME", "AirTW.Desktop");
        var data = Path.Combine(_root, "data dir");
        // Nothing has made config/autostart yet, so Write has to create the folders too.
        var entry = new AutostartEntry(Path.Combine(_root, "config", "autostart", "tw.airtw.AirTW.desktop"), program, [$"--App:DataDirectory={data}"]);

        entry.Write();
        Assert.True(entry.Exists);
        var exec = File.ReadAllLines(entry.Path).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // The file's string values have an escaping of their own on top of the Exec quoting, so
        // backslashes are doubled again: $HOME becomes \$HOME in Quote and \\$HOME in the file.
        Assert.Equal("Exec=" + AutostartEntry.Quote(program).Replace("\\", "\\\\", StringComparison.Ordinal) + " "
            + AutostartEntry.Quote("--App:DataDirectory=" + data) + " " + AutostartEntry.StartInTrayArgument, exec);
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            using var validate = Process.Start(new ProcessStartInfo("/usr/bin/desktop-file-validate", entry.Path) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            var said = validate.StandardOutput.ReadToEnd() + validate.StandardError.ReadToEnd();
            validate.WaitForExit();
            Assert.True(validate.ExitCode == 0, said);
        }

        entry.Remove();
        Assert.False(entry.Exists);
        // Removing an entry that is already gone must not throw.
        entry.Remove();
    }

    public void Dispose()
    {
        // The tests of quoting and paths never create this directory.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
