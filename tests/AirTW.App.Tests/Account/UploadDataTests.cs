/*
 * Checks the usage report from the inside out: the JSON text, the time format, the choice of
 * account, and then a click that sends all three as one POST. The constructor fixes the culture,
 * the clock and the log address and opens a screen holding just an UploadData. Tests then set up a
 * login file, the static one-time email or both before they act, because the account is picked
 * from these at the time of the click.
 */
using System.Globalization;
using AirTW.App.Account;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.State;

namespace AirTW.App.Tests.Account;

public class UploadDataTests : IDisposable
{
    private const string LogBase = "http://log.test";
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly HeadlessHost _host;

    public UploadDataTests()
    {
        // The report's time follows the current culture, so a fixed one keeps the expected text
        // the same on every machine. Dispose puts the saved culture back.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        UploadData.upload_email = null;
        // The clock starts at 900 ms past the second, to show that reports cut the fraction. The
        // trailing slash on the base address must not double the one that begins the path.
        _host = new HeadlessHost(new HeadlessOptions
        {
            Start = new DateTimeOffset(2026, 12, 23, 9, 5, 7, 900, TimeSpan.FromHours(8)),
            Settings = new Dictionary<string, string?> { ["UsageLog:BaseAddress"] = LogBase + "/" },
        });
        _host.App.ScreenCatalog.Register("UploadTest", screen => screen.Add(new UploadData()));
        _host.Open("UploadTest");
    }

    public void Dispose()
    {
        // Static, so it would otherwise reach later tests as a one-time sign-in.
        UploadData.upload_email = null;
        CultureInfo.CurrentCulture = _culture;
        _host.Dispose();
    }

    private UploadData Upload => _host.App.Current!.Get<UploadData>();

    private void WriteLogin(string json) => File.WriteAllText(Path.Combine(_host.DataDirectory, Login_State.FileName), json);

    [Fact]
    public void Body_JoinsTheSevenPieces()
    {
        var body = UsageLogBody.Build("user", "T", "Scenes_Home");

        Assert.Equal("{\"account\":\"user\", \"time\": \"T\", \"actionlog\": \"Scenes_Home\"}", body);
        // The fixed text takes 43 characters and "Scenes_Home" 11, which makes 54; the other two
        // values add their own length.
        Assert.Equal(54 + "user".Length + "T".Length, body.Length);
        Assert.Equal("{\"account\":\"a\\\"b\\\\c\", \"time\": \"\", \"actionlog\": \"臺北\\n\"}", UsageLogBody.Build("a\"b\\c", "", "臺北\n"));
    }

    /// <summary>
    /// Milliseconds are dropped, not rounded: 999 ms still gives second 07, not 08.
    /// </summary>
    [Theory]
    [InlineData(900, "12/23/2026 09:05:07")]
    [InlineData(0, "12/23/2026 09:05:07")]
    [InlineData(999, "12/23/2026 09:05:07")]
    public void TimeText_CutsToWholeSecondsInTheCulturesGeneralForm(int milliseconds, string expected)
    {
        var local = new DateTimeOffset(2026, 12, 23, 9, 5, 7, milliseconds, TimeSpan.FromHours(8));

        Assert.Equal(expected, UsageLogBody.TimeText(local, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// An email in the file wins over the one-time email, which serves only when the file is
    /// readable but has none. If both are empty the result is null, not "", with "No email" logged.
    /// A missing or broken file gives "catch" and no account, even when a one-time email is set.
    /// </summary>
    [Theory]
    [InlineData("{\"Email\":\"kept@x.tw\",\"Code\":\"\",\"Remember\":true,\"Login\":true}", "once@x.tw", "kept@x.tw", null)]
    [InlineData("{\"Email\":\"\",\"Code\":\"\",\"Remember\":false,\"Login\":false}", "once@x.tw", "once@x.tw", null)]
    [InlineData("{\"Email\":\"\",\"Code\":\"\",\"Remember\":false,\"Login\":false}", null, null, "No email")]
    [InlineData("{}", "", null, "No email")]
    [InlineData(null, "once@x.tw", null, "catch")]
    [InlineData("{\"Email\":", "once@x.tw", null, "catch")]
    public void AccountRule_Rows(string? file, string? oneTime, string? expected, string? logLine)
    {
        if (file is not null)
        {
            WriteLogin(file);
        }
        UploadData.upload_email = oneTime;
        var record = new Login_State();

        var account = UsageAccount.Pick(new StateFiles(_host.App.Files), _host.Log, ref record);

        Assert.Equal(expected, account);
        // Compares the whole log, so an unexpected extra line fails the row as well.
        Assert.Equal(logLine is null ? Array.Empty<string>() : new[] { logLine }, _host.Log.Lines);
    }

    [Fact]
    public void OnUpLoadClick_SignedIn_PostsOneReportAndLogsTheSender()
    {
        WriteLogin("{\"Email\":\"kept@x.tw\",\"Code\":\"\",\"Remember\":true,\"Login\":true}");

        Upload.OnUpLoadClick("OpenNews");
        var request = Assert.Single(_host.Http.Sent);

        Assert.Equal("POST", request.Method);
        Assert.Equal(LogBase + "/api/AppLog", request.Url);
        Assert.Equal(new[] { new KeyValuePair<string, string>("Content-Type", "application/json") }, request.Headers);
        Assert.Equal("{\"account\":\"kept@x.tw\", \"time\": \"12/23/2026 09:05:07\", \"actionlog\": \"OpenNews\"}", request.BodyText);
        Assert.Equal(new[] { "UploadUserData" }, _host.Log.Lines);
    }

    [Fact]
    public void OnUpLoadClick_EmptyActionAndFailedExchange_SendsAndLogsTheError()
    {
        UploadData.upload_email = "once@x.tw";
        // A readable file with an empty email is needed here: with no file at all, the one-time
        // email would not be used.
        WriteLogin("{\"Email\":\"\"}");

        Upload.OnUpLoadClick("");
        _host.Http.Respond("/api/AppLog", HttpResult.Failed("Connection refused"));
        // Lets the failed exchange reach the waiting code, which must log the error text and end
        // without a fault in the host.
        _host.Step(2);

        Assert.EndsWith("\"actionlog\": \"\"}", _host.Http.Sent[0].BodyText);
        Assert.Contains("\"account\":\"once@x.tw\"", _host.Http.Sent[0].BodyText);
        Assert.Equal(new[] { "UploadUserData", "Connection refused" }, _host.Log.Lines);
        Assert.Empty(_host.Faults);
    }

    [Fact]
    public void OnUpLoadClick_NoFileWithOneTimeSignIn_SendsNothing()
    {
        UploadData.upload_email = "once@x.tw";

        Upload.OnUpLoadClick("OpenNews");
        _host.Step();

        Assert.Empty(_host.Http.Sent);
        Assert.Equal(new[] { "catch" }, _host.Log.Lines);
    }
}
