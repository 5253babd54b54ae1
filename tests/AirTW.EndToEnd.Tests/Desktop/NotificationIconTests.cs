using AirTW.Desktop.Notifications;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class NotificationIconTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-icon-" + Guid.NewGuid().ToString("N")[..12]);

    [Theory]
    [InlineData("home/.local/share/icons/hicolor/48x48/apps/tw.airtw.AirTW.png", "tw.airtw.AirTW")]
    [InlineData("data home/icons/hicolor/256x256/apps/tw.airtw.AirTW.png", "tw.airtw.AirTW")]
    [InlineData("usr/share/icons/hicolor/scalable/apps/tw.airtw.AirTW.svg", "tw.airtw.AirTW")]
    [InlineData("usr/share/icons/hicolor/48x48/apps/AirTW.png", "file")]
    [InlineData("", "file")]
    public void For_InstalledInTheIconThemeOrNot_ThemeNameElseAFileUri(string installed, string expected)
    {
        if (installed.Length > 0)
        {
            var file = Path.Combine(_root, installed);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "");
        }
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = Path.Combine(_root, "home"),
            ["XDG_DATA_DIRS"] = $"relative/share:{Path.Combine(_root, "usr", "share")}",
        };
        if (installed.StartsWith("data home", StringComparison.Ordinal))
        {
            environment["XDG_DATA_HOME"] = Path.Combine(_root, "data home");
        }
        var png = Path.Combine(_root, "my data #1", "app_icon.png");

        var icon = NotificationIcon.For(png, environment);

        Assert.Equal(expected == "file" ? "file://" + Path.Combine(_root, "my%20data%20%231", "app_icon.png") : expected, icon);
    }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
