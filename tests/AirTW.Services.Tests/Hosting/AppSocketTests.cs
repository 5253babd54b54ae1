/*
 * Compares two ways into the same running services: services.Client goes through the Unix socket,
 * services.Loopback through the TCP port a browser uses. Requests go out through Send, as raw
 * bytes through RawPost, or as another user through AsNobody, and the usage log store and the
 * outbox then show whether a refused request left anything behind. The fixture is shared, so tests
 * that look for leftovers use a new account name each time, and a test that changes the socket
 * directory's mode has to put it back.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using AirTW.Services.Tests.Accounts;
using AirTW.Services.UsageLog;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Services.Tests.Hosting;

// Unix sockets and file modes: the desktop app starts its services this way on Linux.
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public partial class AppSocketTests(AppSocketFixture services) : IClassFixture<AppSocketFixture>
{
    private const string Json = "application/json";

    /// <summary>
    /// On the socket any status but 404 counts as answered, so a refused sign-in passes as well;
    /// the rows check where an endpoint is reachable, not what it replies.
    /// </summary>
    [Theory]
    [InlineData("POST", "/api/GetLatestInfo", "{\"lat\":\"25.0478\", \"lon\": \"121.517\"}")]
    [InlineData("POST", "/api/PM25PreValue", "{\"lat\":\"25.0478\", \"lon\": \"121.517\"}")]
    [InlineData("POST", "/api/AppNews", "{}")]
    [InlineData("POST", "/api/AppLog", "{\"account\":\"socket@example.tw\", \"time\": \"t\", \"actionlog\": \"x\"}")]
    [InlineData("POST", "/api/Accounts/SignUp", "{\"email\":\"socket-signup@example.tw\"}")]
    [InlineData("POST", "/api/Accounts/Login", "{\"email\":\"socket@example.tw\",\"password\":\"pw\"}")]
    [InlineData("GET", "/api/DataSource", null)]
    [InlineData("POST", "/api/AppBusiness", "{}")]
    [InlineData("GET", "/maps/api/geocode/json?address=x&key=k", null)]
    [InlineData("GET", "/", null)]
    [InlineData("GET", "/healthz", null)]
    public async Task Endpoint_OnTheLoopbackPortNotFound_OnTheAppSocketAnswered(string method, string path, string? body)
    {
        using var onLoopback = await Send(services.Loopback, method, path, body);
        using var onSocket = await Send(services.Client, method, path, body);

        Assert.Equal(HttpStatusCode.NotFound, onLoopback.StatusCode);
        // The empty body matters too: the loopback port gives no text that would tell a hidden
        // endpoint from an unknown path.
        Assert.Equal("", await onLoopback.Content.ReadAsStringAsync());
        Assert.NotEqual(HttpStatusCode.NotFound, onSocket.StatusCode);
    }

    [Theory]
    [InlineData("/pages/guide", "text/html")]
    [InlineData("/pages/air-map", "text/html")]
    [InlineData("/pages/air-map.png", "image/png")]
    [InlineData("/pages/shop", "text/html")]
    [InlineData("/pages/shop/1", "text/html")]
    [InlineData("/PAGES/Guide", "text/html")]
    [InlineData("/favicon.svg", "image/svg+xml")]
    [InlineData("/favicon.ico", "image/svg+xml")]
    public async Task BrowserPage_OnTheLoopbackPort_Served(string path, string type)
    {
        using var page = await services.Loopback.GetAsync(path.TrimStart('/'));

        // Compared as a pair, so a failure shows the status and the media type together.
        Assert.Equal((HttpStatusCode.OK, type), (page.StatusCode, page.Content.Headers.ContentType?.MediaType));
    }

    // Sent as raw bytes, so that no client tidies the path before the server sees it.
    [Theory]
    [InlineData("/API/AppLog")]
    [InlineData("/api/AppLog/")]
    [InlineData("//api/AppLog")]
    [InlineData("/%61pi/AppLog")]
    [InlineData("/pages/../api/AppLog")]
    [InlineData("/pages/guide/%2e%2e/%2e%2e/api/AppLog")]
    [InlineData("/content/pages/..%2F..%2Fapi%2FAppLog")]
    [InlineData("/accounts/confirm/../../api/AppLog")]
    [InlineData("/pages/guide;/../../api/AppLog")]
    public async Task TidiedPath_OnTheLoopbackPort_StillNoApiAndNothingStored(string target)
    {
        // A new account per row, so a record let in by one row can't fail the check of another.
        var account = "trick-" + Guid.NewGuid().ToString("N")[..8] + "@example.tw";
        var body = "{\"account\":\"" + account + "\", \"time\": \"t\", \"actionlog\": \"x\"}";

        var status = await RawPost(target, body);

        // Any other status will do, a redirect or a bad request included; the store is what shows
        // that the record did not get in.
        Assert.NotEqual("200", status);
        Assert.Empty(UsageLog.List(0, 10, account));
    }

    [Fact]
    public async Task Links_InFeedAnswersAndMails_NameTheLoopbackPortAndOpenThere()
    {
        // Ends in a slash, so a link to a longer port number that begins with the same digits does
        // not match.
        var loopback = services.BaseAddress.AbsoluteUri;
        using var news = await Send(services.Client, "POST", "/api/AppNews", "{}");
        var feedLinks = LoopbackLink().Matches(await news.Content.ReadAsStringAsync()).Select(m => m.Value).ToList();
        var flow = new AccountFlow(services);
        await flow.SignUp("socket-links@example.tw");
        // A mail without a link gives an empty string here, which the StartsWith check below then
        // fails.
        var mailLink = LoopbackLink().Match(flow.Outbox.To("socket-links@example.tw")[^1].TextBody ?? "").Value;

        // Without this check a feed that lost its links would pass, as the loop would still have
        // the mail's link to open.
        Assert.NotEmpty(feedLinks);
        Assert.StartsWith(loopback, mailLink);
        foreach (var link in feedLinks.Append(mailLink))
        {
            Assert.StartsWith(loopback, link);
            using var opened = await services.Loopback.GetAsync(link);
            // The link stands on both sides only so that a failure names it.
            Assert.Equal((link, HttpStatusCode.OK), (link, opened.StatusCode));
        }
    }

    /// <summary>
    /// The fixture opened this directory to everyone before the start, so finding it owner-only
    /// shows that the start tightened it.
    /// </summary>
    [Fact]
    public void Socket_OwnerOnlyInADirectoryTightenedToItsOwner()
    {
        Assert.Equal(services.Socket, services.Services.AppSocket);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(services.Socket));
        Assert.Equal(OwnerOnlyDirectory, File.GetUnixFileMode(services.SocketDirectory));
    }

    private const UnixFileMode OwnerOnlyDirectory = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    [Fact]
    public async Task Socket_DirectoryMissing_CreatedOwnerOnlyAndBothGoneAfterStop()
    {
        // Two levels that don't exist yet: the start has to create both, and the stop removes only
        // the inner one, leaving the parent for the finally block to delete.
        var directory = Path.Combine(Path.GetTempPath(), "airtw-sock-" + Guid.NewGuid().ToString("N"), "run");
        var socket = Path.Combine(directory, "services.sock");
        try
        {
            // The second instance gets a data directory of its own, so it doesn't share files with
            // the fixture's running one.
            var running = await AirTW.Services.Hosting.EmbeddedServices.StartAsync(new AirTW.Services.Hosting.EmbeddedServicesOptions
            {
                DataDirectory = Path.Combine(services.DataDirectory, "second"),
                AppSocket = socket,
            });
            Assert.Equal(OwnerOnlyDirectory, File.GetUnixFileMode(directory));
            Assert.True(File.Exists(socket));

            // Stopped by hand and not by a using declaration, because the checks after it are
            // about what the stop leaves behind.
            await running.DisposeAsync();

            Assert.False(File.Exists(socket));
            Assert.False(Directory.Exists(directory));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(directory)!, recursive: true);
        }
    }

    // Another local account tries what the app does: the socket refuses it, and the loopback port has no API.
    [AsRootTheory]
    [InlineData("/api/AppLog", "{\"account\":\"{0}\", \"time\": \"t\", \"actionlog\": \"x\"}")]
    [InlineData("/api/Accounts/SignUp", "{\"email\":\"{0}\"}")]
    [InlineData("/api/Accounts/Login", "{\"email\":\"{0}\",\"password\":\"guess\"}")]
    public async Task AnotherUser_SocketRefusedAndNoApiOnTheLoopbackPort_NothingStoredOrMailed(string path, string bodyPattern)
    {
        var account = "neighbour-" + Guid.NewGuid().ToString("N")[..8] + "@example.tw";
        // Replace and not string.Format, which would take the JSON's own braces for placeholders.
        var body = bodyPattern.Replace("{0}", account);
        var url = new Uri(services.BaseAddress, path.TrimStart('/')).AbsoluteUri;
        var mailsBefore = new Outbox(services.DataDirectory).Count;

        // With the directory opened up, the socket's own mode is what refuses.
        File.SetUnixFileMode(services.SocketDirectory, OwnerOnlyDirectory | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        (int Code, string Output, string Error) viaSocket;
        try
        {
            // curl connects to the socket and uses the URL only for the path and the Host header;
            // -v sends the connection details to standard error, where the reason for the refusal
            // is looked for.
            viaSocket = await AsNobody("curl", "-v", "-sS", "-o", "/dev/null", "--unix-socket", services.Socket,
                "-H", "Content-Type: " + Json, "--data-binary", body, url);
        }
        finally
        {
            // The other tests share this directory and one of them checks its mode, so it is
            // restored even when curl can't be run.
            File.SetUnixFileMode(services.SocketDirectory, OwnerOnlyDirectory);
        }
        // The body is thrown away and -w prints the status, so standard output is exactly the
        // three digits.
        var viaLoopback = await AsNobody("curl", "-sS", "-o", "/dev/null", "-w", "%{http_code}",
            "-H", "Content-Type: " + Json, "--data-binary", body, url);
        // Awaited before the outbox is counted again, so that a mail still on its way is not
        // missed.
        await services.MailsSentAsync();

        // 7 is curl's exit code for a failed connection. Below, a 404 still exits with 0, as curl
        // counts any HTTP answer as success unless told otherwise.
        Assert.Equal(7, viaSocket.Code);
        Assert.Contains("Permission denied", viaSocket.Error);
        Assert.Equal((0, "404"), (viaLoopback.Code, viaLoopback.Output));
        Assert.Empty(UsageLog.List(0, 10, account));
        Assert.Equal(mailsBefore, new Outbox(services.DataDirectory).Count);
    }

    private IUsageLogStore UsageLog => services.Services.Services.GetRequiredService<IUsageLogStore>();

    private static async Task<(int Code, string Output, string Error)> AsNobody(params string[] command)
    {
        var start = new ProcessStartInfo("runuser") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The "--" ends runuser's own options, so those after it go to the command. Each argument
        // is passed on its own without a shell, so the quotes in a JSON body arrive unchanged.
        foreach (var argument in new[] { "-u", "nobody", "--" }.Concat(command))
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; waiting for the exit first could hang once
        // a pipe is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, await output, await error);
    }

    private static Task<HttpResponseMessage> Send(HttpClient client, string method, string path, string? body)
    {
        // Made anew for each call, because a request message can be sent only once. The slash is
        // trimmed so that the path is taken relative to the client's base address.
        var request = new HttpRequestMessage(new HttpMethod(method), path.TrimStart('/'));
        if (body is not null)
        {
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            request.Content.Headers.TryAddWithoutValidation("Content-Type", Json);
        }
        return client.SendAsync(request);
    }

    private async Task<string> RawPost(string target, string body)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, services.BaseAddress.Port);
        var stream = tcp.GetStream();
        var bytes = Encoding.UTF8.GetBytes(body);
        // The target goes into the request line exactly as given. Content-Length counts the
        // encoded bytes, not the characters, or the server would wait for more or cut the body
        // short.
        var head = $"POST {target} HTTP/1.1\r\nHost: {services.BaseAddress.Authority}\r\nContent-Type: {Json}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(bytes);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = await reader.ReadLineAsync() ?? "";
        // "HTTP/1.1 404 Not Found" gives "404"; a connection closed without an answer gives an
        // empty string.
        return statusLine.Split(' ').ElementAtOrDefault(1) ?? "";
    }

    /// <summary>
    /// Stops at a quote, white space or angle bracket, so a link inside a JSON string ends before
    /// its closing quote. At least one character must follow the slash, so the bare address is no
    /// match.
    /// </summary>
    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/[^""\s<>]+")]
    private static partial Regex LoopbackLink();
}
