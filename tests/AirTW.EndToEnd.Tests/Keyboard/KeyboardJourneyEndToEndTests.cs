/*
 * Works the app by key presses alone in one long test, where each stage starts from the focus and
 * screen the previous stage left behind. TabTo moves the focus and adds every stop to a shared
 * trail, which is printed when a control is not reached. Results are checked on the screen, in the
 * requests sent and in the state files that the app writes.
 */
using AirTW.App.Home;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;

namespace AirTW.EndToEnd.Tests.Keyboard;

/// <summary>A new user with no mouse, against the real services: Home read, a place searched and saved, a setting changed, the app quit.</summary>
public class KeyboardJourneyEndToEndTests : IClassFixture<EmbeddedServicesFixture>, IDisposable
{
    private readonly EmbeddedServicesFixture _services;
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-e2e-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardJourneyEndToEndTests(EmbeddedServicesFixture services) => _services = services;

    [Fact]
    public void KeyboardOnly_SearchSavePlaceChangeSettingAndQuit()
    {
        var settings = _services.AppSettings();
        settings["Maps:ApiKey"] = _services.Services.MapsApiKey;
        using var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = settings, DataDirectory = _dataDirectory });
        host.Open("Start");
        // The screen's name changes before its data is in; a number in PanelAQI shows that a
        // reading has arrived.
        Assert.True(host.RunUntil(() => host.App.Current?.Name == "Home" && int.TryParse(host.Find<Label>("PanelAQI").Text, out _), 900),
            string.Join("\n", host.Log.Lines));
        var trail = new List<string?>();

        // Nothing is tabbed to before typing, so the text lands in the search field only if Ctrl+F
        // moves the focus there.
        host.PressKey(AppKey.F, KeyModifiers.Control);
        host.Type("台北車站");
        host.PressKey(AppKey.Enter);
        Assert.True(host.RunUntil(() => host.App.Scheduler.ExternalInFlight == 0, 600));
        // The place name is percent-encoded in the URL, so it has to be unescaped before it can be
        // compared.
        Assert.Contains(host.Http.Sent, r => Uri.UnescapeDataString(r.Url).Contains("staticmap?center=台北車站", StringComparison.Ordinal));
        TabTo(host, "BtnAddPanel", trail);
        host.PressKey(AppKey.Enter);
        host.Step(2);
        TabTo(host, "Place_text", trail);
        host.Type("車站");
        TabTo(host, "BtnAdd", trail);
        host.PressKey(AppKey.Enter);
        var home = host.App.Current!.Get<GoogleMapHome>();
        Assert.True(host.RunUntil(() => home.Cards.Count == 1 && home.Cards[0].AqiLabel is not null, 900), string.Join(" ", trail));
        Assert.Contains("車站", host.App.Files.ReadAllText("Home_Location_State.json"));

        host.PressKey(AppKey.Digit6, KeyModifiers.Control);
        host.Step(2);
        Assert.Equal("Setting", host.App.Current!.Name);
        var weather = host.Find<Toggle>("Weather_toggle");
        var before = weather.IsOn;
        // Space acts on whatever has the focus, so the toggle must already hold it when the screen
        // opens.
        Assert.Same(weather, host.App.Focused);
        host.PressKey(AppKey.Space);
        host.Step(2);
        Assert.Equal(!before, weather.IsOn);
        // Spaces are removed so that the JSON layout does not matter, and the value is spelled out
        // because C# would print True where JSON has true.
        Assert.Contains($"\"Setting_Weather_set\":{(!before ? "true" : "false")}", host.App.Files.ReadAllText("Setting_State.json").Replace(" ", ""));

        host.PressKey(AppKey.Q, KeyModifiers.Control);
        host.Step(2);
        // Ctrl+Q only opens a question; the app quits once BtnYes is pressed.
        TabTo(host, "BtnYes", trail);
        host.PressKey(AppKey.Enter);
        Assert.True(host.QuitCalled);
        Assert.Empty(host.Faults);
    }

    /// <summary>Presses Tab until the named control has focus, a bounded number of times.</summary>
    private static void TabTo(HeadlessHost host, string name, List<string?> trail)
    {
        // Presses nothing if the control already has the focus. The limit of 40 ends the loop when
        // Tab circles without meeting the name.
        for (var i = 0; i < 40 && host.App.Focused?.Name != name; i++)
        {
            host.PressKey(AppKey.Tab);
            trail.Add(host.App.Focused?.Name);
        }
        Assert.True(host.App.Focused?.Name == name, $"Tab never reached {name}: {string.Join(" ", trail)}");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}
