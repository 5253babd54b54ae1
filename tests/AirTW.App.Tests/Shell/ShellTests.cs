/*
 * Drives the app's shell through a headless host: the start screen's timing, the notification
 * banner, the loading spinner, the back key with its quit question, links to the browser and the
 * canvas scale. A test opens a screen by name, sends taps, keys or time, and then looks at the
 * current screen's element tree or at what the host recorded. The host has to step before input or
 * time shows in the tree, so most checks follow a step. OpenOverlay is shared by the back-key
 * tests that begin with something open on the screen.
 */
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Tests.Shell;

public class ShellTests
{
    [Fact]
    public void StartScreen_AfterTwoSeconds_OpensHome()
    {
        using var host = new HeadlessHost();
        host.Open("Start");

        // 1.9 s stays just short of the two seconds and 2.1 s goes just past them, which brackets
        // the switch.
        host.StepSeconds(1.9);
        Assert.Equal("Start", host.App.Current!.Name);
        host.StepSeconds(0.2);
        Assert.Equal("Home", host.App.Current!.Name);
    }

    [Fact]
    public void StartScreen_HostStillStarting_WaitsPastTwoSecondsThenOpensHome()
    {
        using var host = new HeadlessHost();
        host.App.IsStartupComplete = false;
        host.Open("Start");

        host.StepSeconds(3);
        Assert.Equal("Start", host.App.Current!.Name);
        host.App.IsStartupComplete = true;
        // The two seconds are already spent, so a tenth of a second is enough once start-up is
        // complete; the timer does not begin again.
        host.StepSeconds(0.1);
        Assert.Equal("Home", host.App.Current!.Name);
    }

