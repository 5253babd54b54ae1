namespace AirTW.Services.Tests.Pages.Browser;

/// <summary>One headless Chromium for a test class; started only when the class's tests run.</summary>
public sealed class ChromiumFixture : IAsyncLifetime
{
    private HeadlessChromium? _browser;

    public HeadlessChromium Browser => _browser ?? throw new InvalidOperationException("Chromium has not started.");

    /// <summary>Where the screenshots go, to be looked at: AIRTW_TEST_SHOTS, or a folder in the temp directory.</summary>
    public string ShotDirectory { get; } = Directory.CreateDirectory(Environment.GetEnvironmentVariable("AIRTW_TEST_SHOTS") is { Length: > 0 } given
        ? given : Path.Combine(Path.GetTempPath(), "airtw-page-shots")).FullName;

    public async Task InitializeAsync()
    {
        if (new BrowserFactAttribute().Skip is null)
        {
            _browser = await HeadlessChromium.StartAsync();
        }
    }

    public async Task DisposeAsync()
    {
        if (_browser is not null)
        {
            await _browser.DisposeAsync();
        }
    }
}
