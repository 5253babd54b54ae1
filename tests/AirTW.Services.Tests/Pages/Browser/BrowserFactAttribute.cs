/*
 * Lets a test that drives a real browser run only where its tools exist: the constructor looks for
 * them and otherwise sets xUnit's Skip, so the test is reported as skipped, not failed.
 */
namespace AirTW.Services.Tests.Pages.Browser;

public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (HeadlessChromium.BrowserPath is null || HeadlessChromium.DriverPath is null)
        {
            Skip = "Chromium and ChromeDriver are not installed (apt-get install chromium chromium-driver); the page checks in a browser need them.";
        }
        else if (!File.Exists(AxeScript.Path))
        {
            Skip = "axe-core is not installed (npm ci in tests/browser); the page checks in a browser need it.";
        }
    }
}
