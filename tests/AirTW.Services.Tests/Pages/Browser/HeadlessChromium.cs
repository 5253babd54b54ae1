/*
 * Runs a ChromeDriver process on a free loopback port and controls one browser session through it
 * with JSON over HTTP. StartAsync starts the driver, waits until it answers, and creates the
 * session; the constructor is private, so an instance has a live session from the start. The page
 * operations go through Command, which adds the session's path, and then Send, which unwraps the
 * answer or throws InvalidOperationException with the driver's message. The instance owns the
 * process and the HTTP client, and DisposeAsync ends both.
 */
using System.Diagnostics;
using System.Net;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace AirTW.Services.Tests.Pages.Browser;

/// <summary>
/// Debian's Chromium, headless, driven through its ChromeDriver over the WebDriver protocol: open a page at a window
/// size, run script in it, type and click, take a screenshot, read the console.
/// </summary>
public sealed class HeadlessChromium : IAsyncDisposable
{
    /// <summary>
    /// The fixed property name under which the WebDriver standard returns an element reference.
    /// </summary>
    private const string ElementKey = "element-6066-11e4-a52e-4f735466cecf";

    private readonly Process _driver;
    private readonly HttpClient _http;
    private readonly string _session;

    private HeadlessChromium(Process driver, HttpClient http, string session)
    {
        _driver = driver;
        _http = http;
        _session = session;
    }

    /// <summary>
    /// Null when no browser is found; BrowserFactAttribute skips on that, so StartAsync can count
    /// on a path.
    /// </summary>
    public static string? BrowserPath => Find("AIRTW_TEST_CHROMIUM", "chromium", "chromium-browser", "google-chrome");

    public static string? DriverPath => Find("AIRTW_TEST_CHROMEDRIVER", "chromedriver");

