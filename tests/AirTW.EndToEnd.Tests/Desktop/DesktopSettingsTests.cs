/*
 * Checks how the desktop app builds its settings from a JSON file, environment variables and
 * command-line arguments, and what the data directory and window options become from them. The
 * environment is passed in as a Hashtable and the JSON file lies in a temporary directory, so the
 * tests neither read nor change the real environment of the test process. Load comes first where
 * sources are combined; the tests of DataDirectory and WindowOptions mostly build an AppSettings
 * directly to try single values.
 */
using System.Collections;
using AirTW.App.Platform.Settings;
using AirTW.Desktop.Settings;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class DesktopSettingsTests : IDisposable
{
    private const string Key = AppSettings.AirDataBaseAddress;
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The directory must exist before a test writes its JSON file there. xUnit makes a new
    /// instance for each test case, so each theory row has a directory of its own.
    /// </summary>
    public DesktopSettingsTests() => Directory.CreateDirectory(_directory);

    public void Dispose() => Directory.Delete(_directory, true);

    /// <summary>
    /// The order is JSON, then environment, then argument, and the last one present wins: "json",
    /// "env" and "arg" together give "arg". With no source at all the key reads as null, not as an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData("json", null, null, "json")]
    [InlineData("json", "env", null, "env")]
    [InlineData("json", "env", "arg", "arg")]
    [InlineData(null, null, "arg", "arg")]
    [InlineData("json", null, "arg", "arg")]
    [InlineData(null, "env", null, "env")]
    public void Load_ValueInSeveralSources_LaterSourceWins(string? json, string? env, string? arg, string? expected)
    {
        // Without a value no file is written, so these rows also cover a missing settings file.
        if (json is not null)
        {
            // With two dollar signs only doubled braces are filled in, so the single ones stay as
            // JSON.
            File.WriteAllText(Path.Combine(_directory, DesktopSettings.FileName), $$"""{ "AirData": { "BaseAddress": "{{json}}" } }""");
        }
        var environment = new Hashtable();
        if (env is not null)
        {
            // The double underscore stands for the colon between section and key, as a colon is
            // not portable in variable names.
            environment["AIRTW_AirData__BaseAddress"] = env;
        }
        string[] args = arg is null ? [] : [$"--AirData:BaseAddress={arg}"];

        var settings = DesktopSettings.Load(args, environment, _directory);

        Assert.Equal(expected, settings[Key]);
    }

    /// <summary>
    /// The prefix matches in any case, as the lower-case row shows, but it must be exact up to its
    /// underscore: neither a bare name nor one starting with AIRTWX_ gets through.
    /// </summary>
    [Theory]
    [InlineData("AIRTW_Maps__ApiKey", "Maps:ApiKey", "k1")]
    [InlineData("airtw_location__latitude", "Location:Latitude", "24.1")]
    [InlineData("AIRTW_Links__Product3", "Links:Product3", "https://shop.example/3")]
    [InlineData("AirData__BaseAddress", "AirData:BaseAddress", null)]
    [InlineData("AIRTWX_AirData__BaseAddress", "AirData:BaseAddress", null)]
    public void Load_EnvironmentVariable_OnlyPrefixedNamesBecomeSettings(string variable, string key, string? expected)
    {
        // Rows that expect null still give the variable the value "ignored", so a null result
        // shows that the name was turned down and not that the value was missing.
        var settings = DesktopSettings.Load([], new Hashtable { [variable] = expected ?? "ignored" }, _directory);

        Assert.Equal(expected, settings[key]);
    }

    [Fact]
    public void Load_NestedJsonAndArguments_ReadAsSectionKeyNames()
    {
        File.WriteAllText(Path.Combine(_directory, DesktopSettings.FileName), """
            { "Location": { "Provider": "fixed", "Latitude": 22.6273 }, "Window": { "Width": 600 } }
            """);

        // Arguments come in two forms here: name and value joined by an equals sign, and a name
        // followed by its value as a separate element.
        var settings = DesktopSettings.Load(["--Location:Longitude=120.3014", "--Maps:ApiKey", "spaced"], new Hashtable(), _directory);

        // The fallback of 0 differs from the expected number, so a value that was not found or not
        // parsed fails the test.
        Assert.Equal(22.6273, settings.GetDouble(AppSettings.LocationLatitude, 0));
        Assert.Equal(120.3014, settings.GetDouble(AppSettings.LocationLongitude, 0));
        Assert.Equal("spaced", settings[AppSettings.MapsApiKey]);
        // The file sets only the width. That is enough for IsSizeConfigured, while the height and
        // the renderer take their defaults.
        Assert.Equal(new WindowOptions(600, WindowOptions.DefaultHeight, WindowOptions.DefaultRenderer, IsSizeConfigured: true), WindowOptions.From(settings));
    }

    [Fact]
    public void Load_BrokenJsonFile_Throws()
    {
        File.WriteAllText(Path.Combine(_directory, DesktopSettings.FileName), "{ \"AirData\": ");

        // ThrowsAny also accepts derived exception types, so the test holds the loader to failing
        // on a truncated file but not to a particular exception.
        Assert.ThrowsAny<Exception>(() => DesktopSettings.Load([], new Hashtable(), _directory));
    }

    /// <summary>
    /// A configured directory is used without an added AirTW folder, and a leading ~ is replaced by
    /// HOME. Otherwise AirTW is placed under XDG_DATA_HOME, but only if that is an absolute path:
    /// an empty or relative one counts as unset and leads to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/srv/airtw", "/xdg", "/home/ann", "/srv/airtw")]
    [InlineData("~/airtw-data", "/xdg", "/home/ann", "/home/ann/airtw-data")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/AirTW")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/AirTW")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/AirTW")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/AirTW")]
    public void DataDirectory_SettingThenXdgThenHome(string? configured, string? xdgDataHome, string home, string expected)
    {
        var settings = new AppSettings([new(AppSettings.DataDirectory, configured)]);
        var environment = new Hashtable { ["HOME"] = home };
        if (xdgDataHome is not null)
        {
            environment["XDG_DATA_HOME"] = xdgDataHome;
        }

        Assert.Equal(expected, DesktopSettings.DataDirectory(settings, environment));
    }

    [Fact]
    public void DataDirectory_FromEnvironmentVariable_WinsOverXdg()
    {
        // The same table goes to both calls: Load turns the prefixed variable into a setting, and
        // DataDirectory finds that setting before it looks at XDG_DATA_HOME.
        var environment = new Hashtable { ["AIRTW_App__DataDirectory"] = "/opt/airtw", ["XDG_DATA_HOME"] = "/xdg", ["HOME"] = "/home/ann" };

        var settings = DesktopSettings.Load([], environment, _directory);

        Assert.Equal("/opt/airtw", DesktopSettings.DataDirectory(settings, environment));
    }

    /// <summary>
    /// A size that is negative or not a number falls back to 540 or 960 and does not count as
    /// configured, while one valid side is enough to count. The renderer "auto" becomes null, an
    /// unset one becomes "software", and "opengl" is kept as given.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 540, 960, "software", false)]
    [InlineData("720", "1280", "auto", 720, 1280, null, true)]
    [InlineData(null, "1280", null, 540, 1280, "software", true)]
    [InlineData("-5", "huge", "opengl", 540, 960, "opengl", false)]
    public void WindowOptions_FromSettings_SizesInRangeOrDefault(string? width, string? height, string? renderer, int expectedWidth, int expectedHeight, string? expectedRenderer,
        bool sizeConfigured)
    {
        var settings = new AppSettings([new(WindowOptions.WidthKey, width), new(WindowOptions.HeightKey, height), new(WindowOptions.RendererKey, renderer)]);

        Assert.Equal(new WindowOptions(expectedWidth, expectedHeight, expectedRenderer, sizeConfigured), WindowOptions.From(settings));
    }
}
