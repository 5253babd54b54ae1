/*
 * Exercises the data source row of the settings screen: the status line that tells where readings
 * come from, and the field and button that store an open data key. Open builds a headless app on
 * that screen, and the tests answer its status request by hand through host.Http, then step frames
 * so that the row can take the answer in. Saving a key runs the OpenDataKeyChanged callback, which
 * stands for the services fetching with the new key, and the row asks for the status again after
 * it. With a configured server instead of the embedded one, the row sends no request and hides the
 * key controls.
 */
using AirTW.App.AirData;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;
using AirTW.App.Settings;

namespace AirTW.App.Tests.AirData;

public class DataSourceRowTests
{
    private const string Key = "moenv-5d1c-row-test-key";

    /// <summary>
    /// The single step after opening lets the screen send its status request, so a test can respond
    /// at once. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Open(Func<Task>? keyChanged = null, bool embedded = true)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Settings = new Dictionary<string, string?> { ["AirData:BaseAddress"] = "https://air.test" },
            OpenDataKeyChanged = keyChanged,
            AirDataEmbedded = embedded,
        });
        host.Open(SettingScreen.Name);
        host.Step();
        return host;
    }

    /// <summary>
    /// A reading from the day before carries its date (12/22 23:00), one from the same day only its
    /// time. Failing keeps the last known time when there is one and otherwise falls back to the
    /// simulated text. An unknown state leaves the line empty, as does the 404 that an empty answer
    /// stands for here.
    /// </summary>
    [Theory]
    [InlineData("""{"State":"not-configured","Newest":"","Source":""}""", "模擬資料")]
    [InlineData("""{"State":"current","Newest":"2026-12-23T08:00:00+08:00","Source":"環境部"}""", "環境部即時資料 · 08:00 更新")]
    [InlineData("""{"State":"current","Newest":"2026-12-22T23:00:00+08:00","Source":"環境部"}""", "環境部即時資料 · 12/22 23:00 更新")]
    [InlineData("""{"State":"key-rejected","Newest":"","Source":""}""", "金鑰無效")]
    [InlineData("""{"State":"failing","Newest":"2026-12-23T08:00:00+08:00","Source":"環境部"}""", "環境部即時資料 · 08:00 更新 · 暫時無法更新")]
    [InlineData("""{"State":"failing","Newest":"","Source":""}""", "模擬資料 · 無法連上環境部")]
    [InlineData("""{"State":"waiting","Newest":""}""", "連線環境部中…")]
    [InlineData("""{"State":"something new"}""", "")]
    [InlineData("", "")]
    public void Status_ServersAnswer_TheRowSaysWhereTheReadingsComeFrom(string answer, string text)
    {
        using var host = Open();

        var request = host.Http.Respond(DataSourceStatus.Path, answer.Length > 0 ? HttpResult.Ok(answer) : new HttpResult("HTTP/1.1 404 Not Found", [], 404));
        host.Step(2);

        Assert.Equal("https://air.test/api/DataSource", request.Url);
        Assert.Equal(text, host.Find<Label>("DataSourceStatus").Text);
        Assert.Equal(InputContentType.Password, host.Find<InputField>("OpenDataKey").ContentType);
    }

    [Fact]
    public void Status_ScreenStaysOpen_AskedOnlyWhenItOpensAndOnceTheServicesFetchedAfterAPaste()
    {
        // Starts at -1 so that a callback that was not run can't be mistaken for one that saw no
        // requests.
        var askedBeforeTheFetch = -1;
        // The callback needs the host, which exists only once Open has returned; the nullable
        // variable lets the lambda capture it beforehand.
        HeadlessHost? opened = null;
        using var host = opened = Open(() =>
        {
            askedBeforeTheFetch = opened!.Http.Sent.Count(IsStatusRequest);
            return Task.CompletedTask;
        });
        host.Http.Respond(DataSourceStatus.Path, """{"State":"not-configured"}""");
        host.StepSeconds(30);
        Assert.Single(host.Http.Sent, IsStatusRequest);
        Assert.Equal(DataSourceStatus.Simulated, host.Find<Label>("DataSourceStatus").Text);

        host.Find<InputField>("OpenDataKey").Text = Key;
        host.Find<Button>("BtnSaveOpenDataKey").Click();
        Assert.Equal(DataSourceStatus.Connecting, host.Find<Label>("DataSourceStatus").Text);
        Assert.True(host.RunUntil(() => host.Http.Pending.Count > 0, 60));
        host.Http.Respond(DataSourceStatus.Path, """{"State":"key-rejected"}""");
        host.Step(2);

        // Only the opening request had been sent when the callback ran, so the second one follows
        // the services' fetch and can report its outcome.
        Assert.Equal(1, askedBeforeTheFetch);
        Assert.Equal("金鑰無效", host.Find<Label>("DataSourceStatus").Text);
        host.StepSeconds(30);
        // Two requests after another 30 seconds: one for opening, one for the paste, and no
        // polling.
        Assert.Equal(2, host.Http.Sent.Count(IsStatusRequest));
    }

    private static bool IsStatusRequest(AppHttpRequest request) => request.Url.EndsWith(DataSourceStatus.Path, StringComparison.Ordinal);

    [Fact]
    public void Status_ConfiguredAirDataServer_NothingAskedAndNoKeyField()
    {
        using var host = Open(embedded: false);
        host.StepSeconds(30);

        Assert.Empty(host.Http.Sent);
        Assert.Equal(DataSourceRow.ConfiguredServer, host.Find<Label>("DataSourceStatus").Text);
        Assert.False(host.Find<InputField>("OpenDataKey").ActiveInHierarchy);
        Assert.False(host.Find<Button>("BtnSaveOpenDataKey").ActiveInHierarchy);
    }

    [Fact]
    public void SaveKey_KeptInItsOwnUserOnlyFileNeverShownOrLoggedAndTheServicesWoken()
    {
        var woken = 0;
        using var host = Open(() =>
        {
            woken++;
            return Task.CompletedTask;
        });
        var field = host.Find<InputField>("OpenDataKey");
        // The spaces around the key must be gone from the file, as a pasted key often brings some
        // along.
        field.Text = "  " + Key + " ";

        host.Find<Button>("BtnSaveOpenDataKey").Click();
        host.Step();
        // The test logs the key itself, so the check on the log lines below proves that the log
        // masks it, not just that the row avoids writing it.
        host.Log.Write("a line that carries " + Key);

        var path = host.App.Files.PathOf(OpenDataKeyFile.FileName);
        Assert.Equal(Key, File.ReadAllText(path));
        // .NET supports Unix file modes only off Windows; the call would throw there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
        Assert.Equal(1, woken);
        Assert.Equal("", field.Text);
        Assert.Equal(DataSourceRow.KeptPlaceholder, field.Placeholder.Text);
        Assert.DoesNotContain(host.Log.Lines, line => line.Contains(Key, StringComparison.Ordinal));
        Assert.Contains("Open data key saved", host.Log.Lines);
        foreach (var file in Directory.EnumerateFiles(host.DataDirectory, "*", SearchOption.AllDirectories).Where(f => f != path))
        {
            Assert.DoesNotContain(Key, File.ReadAllText(file));
        }

        // The first save emptied the field, so this click saves an empty key: the file goes, the
        // first placeholder returns and the services are woken a second time.
        host.Find<Button>("BtnSaveOpenDataKey").Click();
        host.Step();
        Assert.False(File.Exists(path));
        Assert.Equal(DataSourceRow.KeyPlaceholder, field.Placeholder.Text);
        Assert.Equal(2, woken);
    }
}
