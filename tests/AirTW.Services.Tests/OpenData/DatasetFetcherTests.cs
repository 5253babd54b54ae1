/*
 * Checks `DatasetFetcher` over real HTTP against a loopback server, `MinistryStandIn`, that plays
 * the ministry's platform. A test sets `Respond` to one of the behaviours built by `Answer`, or
 * leaves the default sample body, calls `FetchAsync`, and then compares the outcome with the
 * requests the server recorded. Refused, broken and missing answers must come back as an outcome
 * with a kind and a reason, not as an exception. `Answer` is also the source of bad upstream
 * behaviour for `OpenDataPollingTests`, so a renamed or changed case affects both classes.
 */
using System.Text;
using AirTW.Services.OpenData;
using Microsoft.AspNetCore.Http;

namespace AirTW.Services.Tests.OpenData;

public sealed class DatasetFetcherTests : IAsyncLifetime
{
    /// <summary>
    /// Generous, so that a slow machine does not turn another expected reason into a timeout. The
    /// name hides `System.Threading.Timeout` inside this class, which is why `Answer` spells that
    /// one out in full.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);
    private readonly DatasetFetcher _fetcher = new();
    private MinistryStandIn _ministry = null!;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own server
    /// with an empty request queue. The `Single()` and `Count` checks on `Requests` rely on that.
    /// </summary>
    public async Task InitializeAsync() => _ministry = await MinistryStandIn.StartAsync();

    public async Task DisposeAsync()
    {
        _fetcher.Dispose();
        await _ministry.DisposeAsync();
    }

    private Uri Dataset => new(_ministry.DatasetUrl.Replace("api_key=", "api_key=k3y"));

    [Fact]
    public async Task Fetch_MinistryForm_FreshBodyWithItsValidators()
    {
        var outcome = await _fetcher.FetchAsync(Dataset, null, Timeout, default);

        Assert.Equal(FetchKind.Fresh, outcome.Kind);
        Assert.Equal(MinistrySample.ETag, outcome.ETag);
        Assert.Contains("\"sitename\":\"松山\"", outcome.Body);
        Assert.Equal(("k3y", ""), (_ministry.Requests.Single().Key, _ministry.Requests.Single().IfNoneMatch));
    }

    [Fact]
    public async Task Fetch_WithTheLastImportsValidators_ConditionalRequestAnswered304()
    {
        var last = new DatasetImport("aqx_p_432", "{}", MinistrySample.ETag, "Tue, 10 Mar 2026 02:05:00 GMT", DateTimeOffset.UnixEpoch, null);

        var outcome = await _fetcher.FetchAsync(Dataset, last, Timeout, default);

        Assert.Equal(FetchKind.NotModified, outcome.Kind);
        Assert.Null(outcome.Body);
        var seen = _ministry.Requests.Single();
        Assert.Equal((MinistrySample.ETag, "Tue, 10 Mar 2026 02:05:00 GMT"), (seen.IfNoneMatch, seen.IfModifiedSince));
    }

