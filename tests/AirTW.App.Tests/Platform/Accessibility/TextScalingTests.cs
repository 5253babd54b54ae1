/*
 * Checks that text grows by one factor, taken from the app's own setting if that is a number and
 * from the desktop otherwise. The theory tests the factor alone; the screen tests open the
 * settings screen headless, with or without the setting, and compare pictures and the shown font
 * sizes with the design sizes.
 */
using AirTW.App.Platform.Accessibility;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Platform.Accessibility;

public sealed class TextScalingTests
{
    /// <summary>
    /// Settings out of range are clamped rather than dropped: 0.5 becomes 1 and 9 becomes 3. A
    /// setting that is no number, such as "large", gives way to the desktop's 1.5, and a desktop
    /// factor of NaN counts as 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1.0, 1.0)]
    [InlineData(null, 1.25, 1.25)]
    [InlineData("1.5", 1.0, 1.5)]
    [InlineData("1", 2.0, 1.0)]
    [InlineData("0.5", 1.0, 1.0)]
    [InlineData("9", 1.0, 3.0)]
    [InlineData("large", 1.5, 1.5)]
    [InlineData(null, double.NaN, 1.0)]
    public void Factor_SettingOverDesktop_KeptBetweenDesignSizeAndThreeTimes(string? setting, double desktop, double expected)
    {
        var scaling = new TextScaling(new AppSettings(setting is null ? [] : [new(TextScaling.SettingKey, setting)]));

        scaling.FollowDesktop(desktop);

        Assert.Equal((float)expected, scaling.Factor);
    }

    /// <summary>
    /// A null setting leaves the key out altogether, which is what lets the desktop's factor apply.
    /// </summary>
    private static HeadlessHost Open(string? setting)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            PresentsFrames = true,
            Settings = setting is null ? new Dictionary<string, string?>() : new Dictionary<string, string?> { [TextScaling.SettingKey] = setting },
        });
        host.Open("Setting");
        host.Step(3);
        return host;
    }

    [Fact]
    public void SettingsScreen_AtTextScaleOne_DrawsExactlyAsWithoutTheSetting()
    {
        using var plain = Open(null);
        using var one = Open("1");

        Assert.Equal(plain.ScreenPng(), one.ScreenPng());
    }

    [Fact]
    public void SettingsScreen_AtOneAndAHalf_DrawsItsTextsLarger_AndFollowsTheDesktopOnlyWithoutTheSetting()
    {
        using var plain = Open(null);
        using var large = Open("1.5");

        var caption = large.App.Current!.Root.Descendants().OfType<Label>().First(l => l.Text == "首頁顯示");
        Assert.Equal(caption.FontSize * 1.5f, caption.ShownFontSize);
        Assert.NotEqual(plain.ScreenPng(), large.ScreenPng());

        // Switch captions and what is typed in a field grow with the labels.
        var root = large.App.Current!.Root;
        Assert.All(root.Descendants().OfType<Toggle>(), t => Assert.Equal(t.CaptionFontSize * 1.5f, t.ShownCaptionFontSize));
        var field = Assert.IsType<InputField>(root.Descendants().First(e => e is InputField), exactMatch: false);
        Assert.Equal(field.FontSize * 1.5f, field.ShownFontSize);
        Assert.Equal(field.Placeholder.ShownFontSize, field.ShownFontSize);

        // The setting of 1.5 outranks the desktop's 2 here, while the host without a setting takes
        // the 2 on its already open screen.
        large.App.TextScaling.FollowDesktop(2);
        Assert.Equal(caption.FontSize * 1.5f, caption.ShownFontSize);
        plain.App.TextScaling.FollowDesktop(2);
        var plainCaption = plain.App.Current!.Root.Descendants().OfType<Label>().First(l => l.Text == "首頁顯示");
        Assert.Equal(plainCaption.FontSize * 2, plainCaption.ShownFontSize);
    }
}
