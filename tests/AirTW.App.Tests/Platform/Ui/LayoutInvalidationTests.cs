/*
 * Compares the layout that screens keep between frames with one computed afresh, and counts layout
 * passes through root.LayoutPasses. Screens run in a headless host whose pending HTTP requests the
 * tests answer by hand, so content arrives over many frames as it would in use.
 * AssertKeptLayoutIsFresh does the comparing, by snapshots of the tree before and after a forced
 * layout. Further tests check that skipping hidden elements changes no pixel and that a settled
 * screen lays nothing out.
 */
using System.Numerics;
using AirTW.App.Feeds;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;
using AirTW.App.Tests.Feeds;
using AirTW.App.Tests.Home;
using AirTW.App.Tests.Maps;
using SkiaSharp;

namespace AirTW.App.Tests.Platform.Ui;

/// <summary>
/// The tree is laid out only when something in it changed; the rects it keeps in between must be the ones a
/// full layout would give, whatever changed them: answers, animations, scrolling, a new window size.
/// </summary>
public class LayoutInvalidationTests
{
    [Theory]
    [InlineData("Home")]
    [InlineData("Map")]
    [InlineData("MapSearch")]
    [InlineData("TaiwanMap")]
    [InlineData("Forecast")]
    [InlineData("Setting")]
    [InlineData("Login")]
    [InlineData("News")]
    public void Screen_AnswersScrollAndResize_KeptLayoutIsAFullLayout(string screen)
    {
        using var host = MapHost.New();
        host.Open(screen);

        for (var frame = 0; frame < 150; frame++)
        {
            // Answers at most one request a frame, so the tree changes in many separate steps.
            // When nothing is pending, ?. also skips the argument, so Pending[0] isn't read on an
            // empty list.
            host.Http.Pending.FirstOrDefault()?.Answer(HomeAnswers.Answer(host.Http.Pending[0].Request));
            host.Step();
            AssertKeptLayoutIsFresh(host, $"frame {frame}");
        }
        host.Drag(new Vector2(270, 700), new Vector2(270, 300));
        // 30 frames take in the glide that can follow the drag.
        host.Step(30);
        AssertKeptLayoutIsFresh(host, "after a drag");
        // A window wider than it is tall changes the viewport itself, not just an element within
        // it.
        host.Send(new ResizeEvent(900, 600));
        host.Step();
        AssertKeptLayoutIsFresh(host, "after a resize");
        Assert.Empty(host.Faults);
    }

    [Theory]
    [InlineData("Home", 540, 960)]
    [InlineData("Home", 900, 600)]
    [InlineData("Map", 540, 960)]
    [InlineData("TaiwanMap", 540, 960)]
    [InlineData("Forecast", 540, 960)]
    [InlineData("Setting", 540, 960)]
    [InlineData("News", 540, 960)]
    public void Screen_ScrolledPartlyOutOfView_SkippingHiddenElementsChangesNoPixel(string screen, int width, int height)
    {
        using var host = MapHost.New(width: width, height: height);
        host.Open(screen);
        AnswerFor(host, 200);
        // Drags upwards by a quarter of the height, so that some elements end up only partly in
        // view, where a wrong culling test would show.
        host.Drag(new Vector2(width / 2f, height * 0.7f), new Vector2(width / 2f, height * 0.45f));
        host.Step(30);

        Assert.Equal(Pixels(host, cullsHidden: false), Pixels(host, cullsHidden: true));
    }

    [Fact]
    public void Home_Settled_FramesLayNothingOut()
    {
        using var host = MapHost.New();
        host.Open("Home");
        AnswerFor(host, 300);
        var root = host.App.Current!.Root;
        // Taken after 300 frames of answers, when loading and opening animations should no longer
        // change the tree.
        var passes = root.LayoutPasses;

        host.Step(120);
        using var surface = SKSurface.Create(new SKImageInfo(540, 960));
        // Drawing is counted as well, since rendering must not set off a layout of its own.
        host.App.Render(surface.Canvas);

        Assert.Equal(passes, root.LayoutPasses);
    }

