/*
 * Runs the profile screen headless and checks how its file fills the controls and how a frame
 * writes them back. Open stores the file first and then opens the screen, so the loaded values can
 * be checked at once. Saving and the slider readouts need a Step before their results show.
 * Loading goes in a fixed order and stops at the first value it can't use, which leaves the later
 * controls at their designed values.
 */
using AirTW.App.Notify;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.Profile;
using AirTW.App.Shell;
using AirTW.App.State;

namespace AirTW.App.Tests.StateScreens;

public class PersonalScreenTests
{
    /// <summary>
    /// Serialize adds the quotes and escapes of the name itself, so its place in the template has
    /// none. The other two values go in raw and must not contain anything that needs escaping.
    /// </summary>
    private static string Profile(string name, string health, string aqi) =>
        $$"""{"Name":{{System.Text.Json.JsonSerializer.Serialize(name)}},"Sex":"女","Tall":"160","Blood":"O","Breathe":"","Old":"70","Weight":"","Heart":"","BloodAir":"","Health":"{{health}}","AQI":"{{aqi}}","PM25":"0.25","UVI":"0.5"}""";

    /// <summary>
    /// Null means no file, so the controls keep the values of the design.
    /// </summary>
    private static HeadlessHost Open(string? file)
    {
        var host = new HeadlessHost();
        if (file is not null)
        {
            host.App.Files.WriteAllText(Personal_State.FileName, file);
        }
        host.Open(PersonalScreen.Name);
        return host;
    }

    [Fact]
    public void Profile_WithChineseQuotesAndBackslash_RoundTripsAndSlidersLoad()
    {
        const string name = "王\"小明\"\\測試";
        using var host = Open(Profile(name, "2", "0.5"));

        Assert.Equal(name, host.Find<InputField>("Name").Text);
        Assert.Equal(2, host.Find<Dropdown>("Health").Value);
        Assert.Equal(0.5f, host.Find<Slider>("AQI").Value);
        host.Step();

        var saved = StateFiles.Parse<Personal_State>(Personal_State.FileName, host.App.Files.ReadAllText(Personal_State.FileName));
        Assert.Equal((name, "2", "0.5", "0.25"), (saved.Name, saved.Health, saved.AQI, saved.PM25));
        // The readout multiplies the slider's value: 0.5 shown as 250 means a factor of 500.
        Assert.Equal("250", host.Find<Label>("AQIValue").Text);
        Assert.Equal(1, LeftPanel_Notification.check);
    }

    [Fact]
    public void HealthDropdown_EveryGroupShowsWholeWhenChosen()
    {
        using var host = Open(null);
        var dropdown = host.Find<Dropdown>("Health");
        var caption = dropdown.CaptionText;
        for (var i = 0; i < PersonalScreen.HealthGroups.Length; i++)
        {
            dropdown.Value = i;
            host.Step();

            using var font = AirTW.App.Platform.Drawing.AppFont.Create(caption.FontSize);
            Assert.True(font.MeasureText(caption.Text) <= caption.Size.X, $"{caption.Text} is cut to {caption.Size.X}");
        }
        // The row's caption stays clear of the wider box.
        var rowCaption = host.Find<Label>("HealthCaption");
        using var captionFont = AirTW.App.Platform.Drawing.AppFont.Create(rowCaption.FontSize);
        var captionBounds = UiLayout.DeviceBounds(rowCaption);
        // MeasureText works in the label's own units while DeviceBounds gives device units, so the
        // text width is scaled by the ratio of the two before the edges are compared.
        var scale = captionBounds.Width / rowCaption.Size.X;
        Assert.True(captionBounds.Left + captionFont.MeasureText(rowCaption.Text) * scale < UiLayout.DeviceBounds(dropdown).Left);
    }

    [Fact]
    public void HealthNotANumber_TextsLoadButDropdownAndSlidersKeepTheirDesign()
    {
        // The empty health text stops the load after the name is filled in, so the slider stays at
        // its designed 0.2 although the file has 0.9.
        using var host = Open(Profile("A", "", "0.9"));

        Assert.Equal("A", host.Find<InputField>("Name").Text);
        Assert.Equal(0, host.Find<Dropdown>("Health").Value);
        Assert.Equal(0.2f, host.Find<Slider>("AQI").Value);
    }

    /// <summary>
    /// The sliders load in the order AQI, PM25, UVI. With "-Infinity" for PM25, AQI takes 0.9, PM25
    /// stays at 0.1, and UVI stays at 0.6 although its own text is valid. 1e39 is beyond the range
    /// of a float.
    /// </summary>
    [Theory]
    [InlineData("0.9", "0.25", "0.5", 0.9f, 0.25f, 0.5f)]
    [InlineData("NaN", "0.25", "0.5", 0.2f, 0.1f, 0.6f)]
    [InlineData("Infinity", "0.25", "0.5", 0.2f, 0.1f, 0.6f)]
    [InlineData("0.9", "-Infinity", "0.5", 0.9f, 0.1f, 0.6f)]
    [InlineData("0.9", "0.25", "1e39", 0.9f, 0.25f, 0.6f)]
    [InlineData("0.9", "abc", "0.5", 0.9f, 0.1f, 0.6f)]
    public void SliderTexts_ThatAreNoNumber_StopTheLoadThere(string aqi, string pm25, string uvi, float aqiShown, float pm25Shown, float uviShown)
    {
        // Replace looks for the exact texts that Profile writes; if those defaults change there,
        // it finds nothing and the rows silently lose their values.
        var file = Profile("A", "1", aqi).Replace("\"PM25\":\"0.25\"", $"\"PM25\":\"{pm25}\"").Replace("\"UVI\":\"0.5\"", $"\"UVI\":\"{uvi}\"");
        using var host = Open(file);

        Assert.Equal((aqiShown, pm25Shown, uviShown),
            (host.Find<Slider>("AQI").Value, host.Find<Slider>("PM25").Value, host.Find<Slider>("UVI").Value));
    }

    /// <summary>
    /// 0.5 × 5 = 2.5 goes to 2 and 0.7 × 5 = 3.5 goes to 4. The second row depends on float
    /// arithmetic: 0.7f is slightly below 0.7, and a product kept in double would be 3.49999994 and
    /// round to 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f, 2)]
    [InlineData(0.7f, 5f, 4)]
    [InlineData(1f, 500.4f, 500)]
    public void SliderReadout_RoundsHalfToEven(float value, float factor, double shown)
    {
        using var host = Open(null);
        var slider = host.Find<Slider>("UVI");
        // Readouts are told apart by the slider they watch; Single fails if none or several watch
        // this one.
        var readout = host.App.Current!.Controllers.OfType<SliderReadout>().Single(r => r.slider == slider);
        readout.multi_value = factor;

        slider.Value = value;
        host.Step();

        Assert.Equal(shown, readout.x);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), readout.text.Text);
    }
}