    /// <summary>
    /// Each row holds a name understood by `Answer`, the expected kind and the exact expected
    /// reason. Because the reason is compared as a whole and none of these texts holds the key, a
    /// reason that quoted the address with its key would fail the row.
    /// </summary>
    public static TheoryData<string, FetchKind, string> Answers => new()
    {
        { "401", FetchKind.KeyRejected, "HTTP 401" },
        { "403", FetchKind.KeyRejected, "HTTP 403" },
        { "error record", FetchKind.KeyRejected, "an error record instead of data" },
        { "500", FetchKind.Failed, "HTTP 500" },
        { "304 unasked", FetchKind.Failed, "HTTP 304 although no earlier answer is held" },
        { "truncated", FetchKind.Failed, "the answer ended early" },
        { "no answer", FetchKind.Failed, "no answer within 0.3 s" },
        { "redirect to file", FetchKind.Failed, "a redirect without an http or https address" },
        { "redirect to gopher", FetchKind.Failed, "a redirect without an http or https address" },
        { "redirect without location", FetchKind.Failed, "a redirect without an http or https address" },
        { "redirect to garbage", FetchKind.Failed, "a redirect without an http or https address" },
        { "redirect loop", FetchKind.Failed, "more than 5 redirects" },
        { "hang-up", FetchKind.Failed, "the answer ended early" },
        { "unknown charset", FetchKind.Failed, "an answer the client could not read (InvalidOperationException)" },
        { "broken gzip", FetchKind.Failed, "an answer the client could not read (InvalidDataException)" },
        { "gzip bomb", FetchKind.Failed, "request failed: ConfigurationLimitExceeded" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Fetch_RefusedBrokenOrSilentAnswer_OutcomeWithReasonNeverTheKey(string answer, FetchKind kind, string reason)
    {
        _ministry.Respond = Answer(answer);

        // Only the silent server needs the short limit, and its 300 ms are the "0.3 s" in the
        // expected reason. The other rows keep the long limit so that they fail for their own
        // cause.
        var outcome = await _fetcher.FetchAsync(Dataset, null, answer == "no answer" ? TimeSpan.FromMilliseconds(300) : Timeout, default);

        Assert.Equal((kind, reason), (outcome.Kind, outcome.Reason));
        Assert.Null(outcome.Body);
    }

    [Fact]
    public async Task Fetch_RedirectLoop_StopsAfterTheLastRedirectItFollows()
    {
        _ministry.Respond = Answer("redirect loop");

        await _fetcher.FetchAsync(Dataset, null, Timeout, default);

        // The first request is not a redirect, hence the one added: n followed redirects make n +
        // 1 requests, and the redirect after those is not followed.
        Assert.Equal(DatasetFetcher.MaxRedirects + 1, _ministry.Requests.Count);
    }

    [Fact]
    public async Task Fetch_RelativeRedirects_FollowedToTheDatasetWithTheValidators()
    {
        // An ETag that differs from the sample's, so the final hop answers 200 with a body instead
        // of 304.
        var last = new DatasetImport("aqx_p_432", "{}", "\"older\"", null, DateTimeOffset.UnixEpoch, null);
        _ministry.Respond = Answer("redirect twice, then the dataset");

        var outcome = await _fetcher.FetchAsync(Dataset, last, Timeout, default);

        Assert.Equal((FetchKind.Fresh, "HTTP 200"), (outcome.Kind, outcome.Reason));
        Assert.Contains("\"sitename\":\"松山\"", outcome.Body);
        // Three requests are expected, the original and two hops, and the validator must be
        // repeated on each. If it were dropped on a redirect, the later entries would be empty
        // strings.
        Assert.Equal(["\"older\"", "\"older\"", "\"older\""], _ministry.Requests.Select(r => r.IfNoneMatch));
    }

    [Fact]
    public async Task Fetch_ServiceUnavailableWithRetryAfter_FailedAndTheWaitAskedFor()
    {
        _ministry.Respond = context =>
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            // A number in `Retry-After` counts seconds, so 900 must come back as 15 minutes.
            context.Response.Headers.RetryAfter = "900";
            return Task.CompletedTask;
        };

        var outcome = await _fetcher.FetchAsync(Dataset, null, Timeout, default);

        Assert.Equal((FetchKind.Failed, TimeSpan.FromMinutes(15)), (outcome.Kind, outcome.RetryAfter));
    }

    [Fact]
    public async Task Fetch_NothingListening_FailedWithoutAnException()
    {
        var address = Dataset;
        await _ministry.DisposeAsync();

        var outcome = await _fetcher.FetchAsync(address, null, Timeout, default);

        Assert.Equal(FetchKind.Failed, outcome.Kind);
        Assert.StartsWith("request failed", outcome.Reason);
        Assert.DoesNotContain("k3y", outcome.Reason);
    }

    /// <summary>
    /// Turns a case name into a request handler. The switch runs when the test calls it, so an
    /// unknown name throws in the test's own setup and not inside the server, where it would look
    /// like a 500 answer.
    /// </summary>
    internal static Func<HttpContext, Task> Answer(string answer) => answer switch
    {
        "401" => Status(StatusCodes.Status401Unauthorized, "{\"message\":\"api_key invalid\"}"),
        "403" => Status(StatusCodes.Status403Forbidden, ""),
        "error record" => Status(StatusCodes.Status200OK, "{\"success\":false,\"error\":{\"message\":\"Invalid api_key\",\"__type\":\"Authorization Error\"}}"),
        "500" => Status(StatusCodes.Status500InternalServerError, "<html>Internal Server Error</html>"),
        "304 unasked" => Status(StatusCodes.Status304NotModified, ""),
        "truncated" => async context =>
        {
            var body = Encoding.UTF8.GetBytes(MinistrySample.Body("2026/03/10 10:00:00"));
            // Promises the full length but sends half. The flush pushes the headers and that half
            // out before the abort, so the client sees a body cut short and not a connection that
            // closed without an answer.
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
            await context.Response.Body.FlushAsync();
            context.Abort();
        },
        "no answer" => async context =>
        {
            try
            {
                // Holds the request open until the client gives up or the connection ends. The
                // cancellation is the expected way out, so it is swallowed.
                await Task.Delay(System.Threading.Timeout.Infinite, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
            }
        },
        "redirect to file" => Redirect("file:///etc/passwd"),
        "redirect to gopher" => Redirect("gopher://127.0.0.1/1"),
        "redirect without location" => Status(StatusCodes.Status302Found, ""),
        "redirect to garbage" => Redirect("http://[::1"),
        "redirect loop" => context => Redirect(context.Request.Path + context.Request.QueryString)(context),
        "redirect twice, then the dataset" => context =>
        {
            // The number of `hop` values in the query is the counter, so the server keeps no
            // state. The first request has 0 and is sent to `&hop=1`, the second has 1 and is sent
            // on with `&hop=2` added, and the third has 2 and gets the dataset.
            var hops = context.Request.Query["hop"].Count;
            return hops == 2
                ? MinistrySample.Write(context, "2026/03/10 10:00:00")
                : Redirect(context.Request.Path + context.Request.QueryString + "&hop=" + (hops + 1))(context);
        },
        "hang-up" => context =>
        {
            context.Abort();
            return Task.CompletedTask;
        },
        "unknown charset" => async context =>
        {
            context.Response.ContentType = "application/json; charset=no-such-charset";
            await context.Response.WriteAsync(MinistrySample.Body("2026/03/10 10:00:00"));
        },
        "broken gzip" => async context =>
        {
            context.Response.ContentType = "application/json";
            context.Response.Headers.ContentEncoding = "gzip";
            await context.Response.Body.WriteAsync(Encoding.ASCII.GetBytes("this is not a gzip stream at all"));
        },
        "gzip bomb" => async context =>
        {
            // 40 MB of spaces in some 40 KB: more than any dataset, once unpacked.
            using var packed = new MemoryStream();
            // The inner `using` closes the gzip stream before `packed` is read, since the last
            // block and the trailer are written only on disposal. `leaveOpen` keeps the memory
            // stream usable after that.
            using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var spaces = new byte[1024 * 1024];
                Array.Fill(spaces, (byte)' ');
                for (var i = 0; i < 40; i++)
                {
                    gzip.Write(spaces);
                }
            }

            context.Response.ContentType = "application/json";
            context.Response.Headers.ContentEncoding = "gzip";
            await context.Response.Body.WriteAsync(packed.ToArray());
        },
        _ => throw new ArgumentOutOfRangeException(nameof(answer), answer, null),
    };

    private static Func<HttpContext, Task> Redirect(string location) => context =>
    {
        // The location goes out exactly as given, relative, malformed or with another scheme, so
        // that judging it is left to the fetcher.
        context.Response.StatusCode = StatusCodes.Status302Found;
        context.Response.Headers.Location = location;
        return Task.CompletedTask;
    };

    private static Func<HttpContext, Task> Status(int status, string body) => async context =>
    {
        context.Response.StatusCode = status;
        // An empty body is not written at all; ASP.NET Core refuses body writes on a 304 response,
        // which one of the cases uses.
        if (body.Length > 0)
        {
            await context.Response.WriteAsync(body);
        }
    };
}