    [Theory]
    [InlineData(NewsScreen.Name, FeedRequest.AppNews, """{"news":[{"Title":"新測站啟用","ImgUrl":"https://air.example/p/1.png"},{"Title":"空品提醒"}]}""")]
    [InlineData(AnnouncementScreen.Name, FeedRequest.AppAnnouncement, """{"news":[{"Datetime":"12/23","Annoucement":"測站維修"},{"Annoucement":"資料更新"}]}""")]
    [InlineData(BusinessScreen.Name, FeedRequest.AppBusiness, """{"business":[{"Title":"口罩","Cost":250},{"Title":"濾網","Cost":90},{"Title":"清淨機","Cost":5000}]}""")]
    public void FeedScreen_ListBuiltAndSettled_FramesLayNothingOut(string screen, string path, string feed)
    {
        using var host = FeedHost.Open(screen);
        host.AnswerFeed(path, feed);
        // ToList takes a copy, because answering a request can change the pending list during the
        // loop.
        foreach (var picture in host.Http.Pending.ToList())
        {
            picture.Answer(new HttpResult("", FeedHost.Png(40, 30), 200));
        }
        host.Step(30);
        var root = host.App.Current!.Root;
        var passes = root.LayoutPasses;

        host.Step(120);

        Assert.Equal(passes, root.LayoutPasses);
        // Makes sure the feed did build its cards; an empty screen would also lay nothing out and
        // pass.
        Assert.True(root.Descendants().Count(e => e.Name == screen + "Card") >= 2);
    }

    [Fact]
    public void Home_OneChange_LaysOutOnceInTheFrame()
    {
        using var host = MapHost.New();
        host.Open("Home");
        host.Step(200);
        var root = host.App.Current!.Root;
        var passes = root.LayoutPasses;

        // One size change is the only edit made to the settled tree.
        host.Find<Element>("HealthImage").SizeDelta += new Vector2(10, 0);
        host.Step();
        host.Tap(new Vector2(5, 5));
        using var surface = SKSurface.Create(new SKImageInfo(540, 960));
        host.App.Render(surface.Canvas);

        // The step, the tap and the render all need valid rects, yet together they may cost no
        // more than two passes. At least one is required, or the change would have been missed.
        Assert.InRange(root.LayoutPasses - passes, 1, 2);
    }

    /// <summary>
    /// Steps the host for the given number of frames, answering the first pending request before
    /// each one.
    /// </summary>
    private static void AnswerFor(HeadlessHost host, int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            host.Http.Pending.FirstOrDefault()?.Answer(HomeAnswers.Answer(host.Http.Pending[0].Request));
            host.Step();
        }
    }

    private static byte[] Pixels(HeadlessHost host, bool cullsHidden)
    {
        using var bitmap = new SKBitmap(host.App.ScreenWidth, host.App.ScreenHeight);
        // The canvas is disposed before the pixels are read, so that its drawing is finished.
        using (var canvas = new SKCanvas(bitmap))
        {
            host.App.Draw(canvas, cullsHidden);
        }
        return bitmap.GetPixelSpan().ToArray();
    }

    private static void AssertKeptLayoutIsFresh(HeadlessHost host, string when)
    {
        var root = host.App.Current!.Root;
        // The order matters. Layout may keep what it has and is recorded first; LayoutNow then
        // lays out regardless. The other way round, both snapshots would show the full layout.
        // Each call also leaves the tree freshly laid out, so a mismatch comes from changes since
        // the previous call.
        UiLayout.Layout(root, host.App.Viewport);
        var kept = Snapshot(root);
        UiLayout.LayoutNow(root, host.App.Viewport);
        var fresh = Snapshot(root);
        // Both snapshots walk the same tree in the same order, so equal indexes mean the same
        // element. The message prints matrix values 2 and 5, the horizontal and vertical
        // translation.
        for (var i = 0; i < fresh.Count; i++)
        {
            Assert.True(kept[i] == fresh[i], $"{when}: {fresh[i].Element} was laid out as {kept[i].Rect} {kept[i].Matrix.Values[2]},{kept[i].Matrix.Values[5]}, a full layout gives {fresh[i].Rect} {fresh[i].Matrix.Values[2]},{fresh[i].Matrix.Values[5]}");
        }
    }

    /// <summary>
    /// Puts the root ahead of its descendants, so that its own rect and matrix are compared too.
    /// </summary>
    private static List<(Element Element, LayoutRect Rect, SKMatrix Matrix)> Snapshot(Canvas root) =>
        root.Descendants().Prepend(root).Select(e => (e, e.Rect, e.WorldToDevice)).ToList();
}