    public static async Task<HeadlessChromium> StartAsync()
    {
        var port = LoopbackPort.Free();
        var driver = Process.Start(new ProcessStartInfo(DriverPath!, $"--port={port} --log-level=OFF") { RedirectStandardOutput = true })!;
        // The redirected output has to be read continuously, or a full pipe would block the
        // driver.
        driver.BeginOutputReadLine();
        var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        // The driver needs a moment before it listens. Refused connections are swallowed for
        // attempts 0 to 199, 50 ms apart, about ten seconds; after that the filter no longer
        // matches and the exception reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                using var status = await http.GetAsync("status");
                if (status.IsSuccessStatusCode)
                {
                    break;
                }
            }
            catch (HttpRequestException) when (attempt < 200)
            {
            }
            await Task.Delay(50);
        }

        // Background traffic is refused on a closed network; the sandbox will not start as root.
        var args = new JsonArray("--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--user-data-dir=" + Directory.CreateTempSubdirectory("airtw-chromium-").FullName);
        if (geteuid() == 0)
        {
            args.Add("--no-sandbox");
        }

        // The logging preference has to be set when the session is created: ConsoleAsync later
        // reads the entries collected because of it.
        var capabilities = new JsonObject
        {
            ["capabilities"] = new JsonObject
            {
                ["alwaysMatch"] = new JsonObject
                {
                    ["browserName"] = "chrome",
                    ["goog:chromeOptions"] = new JsonObject { ["binary"] = BrowserPath, ["args"] = args },
                    ["goog:loggingPrefs"] = new JsonObject { ["browser"] = "ALL" },
                },
            },
        };
        // Goes through Send directly, as Command needs a session id and this answer supplies it.
        var created = await Send(http, HttpMethod.Post, "session", capabilities);
        return new HeadlessChromium(driver, http, created!["sessionId"]!.GetValue<string>());
    }

    public async Task OpenAsync(Uri address, int width, int height)
    {
        // Sized before navigating, so the page is laid out at this size from its first load.
        await Command(HttpMethod.Post, "window/rect", new JsonObject { ["width"] = width, ["height"] = height });
        await Command(HttpMethod.Post, "url", new JsonObject { ["url"] = address.ToString() });
    }

    /// <summary>Runs <paramref name="script"/> (a function body; <c>arguments</c> holds the arguments) and returns what it returns.</summary>
    public Task<JsonNode?> RunAsync(string script, params JsonNode?[] arguments) =>
        Command(HttpMethod.Post, "execute/sync", new JsonObject { ["script"] = script, ["args"] = new JsonArray(arguments) });

    /// <summary>Runs <paramref name="script"/>, which calls the last of <c>arguments</c> with its result.</summary>
    public Task<JsonNode?> RunAsyncScriptAsync(string script) =>
        Command(HttpMethod.Post, "execute/async", new JsonObject { ["script"] = script, ["args"] = new JsonArray() });

    /// <summary>Runs <paramref name="condition"/> until it returns true, as a page finishes loading after a click; false if it never does.</summary>
    public async Task<bool> UntilAsync(string condition)
    {
        // 200 rounds with a 25 ms pause give a slow page at least five seconds.
        for (var attempt = 0; attempt < 200; attempt++)
        {
            try
            {
                // The double negation turns any result into a JSON boolean, so GetValue cannot
                // meet a string or a number.
                if (await RunAsync("return !!(" + condition + ");") is JsonValue value && value.GetValue<bool>())
                {
                    return true;
                }
            }
            catch (InvalidOperationException)
            {
                // The page went away under the script while the next one loads.
            }
            await Task.Delay(25);
        }
        return false;
    }

    /// <summary>
    /// Typing adds to what the field already holds; a caller that wants to replace the text must
    /// clear it first.
    /// </summary>
    public async Task TypeAsync(string selector, string text) =>
        await Command(HttpMethod.Post, $"element/{await ElementAsync(selector)}/value", new JsonObject { ["text"] = text });

    public async Task ClickAsync(string selector) =>
        await Command(HttpMethod.Post, $"element/{await ElementAsync(selector)}/click", new JsonObject());

    public async Task<byte[]> ScreenshotAsync() =>
        Convert.FromBase64String((await Command(HttpMethod.Get, "screenshot", null))!.GetValue<string>());

    /// <summary>The console's entries since the last call, as "LEVEL message".</summary>
    public async Task<IReadOnlyList<string>> ConsoleAsync()
    {
        // Reading empties the driver's log, so a caller that wants one page's entries calls this
        // once before opening the page.
        var entries = await Command(HttpMethod.Post, "se/log", new JsonObject { ["type"] = "browser" });
        return entries!.AsArray().Select(e => e!["level"] + " " + e["message"]).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        // Deleting the session closes the browser. If the driver is already gone the request
        // fails, and the clean-up below must still run.
        try
        {
            await Command(HttpMethod.Delete, "", null);
        }
        catch (HttpRequestException)
        {
        }
        // The whole tree is killed so that browser processes started by the driver do not outlive
        // the test run.
        _driver.Kill(entireProcessTree: true);
        await _driver.WaitForExitAsync();
        _driver.Dispose();
        _http.Dispose();
    }

    private async Task<string> ElementAsync(string selector)
    {
        // Takes the first match in the document. When nothing matches, the driver answers with an
        // error and Send throws.
        var found = await Command(HttpMethod.Post, "element", new JsonObject { ["using"] = "css selector", ["value"] = selector });
        return found![ElementKey]!.GetValue<string>();
    }

    /// <summary>
    /// An empty path addresses the session itself, without a trailing slash, as DisposeAsync needs
    /// for its DELETE.
    /// </summary>
    private Task<JsonNode?> Command(HttpMethod method, string path, JsonObject? body) =>
        Send(_http, method, $"session/{_session}" + (path.Length > 0 ? "/" + path : ""), body);

    private static async Task<JsonNode?> Send(HttpClient http, HttpMethod method, string path, JsonObject? body)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            // ChromeDriver reads a body by its length; a chunked one is not read.
            request.Content = new StringContent(body.ToJsonString(), System.Text.Encoding.UTF8, "application/json");
        }
        using var answer = await http.SendAsync(request);
        // Parsed before the status is checked, because a failed command's explanation is in the
        // body too.
        var json = JsonNode.Parse(await answer.Content.ReadAsStringAsync());
        if (answer.StatusCode != HttpStatusCode.OK)
        {
            throw new InvalidOperationException($"WebDriver {method} {path}: {json?["value"]?["message"]}");
        }
        // WebDriver wraps results in a "value" property; a command with nothing to return gives
        // null.
        return json?["value"];
    }

    private static string? Find(string setting, params string[] names)
    {
        // A path given in the environment is final: if no file is there the result is null, with
        // no fallback to PATH.
        if (Environment.GetEnvironmentVariable(setting) is { Length: > 0 } given)
        {
            return File.Exists(given) ? given : null;
        }
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // Names outrank directories: chromium in the last PATH directory is chosen over
        // google-chrome in the first. The colon is the Unix separator.
        return names.SelectMany(n => path.Split(':', StringSplitOptions.RemoveEmptyEntries).Select(d => Path.Combine(d, n))).FirstOrDefault(File.Exists);
    }

    [DllImport("libc")]
    private static extern uint geteuid();
}
