/*
 * Checks where in-app banners stand and how they react to keys, on real screens in a headless
 * host. NotificationBanner.Show adds a banner to a stack on the current screen; after a step has
 * laid it out, the tests compare device bounds, read the order of the stack or press keys. The
 * tests also fix that a banner stays out of the focus order and that Back removes it without using
 * up the key press.
 */
using AirTW.App.Notify;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Tests.Notify;

public class NotificationBannerTests
{
    /// <summary>
    /// Six screens times four window sizes give 24 cases, from tall phone shapes to the wide
    /// 960x720.
    /// </summary>
    public static TheoryData<string, int, int> ScreensAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "Home", "Map", "Forecast", "News", "Business", "Setting" })
        {
            foreach (var (width, height) in new[] { (540, 960), (720, 1280), (540, 1200), (960, 720) })
            {
                data.Add(screen, width, height);
            }
        }
        return data;
    }

    /// <summary>
    /// The stack may not exist on a screen, so a missing one reads as an empty list.
    /// </summary>
    private static IReadOnlyList<Element> Banners(HeadlessHost host) =>
        host.App.Current!.Root.Find(NotificationBanner.StackName)?.Children ?? [];

    [Theory]
    [MemberData(nameof(ScreensAndWindows))]
    public void ThreeBanners_StandAboveTheNavigationBar_ClearOfTheHeaderAndEveryField(string screen, int width, int height)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = width, Height = height });
        host.Open(screen);
        host.Step(5);
        for (var i = 0; i < NotificationBanner.MostShown; i++)
        {
            NotificationBanner.Show(host.App, "高雄 AQI 升到 120 對敏感族群不良", "前鎮測站 · 2.3 公里 · 14:00 發布");
        }
        host.Step();
        host.SavePng(Path.Combine(Directory.CreateDirectory(Home.HomeScreenTests.ArtifactDirectory).FullName, $"banners-{screen}-{width}x{height}.png"));

        var root = host.App.Current!.Root;
        // Inactive elements are skipped because nothing on screen can be covered there. Bounds are
        // in device pixels, the same space as the banner bounds below.
        var keepClear = root.Descendants()
            .Where(e => e.ActiveInHierarchy && (e is InputField || e.Name is "Header" or "NavBar"))
            .Select(e => (e.Name, Bounds: UiLayout.DeviceBounds(e)))
            .ToList();
        // Guards against an empty list, with which the overlap check would pass without testing
        // anything.
        Assert.Contains(keepClear, k => k.Name == "NavBar");
        Assert.Equal(NotificationBanner.MostShown, Banners(host).Count);
        foreach (var banner in Banners(host))
        {
            var bounds = UiLayout.DeviceBounds(banner);
            Assert.True(bounds.Top >= 0 && bounds.Bottom <= height, $"a banner at {bounds} is off a {width}x{height} window");
            // An overlap counts when it is more than half a pixel both ways, so touching edges and
            // rounding do not fail the test.
            Assert.All(keepClear, k => Assert.False(SKRect.Intersect(bounds, k.Bounds) is { Width: > 0.5f, Height: > 0.5f },
                $"a banner at {bounds} covers {k.Name} at {k.Bounds}"));
        }
    }

    /// <summary>
    /// Four banners are shown with room for three. Sorting by the top edge lists them from highest
    /// to lowest, so the newest comes last.
    /// </summary>
    [Fact]
    public void AFourthBanner_TheOldestGoes_NewestStandsLowest()
    {
        using var host = new HeadlessHost();
        host.Open("Setting");
        foreach (var title in new[] { "一", "二", "三", "四" })
        {
            NotificationBanner.Show(host.App, title, "");
        }
        host.Step();

        var shown = Banners(host).OrderBy(b => UiLayout.DeviceBounds(b).Top).Select(b => b.Find<Label>("BannerTitle")!.Text);
        Assert.Equal(["二", "三", "四"], shown);
    }

    [Fact]
    public void Banner_NeverTakesTheFocus_AndTheBackKeyClosesItAndStillGoesBack()
    {
        using var host = new HeadlessHost();
        host.Open("Setting");
        host.Step(5);
        var banner = NotificationBanner.Show(host.App, "高雄 AQI 升到 120 對敏感族群不良", "前鎮測站")!;
        host.Step();

        // The order list is checked first, then the behaviour: 40 presses of Tab must never land
        // on the banner.
        Assert.DoesNotContain(banner, FocusOrder.Of(host.App.Current!.Root));
        for (var i = 0; i < 40; i++)
        {
            host.PressKey(AppKey.Tab);
            Assert.NotSame(banner, host.App.Focused);
        }

        host.PressKey(AppKey.Back);
        host.Step(3);
        Assert.Equal("Home", host.App.Current!.Name);
        Assert.Null(host.App.Current!.Root.Find(NotificationBanner.ElementName));
    }

    /// <summary>
    /// Home has no screen to go back to, so the same key press has to close the banner and also
    /// open the quit question.
    /// </summary>
    [Fact]
    public void Back_OnHomeWithABanner_ClosesItAndShowsTheQuitQuestion()
    {
        using var host = new HeadlessHost();
        host.Open("Home");
        host.Step(5);
        var banner = NotificationBanner.Show(host.App, "高雄 AQI 升到 120 對敏感族群不良", "前鎮測站")!;
        host.Step();

        host.PressKey(AppKey.Back);
        host.Step(2);

        Assert.Null(banner.Parent);
        Assert.True(host.Find<Element>("QuitPanel").ActiveInHierarchy);
    }
}
