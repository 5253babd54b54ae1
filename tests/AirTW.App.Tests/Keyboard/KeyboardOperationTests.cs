/*
 * Operates the app mainly by key presses on a headless host and checks where focus goes and what
 * the keys set off. Each test starts from Opened, which shows a screen and steps 30 frames, then
 * presses keys and reads the focused element, the state of controls, the current screen or the
 * sent requests. Controls are identified by element name, so a renamed, added or reordered control
 * changes the expected tab orders. Focus carries over from one key to the next, which makes the
 * order of presses within a test matter.
 */
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Keyboard;

public class KeyboardOperationTests
{
    /// <summary>
    /// The tab bar comes last in the tab order of the screens listed below. Its order also agrees
    /// with the Ctrl+digit cases further down: 1 is Home, 3 is Forecast, 6 is Setting.
    /// </summary>
    private const string Nav = "NavHome NavMap NavForecast NavNews NavBusiness NavSetting";

    [Theory]
    [InlineData("Home", "BtnMenu SearchPlace BtnSearch BtnAddPanel BtnEdit " + Nav)]
    [InlineData("Setting", "Weather_toggle Forecast_toggle Health_toggle Pollution_toggle Tem_C_toggle Tem_F_toggle Notification_toggle "
        + "Min_15 Min_30 Hour_1 Usually Alert_Device Alert_Quiet_From Alert_Quiet_To Sound_G Vibrating_G LED_G "
        + "BtnPersonal BtnAirMap BtnPdf " + Nav)]
    [InlineData("Map", "Tab0 Tab1 SearchPlace BtnSearch BtnUpdateGps BtnLiveSearch BtnOverview BtnBig BtnSmall " + Nav)]
    [InlineData("Login", "Login_email_text Login_password_text Toggle BtnLogin Register_email_text BtnCreateAccount BtnResendEmail "
        + "Forget_email_text BtnForgetPassword " + Nav)]
    public void Tab_OnScreen_VisitsControlsInReadingOrderAndWraps(string screen, string expected)
    {
        using var host = Opened(screen);
        var names = expected.Split(' ');

        // Starts with the control focused before any Tab, so as many presses as there are names
        // yield one entry more, which must be the first name again.
        var visited = new List<string?> { host.App.Focused?.Name };
        for (var i = 0; i < names.Length; i++)
        {
            host.PressKey(AppKey.Tab);
            visited.Add(host.App.Focused?.Name);
        }

        Assert.Equal(names.Append(names[0]), visited);
        // Focus has wrapped to the first control here, so going backwards must wrap to the last.
        host.PressKey(AppKey.Tab, KeyModifiers.Shift);
        Assert.Equal(names[^1], host.App.Focused?.Name);
    }

    [Fact]
    public void Enter_OnFocusedMenuButton_OpensMenuLikeAClick_AndEscapeAsksTheQuitQuestionOverIt()
    {
        using var host = Opened("Home");
        Assert.Equal("BtnMenu", host.App.Focused?.Name);

        host.PressKey(AppKey.Enter);
        Assert.True(host.Find<Element>("LeftPanel").Active);
        Assert.Equal("BtnLoginText", host.App.Focused?.Name);

        // Back does not close the open menu; the quit question appears on top of it and takes the
        // focus.
        host.PressKey(AppKey.Back);
        Assert.True(host.Find<Element>("LeftPanel").Active);
        Assert.True(host.Find<Element>("QuitPanel").Active);
        // With the refusing button focused, an Enter pressed straight away dismisses the question
        // instead of quitting.
        Assert.Equal("BtnNo", host.App.Focused?.Name);

        host.PressKey(AppKey.Enter);
        Assert.False(host.Find<Element>("QuitPanel").Active);
        // Closing the question returns focus to the menu entry that had it before.
        Assert.Equal("BtnLoginText", host.App.Focused?.Name);
    }

    [Fact]
    public void Enter_InHomeSearchField_SearchesTheTypedPlace()
    {
        using var host = Opened("Home");
        host.PressKey(AppKey.Tab);
        Assert.Equal("SearchPlace", host.App.Focused?.Name);
        host.Type("高雄車站");

        host.PressKey(AppKey.Enter);

        // The address carries the place percent-encoded, so it is unescaped before the comparison.
        Assert.True(host.RunUntil(() => host.Http.Sent.Any(r => Uri.UnescapeDataString(r.Url).Contains("staticmap?center=高雄車站")), 30));
    }

