/*
 * Runs the app headless with real networking and all four service addresses pointing at one
 * recording server, then counts and inspects what arrives. Each case opens the settings screen,
 * presses four toggles and may save an open-data key. The app is closed before the recorded bytes
 * are read. xUnit builds a new instance per case, so no count carries over from another row.
 */
using System.Text;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Ui;
using AirTW.App.Settings;

namespace AirTW.App.Tests.StateScreens;

/// <summary>What the settings screen sends over a real loopback socket, read byte for byte by the server.</summary>
public sealed class SettingScreenWireTests : IAsyncLifetime
{
    private readonly RawRecordingServer _server = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// With configured services nothing may be sent, key or no key. With embedded ones, opening the
    /// screen costs one status request and saving a key one more, so (true, true) gives 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 2)]
    public void SettingScreenOpen_ServerConfiguredOrEmbedded_OnlyTheDataSourceQuestionsOfTheEmbeddedServicesGoOut(bool embedded, bool paste, int statusRequests)
    {
        using (var host = new HeadlessHost(new HeadlessOptions
        {
            RealNetwork = true,
            AirDataEmbedded = embedded,
            Settings = new Dictionary<string, string?>
            {
                [AppSettings.AirDataBaseAddress] = _server.Address,
                [AppSettings.AccountsBaseAddress] = _server.Address,
                [AppSettings.UsageLogBaseAddress] = _server.Address,
                [AppSettings.MapsBaseAddress] = _server.Address,
            },
        }))
        {
            host.Open(SettingScreen.Name);
            host.StepSeconds(1);
            foreach (var toggle in new[] { "Tem_F_toggle", "Notification_toggle", "Min_15", "Weather_toggle" })
            {
                host.Find<Toggle>(toggle).Press();
                host.Step();
            }
            if (paste)
            {
                host.Find<InputField>("OpenDataKey").Text = "moenv-wire-test-key";
                host.Find<Button>("BtnSaveOpenDataKey").Click();
            }
            // Time must pass before the count, so that a request the screen starts late is still
            // caught; the wait below then lets running ones finish.
            host.StepSeconds(30);

            Assert.True(host.RunUntil(() => host.App.Scheduler.ExternalInFlight == 0, 600));
            Assert.Empty(host.Faults);
        }

        var requests = _server.Requests.Select(bytes => Encoding.ASCII.GetString(bytes)).ToList();
        Assert.Equal(statusRequests, requests.Count);
        Assert.All(requests, request =>
        {
            Assert.StartsWith("GET /api/DataSource HTTP/1.1\r\n", request, StringComparison.Ordinal);
            Assert.EndsWith("\r\n\r\n", request, StringComparison.Ordinal);
        });
        if (statusRequests == 0)
        {
            // A connection opened without a request would pass the count above, so it is ruled out
            // separately.
            Assert.Equal(0, _server.Connections);
        }
    }
}