    [Fact]
    public void StartScreen_BackWhileHostStarting_OpensHomeOnceTheHostIsUp()
    {
        using var host = new HeadlessHost();
        host.App.IsStartupComplete = false;
        host.Open("Start");
        host.Step();

        host.PressKey(AppKey.Back);
        host.StepSeconds(0.5);
        Assert.Equal("Start", host.App.Current!.Name);
        host.App.IsStartupComplete = true;
        // About 0.6 s has passed by the end of this step, well short of the two seconds, so Home
        // can come only from the back press kept since start-up.
        host.StepSeconds(0.1);

        Assert.Equal("Home", host.App.Current!.Name);
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void NotificationBanner_ShowsOverTheScreenAndGoesAfterEightSeconds()
    {
        using var host = new HeadlessHost();
        host.Open("Setting");

        var banner = AirTW.App.Notify.NotificationBanner.Show(host.App, "紫外線指數到達通知", "現在 UVI: 8  ");
        host.Step();

        Assert.NotNull(banner);
        // The banner sits in a parent of its own, and that parent is the root's last child, which
        // puts it over the screen's own elements.
        Assert.Same(banner.Parent, host.App.Current!.Root.Children[^1]);
        Assert.Equal("紫外線指數到達通知", host.Find<Label>("BannerTitle").Text);
        // The single step above has already used a frame, so this ends near 7.92 s and the next
        // 0.2 s crosses the eight-second mark.
        host.StepSeconds(7.9);
        Assert.NotNull(host.App.Current!.Root.Find(AirTW.App.Notify.NotificationBanner.ElementName));
        host.StepSeconds(0.2);
        Assert.Null(host.App.Current!.Root.Find(AirTW.App.Notify.NotificationBanner.ElementName));
    }

    [Theory]
    [InlineData("現在 AQI: 79  \n松山測站 · 2.3 公里 · 12/24 14:00 發布 · 模擬資料")]
    [InlineData("現在 AQI: 152  PM2.5: 56  UVI: 11.5\n三重測站 · 12.3 公里 · 12/24 14:00 發布 · 資料過時 · 資料來源：環境部")]
    public void NotificationBanner_AlertWithItsOrigin_ShowsEveryWord(string text)
    {
        using var host = new HeadlessHost();
        host.Open("Home");

        AirTW.App.Notify.NotificationBanner.Show(host.App, "空氣品質AQI 空氣品質PM2.5 紫外線指數到達通知", text);
        host.Step();

        var message = host.Find<Label>("BannerText");
        using var font = AppFont.Create(message.FontSize);
        // Lays the text out again with the label's own size, alignment, wrap and ellipsis, so the
        // lines match what the label has room to show.
        var block = TextLayout.Layout(message.Text, font, new SKRect(0, 0, message.Size.X, message.Size.Y), message.Alignment, message.Wrap, message.Ellipsis);
        // Wrapping drops line breaks and may drop spaces, so both sides are compared without them;
        // a word cut off by the ellipsis would still make them differ.
        Assert.Equal(message.Text.Replace("\n", "").Replace(" ", ""), string.Concat(block.Lines.Select(l => l.Text)).Replace(" ", ""));
        // Text that fits its label could still hang below the banner, so the two bottoms are
        // compared in device coordinates.
        Assert.True(UiLayout.DeviceBounds(message).Bottom <= UiLayout.DeviceBounds(host.Find<Element>(AirTW.App.Notify.NotificationBanner.ElementName)).Bottom);
    }

    [Fact]
    public void NotificationBanner_WithAction_TapRunsItAndCloses()
    {
        using var host = new HeadlessHost();
        host.Open("Setting");
        var pressed = 0;

        var banner = AirTW.App.Notify.NotificationBanner.Show(host.App, "高雄 AQI 升到 120 對敏感族群不良", "前鎮測站",
            new AirTW.App.Platform.Notifications.NotificationAction("查看", () => pressed++));
        host.Step();
        // The tap goes to the banner element as a whole; one tap must run the action once and also
        // take the banner away.
        host.Tap(banner!);
        host.Step();

        Assert.Equal(1, pressed);
        Assert.Null(host.App.Current!.Root.Find(AirTW.App.Notify.NotificationBanner.ElementName));
    }

    [Fact]
    public void Spinner_After25Steps_Holds21DotsOnTheCircle()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.04f });
        host.Open("Home");
        var panel = host.Find<Element>("LoadingPanel");

        // 25 frames of 0.04 s make one second of spinning.
        host.Step(25);

        Assert.Equal(21, panel.ChildCount);
        Assert.All(panel.Children, dot => Assert.Equal(Loading.DotPicture, ((Image)dot).Picture));
        // The length is the distance from the panel's origin, so the dots must lie on a circle of
        // radius 100, to three decimals.
        Assert.All(panel.Children, dot => Assert.Equal(100, dot.LocalPosition.Length(), 3));
        // The newest dot is 5 degrees further clockwise (from straight below, through the left).
        var newest = panel.Children[^1].LocalPosition;
        Assert.True(newest.X < 0 || newest.Y > 0);
    }

    [Fact]
    public void BackKey_HeldOnHome_ShowsQuitPanelOnceAndNoHidesIt()
    {
        using var host = new HeadlessHost();
        host.Open("Home");
        var panel = host.Find<Image>("QuitPanel");

        host.Send(new KeyEvent(AppKey.Back, true));
        host.Step();
        Assert.True(panel.Active);
        Assert.True(host.App.Input.BackPressedThisFrame);
        // A key held down arrives as repeats. They must not count as a new press, or the question
        // could be raised again while the key is still down.
        host.Send(new KeyEvent(AppKey.Back, true, IsRepeat: true));
        host.Step();
        Assert.False(host.App.Input.BackPressedThisFrame);

        host.Tap(host.Find<Button>("BtnNo"));
        Assert.False(panel.Active);
        Assert.False(host.QuitCalled);

        // The key is let go before it is pressed again, so the second press is a fresh one that
        // brings the question back for BtnYes.
        host.Send(new KeyEvent(AppKey.Back, false));
        host.PressKey(AppKey.Back);
        host.Tap(host.Find<Button>("BtnYes"));
        Assert.True(host.QuitCalled);
    }

    /// <summary>
    /// Brings up an overlay in the way its name calls for: a tap on the menu button, a direct
    /// click, setting Active, or, for a name not listed, focusing and tapping the dropdown of that
    /// name. The caller must already have opened the screen that holds it.
    /// </summary>
    private static void OpenOverlay(HeadlessHost host, string overlay)
    {
        switch (overlay)
        {
            case "LeftPanel":
                host.Tap(host.Find<Button>("BtnMenu"));
                break;
            case "AddPanel":
                host.Find<Button>("BtnAddPanel").Click();
                host.Step();
                break;
            case "StationDialog":
                host.Find<Element>(overlay).Active = true;
                host.Step();
                break;
            default:
                var dropdown = host.Find<Dropdown>(overlay);
                host.App.FocusManager.Focus(dropdown);
                host.Step();
                host.Tap(dropdown);
                // Stops the test here if the list did not open, since a back press with nothing
                // open would lead to Home as well.
                Assert.True(dropdown.IsExpanded);
                break;
        }
    }

    [Theory]
    [InlineData("LeftPanel")]
    [InlineData("AddPanel")]
    [InlineData("StationDialog")]
    public void BackKey_OverlayOpenOnHome_QuitPanelShowsOverIt(string overlay)
    {
        using var host = new HeadlessHost();
        host.Open("Home");
        host.Step();
        OpenOverlay(host, overlay);
        var open = host.Find<Element>(overlay);
        Assert.True(open.ActiveInHierarchy);

        host.PressKey(AppKey.Back);

        var panel = host.Find<Image>("QuitPanel");
        Assert.True(panel.Active);
        Assert.True(open.ActiveInHierarchy);
        // Inactive children may follow in the list, so the last active one is taken as the element
        // on top.
        Assert.Same(panel, host.App.Current!.Root.Children.Last(e => e.Active));
        Assert.Equal("Home", host.App.Current!.Name);
        // A second back press neither closes the question nor quits; it stays up until one of its
        // buttons is tapped.
        host.PressKey(AppKey.Back);
        Assert.True(panel.Active);

        // Only a question on top can be answered by a tap.
        host.Tap(host.Find<Button>("BtnNo"));
        Assert.False(panel.Active);
        Assert.False(host.QuitCalled);
        // BtnNo takes away the question alone and leaves the overlay beneath it as it was.
        Assert.True(open.ActiveInHierarchy);
        host.PressKey(AppKey.Back);
        host.Tap(host.Find<Button>("BtnYes"));
        Assert.True(host.QuitCalled);
    }

    [Theory]
    [InlineData("Personal", "Health")]
    [InlineData("Setting", "Alert_Quiet_From")]
    public void BackKey_ListOpenOnAnotherScreen_OpensHome(string screen, string dropdown)
    {
        using var host = new HeadlessHost();
        host.Open(screen);
        host.Step();
        OpenOverlay(host, dropdown);

        host.PressKey(AppKey.Back);

        Assert.Equal("Home", host.App.Current!.Name);
        // The press that left the screen must not be taken a second time by Home, which would show
        // the quit question there.
        Assert.False(host.Find<Image>("QuitPanel").Active);
        Assert.Empty(host.Faults);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Position")]
    [InlineData("Login")]
    [InlineData("Forecast")]
    [InlineData("News")]
    [InlineData("Announcement")]
    [InlineData("Business")]
    [InlineData("Setting")]
    [InlineData("Personal")]
    [InlineData("Map")]
    [InlineData("MapSearch")]
    [InlineData("TaiwanMap")]
    public void BackKey_OnAnyOtherScreen_OpensHome(string screen)
    {
        using var host = new HeadlessHost();
        host.Open(screen);
        host.Step();

        host.PressKey(AppKey.Back);

        Assert.Equal("Home", host.App.Current!.Name);
        Assert.Empty(host.Faults);
    }

    [Theory]
    [InlineData("https://airtw.example.org/map", true)]
    [InlineData("http://example.org/a?b=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("rm -rf /", false)]
    [InlineData("", false)]
    public void OpenUrl_OnlyHttpAndHttpsReachTheBrowser(string url, bool opened)
    {
        using var host = new HeadlessHost();

        Assert.Equal(opened, host.App.OpenUrl(url));
        // The return value and the list are both checked, so a refused address must neither report
        // success nor reach the browser.
        Assert.Equal(opened ? 1 : 0, host.OpenedUrls.Count);
    }

    [Theory]
    [InlineData(null, true, StatusToast.NoAddress)]
    [InlineData("https://airtw.example.org/map", false, StatusToast.NoBrowser)]
    [InlineData("https://airtw.example.org/map", true, StatusToast.OpeningBrowser)]
    public void AirMapButton_SaysWhatHappened(string? address, bool browserStarts, string? said)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Settings = new Dictionary<string, string?> { ["Links:AirMap"] = address } });
        host.BrowserStarts = browserStarts;
        host.Open("Setting");
        host.Step();

        host.App.Current!.Get<ButtonHome>().OnBtnAirMapClick();
        host.Step();

        // OpenedUrls counts attempts: the case where the browser does not start still expects one
        // entry, and the missing address expects none.
        Assert.Equal(address is null ? 0 : 1, host.OpenedUrls.Count);
        Assert.Equal(said, host.App.Current!.Root.Find<Label>(StatusToast.ElementName + "Text")?.Text);
    }

    [Fact]
    public void CanvasScale_FollowsScreenWidth()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = 720, Height = 1280 });
        host.Open("Home");
        host.Step();

        // 720 / 1080 is about 0.667: the layout is based on a width of 1080, where the scale is 1.
        Assert.Equal(720f / 1080, host.App.Current!.Root.ScaleFactor, 5);
        host.App.Resize(1080, 1920);
        host.Step();
        Assert.Equal(1f, host.App.Current!.Root.ScaleFactor, 5);
    }
}