    [Fact]
    public void Enter_InMapSearchField_SearchesTheTypedPlace()
    {
        using var host = Opened("Map");
        // Ctrl+F reaches the search field directly, wherever it stands in the tab order.
        host.PressKey(AppKey.F, KeyModifiers.Control);
        Assert.Equal("SearchPlace", host.App.Focused?.Name);
        host.Type("台北車站");

        host.PressKey(AppKey.Enter);

        Assert.True(host.RunUntil(() => host.Http.Sent.Any(r => Uri.UnescapeDataString(r.Url).Contains("staticmap?center=台北車站")), 30));
    }

    /// <summary>
    /// Right and Up both raise the value by one per press; Left from 0 stays at 0 because the
    /// slider does not go below its lower end.
    /// </summary>
    [Theory]
    [InlineData(AppKey.Right, 1, "1")]
    [InlineData(AppKey.Up, 3, "3")]
    [InlineData(AppKey.Left, 1, "0")]
    public void Arrows_OnFocusedSlider_MoveItOneStepPerPress(AppKey key, int presses, string readout)
    {
        using var host = Opened("Personal");
        var slider = host.Find<Slider>("AQI");
        slider.Value = 0;
        // The slider has focus without any Tab because it is the first control of this screen; the
        // key presses below depend on that.
        Assert.Same(slider, host.App.Focused);

        for (var i = 0; i < presses; i++)
        {
            host.PressKey(key);
        }

        // Read from the label rather than the slider, so the link between the two is covered as
        // well.
        Assert.Equal(readout, host.Find<Label>("AQIValue").Text);
    }

    [Fact]
    public void SpaceAndEnter_OnFocusedToggle_FlipIt()
    {
        using var host = Opened("Setting");
        var toggle = host.Find<Toggle>("Weather_toggle");
        // The starting state is read instead of assumed, so the test holds whichever way the
        // switch is first set.
        var before = toggle.IsOn;

        host.PressKey(AppKey.Space);
        Assert.Equal(!before, toggle.IsOn);
        host.PressKey(AppKey.Enter);
        Assert.Equal(before, toggle.IsOn);
    }

    [Fact]
    public void Dropdown_ByKeyboard_OpensOnChosenOption_ArrowsMove_EnterChooses_EscapeGoesHome()
    {
        using var host = Opened("Personal");
        var dropdown = host.Find<Dropdown>("Health");
        // The list opens with focus on the chosen option, so a known choice is needed for
        // HealthItem0 to be expected.
        dropdown.Value = 0;
        host.App.FocusManager.Focus(dropdown);

        host.PressKey(AppKey.Enter);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal("HealthItem0", host.App.Focused?.Name);
        host.PressKey(AppKey.Down);
        Assert.Equal("HealthItem1", host.App.Focused?.Name);
        host.PressKey(AppKey.Enter);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        // Choosing closes the list and gives focus back to the dropdown, which lets the Space
        // below open it again.
        Assert.Same(dropdown, host.App.Focused);

        host.PressKey(AppKey.Space);
        Assert.True(dropdown.IsExpanded);
        // With the list still open, one Back leaves the screen for Home; it does not merely fold
        // the list.
        host.PressKey(AppKey.Back);
        Assert.Equal("Home", host.App.Current!.Name);
    }

    [Theory]
    [InlineData(AppKey.Digit1, "Home")]
    [InlineData(AppKey.Digit2, "Map")]
    [InlineData(AppKey.Digit3, "Forecast")]
    [InlineData(AppKey.Digit6, "Setting")]
    public void CtrlDigit_OpensTheTabBarsScreen(AppKey key, string screen)
    {
        // News is not among the expected screens, so each case has to switch.
        using var host = Opened("News");

        host.PressKey(key, KeyModifiers.Control);

        Assert.Equal(screen, host.App.Current!.Name);
    }

    [Fact]
    public void CtrlQ_OnAnotherScreen_AsksOnHome_AndYesQuits()
    {
        using var host = Opened("Setting");

        host.PressKey(AppKey.Q, KeyModifiers.Control);
        Assert.Equal("Home", host.App.Current!.Name);
        Assert.True(host.Find<Element>("QuitPanel").Active);
        Assert.Equal("BtnNo", host.App.Focused?.Name);
        Assert.False(host.QuitCalled);

        // Tab leaves the refusing button for the confirming one, which Enter then presses.
        host.PressKey(AppKey.Tab);
        host.PressKey(AppKey.Enter);
        Assert.True(host.QuitCalled);
    }

