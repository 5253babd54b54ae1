/*
 * Drives feed screens against a feed service that fails and checks what the user is left with.
 * FailingServer gives each test an address that fails in the chosen way, the test points
 * AirData:BaseAddress at it, opens one screen in a HeadlessHost and steps frames until the
 * FeedNotice element shows. The news test then compares two renders to prove that the waiting
 * panel is really painted. The other test taps the retry button and waits for a further request to
 * go out.
 */
using AirTW.App.Feeds;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using SkiaSharp;

namespace AirTW.EndToEnd.Tests.Feeds;

public class FeedFailureEndToEndTests
{
    /// <summary>
    /// Refused fails at the connection, before any answer exists; ServerError completes the
    /// exchange with a 503. Both have to end in the same UnreachableText notice.
    /// </summary>
    public enum Failure
    {
        Refused,
        ServerError,
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. It has to be read before Stop, and once the
    /// listener has stopped, nothing accepts connections there.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Server is null for Refused, because nothing runs. Otherwise the caller owns the app and has
    /// to dispose it.
    /// </summary>
    private static async Task<(WebApplication? Server, string Address)> FailingServer(Failure failure)
    {
        if (failure == Failure.Refused)
        {
            return (null, $"http://127.0.0.1:{ClosedPort()}");
        }
        var (app, address) = await LoopbackWebApp.StartAsync(web =>
            web.MapPost("/api/{feed}", (string feed) => Results.StatusCode(StatusCodes.Status503ServiceUnavailable)));
        // StartAsync ends its address in "/", so it is cut here to give both branches the same
        // form.
        return (app, address.AbsoluteUri.TrimEnd('/'));
    }

    private static SKBitmap Render(HeadlessHost host) => SKBitmap.Decode(host.RenderPng());

    /// <summary>
    /// Compares exact colours inside the area, clamped to both bitmaps so that GetPixel is never
    /// asked for a point outside. Edges are truncated to whole pixels: an area from 10 to 20.7
    /// covers columns 10 to 19.
    /// </summary>
    private static int PixelsThatDiffer(SKBitmap a, SKBitmap b, SKRect area)
    {
        var count = 0;
        for (var y = (int)Math.Max(0, area.Top); y < (int)Math.Min(a.Height, area.Bottom); y++)
        {
            for (var x = (int)Math.Max(0, area.Left); x < (int)Math.Min(a.Width, area.Right); x++)
            {
                count += a.GetPixel(x, y) == b.GetPixel(x, y) ? 0 : 1;
            }
        }
        return count;
    }

    [Theory]
    [InlineData(Failure.Refused)]
    [InlineData(Failure.ServerError)]
    public async Task NewsScreen_FeedFailed_WaitingPanelStaysInViewWithTheNoticeAndRetryBesideIt(Failure failure)
    {
        var (server, address) = await FailingServer(failure);
        // Disposing a null server does nothing. The host is declared later and so is disposed
        // first, while the server still runs.
        await using var _ = server;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RealNetwork = true,
            Settings = new Dictionary<string, string?> { ["AirData:BaseAddress"] = address },
        });
        host.Open(NewsScreen.Name);
        var notice = host.Find<Element>("FeedNotice");

        Assert.True(host.RunUntil(() => notice.ActiveInHierarchy, 600), string.Join("\n", host.Log.Lines));
        // A further second passes so that a panel hidden shortly after the notice appears would be
        // caught.
        host.StepSeconds(1);

        var spinner = host.Find<Element>("LoadingPanel");
        Assert.True(spinner.ActiveInHierarchy);
        Assert.Equal(FeedNotice.UnreachableText, host.Find<Label>("FeedNoticeText").Text);
        Assert.True(host.Find<Button>("FeedNoticeRetry").ActiveInHierarchy);
        var spinnerArea = UiLayout.DeviceBounds(spinner);
        Assert.False(spinnerArea.IntersectsWith(UiLayout.DeviceBounds(notice)));
        Directory.CreateDirectory(FeedScreensEndToEndTests.ArtifactDirectory);
        host.SavePng(Path.Combine(FeedScreensEndToEndTests.ArtifactDirectory, $"feeds-news-{failure.ToString().ToLowerInvariant()}.png"));

        // What the spinner draws is on screen: the frame without it differs there.
        using var shown = Render(host);
        // Both frames are taken without a step between them, so hiding the spinner is the only
        // change. Its bounds were read earlier, while it was still active.
        spinner.Active = false;
        using var without = Render(host);
        Assert.True(PixelsThatDiffer(shown, without, spinnerArea) > 100);
        Assert.Empty(host.Faults);
    }

    [Theory]
    [InlineData(AnnouncementScreen.Name, Failure.Refused)]
    [InlineData(BusinessScreen.Name, Failure.ServerError)]
    public async Task FeedScreenWithoutWaitingPanel_FeedFailed_SaysSoAndRetryAsksAgain(string screen, Failure failure)
    {
        var (server, address) = await FailingServer(failure);
        await using var _ = server;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RealNetwork = true,
            Settings = new Dictionary<string, string?> { ["AirData:BaseAddress"] = address },
        });
        host.Open(screen);
        Assert.True(host.RunUntil(() => host.Find<Element>("FeedNotice").ActiveInHierarchy, 600), string.Join("\n", host.Log.Lines));
        // The notice is already in view before the tap, so waiting for it alone could succeed at
        // once. Counting requests from here makes the wait depend on a new one.
        var sent = host.Http.Sent.Count;

        host.Tap(host.Find<Button>("FeedNoticeRetry"));

        Assert.True(host.RunUntil(() => host.Http.Sent.Count > sent && host.Find<Element>("FeedNotice").ActiveInHierarchy, 600));
        Assert.Equal(FeedNotice.UnreachableText, host.Find<Label>("FeedNoticeText").Text);
        Assert.Empty(host.Faults);
        host.Step(2);
        Directory.CreateDirectory(FeedScreensEndToEndTests.ArtifactDirectory);
        host.SavePng(Path.Combine(FeedScreensEndToEndTests.ArtifactDirectory, $"feeds-{screen.ToLowerInvariant()}-{failure.ToString().ToLowerInvariant()}.png"));
    }
}