    [Fact]
    public void F5_OpensTheScreenAgain_SendingItsOpeningRequestsAgain()
    {
        using var host = Opened("Home");
        // The first opening has already sent such requests, so only a count above this one proves
        // that the screen asked again.
        var latest = host.Http.Sent.Count(r => r.Url.Contains("GetLatestInfo"));

        host.PressKey(AppKey.F5);

        Assert.True(host.RunUntil(() => host.Http.Sent.Count(r => r.Url.Contains("GetLatestInfo")) > latest, 30));
    }

    [Fact]
    public void Focus_IsKeptPerScreen_AndAFreshScreenFocusesItsFirstControl()
    {
        using var host = Opened("Setting");
        Assert.Equal("Weather_toggle", host.App.Focused?.Name);
        // Two presses move focus to the third control, so a remembered focus can be told from a
        // fresh one, which would be Weather_toggle.
        host.PressKey(AppKey.Tab);
        host.PressKey(AppKey.Tab);

        host.PressKey(AppKey.Digit2, KeyModifiers.Control);
        host.Step(2);
        Assert.Equal("Tab0", host.App.Focused?.Name);
        host.PressKey(AppKey.Digit6, KeyModifiers.Control);
        host.Step(2);

        Assert.Equal("Health_toggle", host.App.Focused?.Name);
    }

    [Fact]
    public void PageDownAndHome_ScrollTheScreensList_AndTabBringsAFarControlIntoView()
    {
        using var host = Opened("Setting");
        // Scroll views without vertical range are passed over, since their position could not show
        // a page movement.
        var scroll = host.App.Current!.Root.Descendants().OfType<ScrollView>().First(v => v.ScrollRange.Y > 0);

        host.PressKey(AppKey.PageDown);
        // Position 1 is the top of the list, and smaller values lie further down.
        Assert.True(scroll.VerticalNormalizedPosition < 1);
        host.PressKey(AppKey.Home);
        Assert.Equal(1, scroll.VerticalNormalizedPosition);

        // Focus is set directly instead of by many Tabs; the frame after it lets the list scroll
        // to the button.
        host.App.FocusManager.Focus(host.Find<Button>("BtnPdf"));
        host.Step();
        var view = UiLayout.DeviceBounds(scroll);
        var button = UiLayout.DeviceBounds(host.Find<Button>("BtnPdf"));
        // Half a pixel of slack on both edges absorbs fractional layout positions.
        Assert.True(button.Top >= view.Top - 0.5f && button.Bottom <= view.Bottom + 0.5f, $"{button} outside {view}");
    }

    [Fact]
    public void FocusRing_DrawnAfterKeyboardUse_GoneAfterAPress()
    {
        using var host = Opened("Setting");
        host.PressKey(AppKey.Tab);
        // Kept from before the tap, so the same area is sampled with and without the ring.
        var bounds = UiLayout.DeviceBounds(host.App.Focused!);

        Assert.True(RingPixels(host, bounds) > 20);
        host.Tap(new System.Numerics.Vector2(5, 60));
        Assert.Equal(0, RingPixels(host, bounds));
    }

    /// <summary>
    /// Counts ring-coloured pixels along two rows, 4 pixels above the top edge and 3 below the
    /// bottom edge, reaching 8 pixels past either side. Only these rows are read, so the result is
    /// a sample of the ring and not its full size.
    /// </summary>
    private static int RingPixels(HeadlessHost host, SkiaSharp.SKRect bounds)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(host.RenderPng());
        var count = 0;
        for (var x = (int)bounds.Left - 8; x < bounds.Right + 8; x++)
        {
            foreach (var y in new[] { (int)bounds.Top - 4, (int)bounds.Bottom + 3 })
            {
                // Near the screen's edge the sample point may fall outside the picture; clamping
                // keeps it on the nearest pixel.
                var c = bitmap.GetPixel(Math.Clamp(x, 0, bitmap.Width - 1), Math.Clamp(y, 0, bitmap.Height - 1));
                // Each channel may be off by up to 39, so slightly blended pixels still count.
                if (Math.Abs(c.Red - FocusRing.Color.Red) < 40 && Math.Abs(c.Green - FocusRing.Color.Green) < 40 && Math.Abs(c.Blue - FocusRing.Color.Blue) < 40)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static HeadlessHost Opened(string screen)
    {
        var host = new HeadlessHost();
        host.Open(screen);
        host.Step(30);
        return host;
    }
}
