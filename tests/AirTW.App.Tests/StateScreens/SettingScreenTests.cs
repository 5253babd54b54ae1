/*
 * Checks how the setting screen loads its file, ties its toggles together and saves them again.
 * Open writes an optional settings file and opens the screen; the tests then step frames or press
 * toggles and compare the toggles and the saved file with what is expected. Settings builds the
 * input text and Saved the exact text the screen must write back, in which Fahrenheit is the
 * opposite of Celsius and the notification choices are off while notifications are off.
 */
using AirTW.App.Notify;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.Settings;
using AirTW.App.State;

namespace AirTW.App.Tests.StateScreens;

public class SettingScreenTests
{
    /// <summary>
    /// Four flags are chosen by the test and the rest are fixed. In a $$ raw string single braces
    /// are plain JSON and double ones hold values.
    /// </summary>
    private static string Settings(bool c, bool f, bool notification, bool min15) =>
        $$"""{"Setting_Weather_set":true,"Setting_Forecast_set":false,"Setting_Health_set":true,"Setting_Pollution_set":false,"C_set":{{J(c)}},"F_set":{{J(f)}},"Notification_set":{{J(notification)}},"Min_15_set":{{J(min15)}},"Min_30_set":false,"Hour_1_set":false,"Usually_set":false,"Sound_set":true,"Vibrating_set":false,"LED_set":false}""";

    /// <summary>
    /// JSON needs lower case, while bool.ToString gives True and False.
    /// </summary>
    private static string J(bool b) => b ? "true" : "false";

    private static HeadlessHost Open(string? settingsFile)
    {
        var host = new HeadlessHost();
        if (settingsFile is not null)
        {
            // Written before the screen opens, so that the screen starts from it; null leaves the
            // app without this file.
            host.App.Files.WriteAllText(Setting_State.FileName, settingsFile);
        }
        host.Open(SettingScreen.Name);
        return host;
    }

    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, true)]
    public void FirstFrame_TemperatureUnits_FahrenheitEndsAsTheOppositeOfCelsius(bool c, bool f, bool savedC, bool savedF)
    {
        using var host = Open(Settings(c, f, true, false));
        // Before the first frame the toggles still show the file's values, even when both units
        // are on or both are off.
        Assert.Equal(c, host.Find<Toggle>("Tem_C_toggle").IsOn);
        Assert.Equal(f, host.Find<Toggle>("Tem_F_toggle").IsOn);

        host.Step();

        // The first step has also saved: both on becomes Celsius alone, and both off becomes
        // Fahrenheit alone.
        var saved = StateFiles.Parse<Setting_State>(Setting_State.FileName, host.App.Files.ReadAllText(Setting_State.FileName));
        Assert.Equal((savedC, savedF), (saved.C_set, saved.F_set));
        Assert.Equal(!c, host.Find<Toggle>("Tem_F_toggle").IsOn);
    }

    /// <summary>Bytes the save step writes for the fixture's other flags.</summary>
    private static string Saved(bool c, bool notification, bool min15 = false, bool min30 = false) =>
        $$"""{"Setting_Weather_set":true,"Setting_Forecast_set":false,"Setting_Health_set":true,"Setting_Pollution_set":false,"C_set":{{J(c)}},"F_set":{{J(!c)}},"Notification_set":{{J(notification)}},"Min_15_set":{{J(notification && min15)}},"Min_30_set":{{J(notification && min30)}},"Hour_1_set":false,"Usually_set":false,"Sound_set":{{J(notification)}},"Vibrating_set":false,"LED_set":false}""";

    private static void Press(HeadlessHost host, string name, bool keyboard)
    {
        var toggle = host.Find<Toggle>(name);
        if (keyboard)
        {
            host.App.FocusManager.Focus(toggle);
            host.PressKey(AirTW.App.Platform.Input.AppKey.Space);
        }
        else
        {
            host.Tap(toggle);
        }
        // Callers read the toggles and the file straight afterwards, so the frames that settle and
        // save the change are run here.
        host.Step(2);
    }

    /// <summary>Under the pointer and the keyboard alike the Celsius toggle decides and Fahrenheit ends as its opposite.</summary>
    [Theory]
    [InlineData(true, "Tem_F_toggle", false, true)]
    [InlineData(true, "Tem_F_toggle", true, true)]
    [InlineData(true, "Tem_C_toggle", false, false)]
    [InlineData(true, "Tem_C_toggle", true, false)]
    [InlineData(false, "Tem_F_toggle", false, false)]
    [InlineData(false, "Tem_C_toggle", false, true)]
    public void PressOnAUnit_CelsiusDecidesAndFahrenheitEndsItsOpposite(bool celsius, string pressed, bool keyboard, bool celsiusAfter)
    {
        using var host = Open(Settings(celsius, !celsius, true, false));
        host.Step();

        // A press on Fahrenheit leaves both units as they were, since it is set back to the
        // opposite of Celsius; a press on Celsius flips both.
        Press(host, pressed, keyboard);

        Assert.Equal((celsiusAfter, !celsiusAfter), (host.Find<Toggle>("Tem_C_toggle").IsOn, host.Find<Toggle>("Tem_F_toggle").IsOn));
        Assert.Equal(Saved(celsiusAfter, true), host.App.Files.ReadAllText(Setting_State.FileName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NotificationsOff_ChoicesStayPressableButAreSavedOff_AndComeBackWhenSwitchedOn(bool keyboard)
    {
        using var host = Open(Settings(true, false, false, true));
        host.Step();
        Assert.True(host.Find<Toggle>("Min_15").IsOn);
        // The input has Min_15 on and notifications off: the toggle goes on showing on, while its
        // saved value, and the sound flag with it, is written as off.
        Assert.Equal(Saved(true, false), host.App.Files.ReadAllText(Setting_State.FileName));
        Assert.All(SubChoices, name => Assert.True(host.Find<Toggle>(name).Interactable));

        Press(host, "Min_30", keyboard);
        Assert.True(host.Find<Toggle>("Min_30").IsOn);
        Assert.Equal(Saved(true, false), host.App.Files.ReadAllText(Setting_State.FileName));

        Press(host, "Notification_toggle", keyboard);

        // Switching notifications on writes out what the toggles held all along: Min_15 from the
        // file, Min_30 from the press above, and the sound choice.
        Assert.Equal(Saved(true, true, min15: true, min30: true), host.App.Files.ReadAllText(Setting_State.FileName));
    }

    /// <summary>
    /// These are element names, not keys of the file: Min_15 is saved as Min_15_set.
    /// </summary>
    private static readonly string[] SubChoices = ["Min_15", "Min_30", "Hour_1", "Usually", "Sound_G", "Vibrating_G", "LED_G"];

    [Fact]
    public void OpenWithoutFile_FirstFrameWritesDesignedStatesAndStopsNotifications()
    {
        using var host = Open(null);
        // The field is static and could hold a value from before this test. It is cleared after
        // Open, so the 1 checked below has to come from the first frame.
        LeftPanel_Notification.check = 0;

        host.Step();

        Assert.True(host.App.Files.Exists(Setting_State.FileName));
        Assert.Equal(1, LeftPanel_Notification.check);
        Assert.True(host.Notifications.CancelAllCount >= 1);
        var saved = StateFiles.Parse<Setting_State>(Setting_State.FileName, host.App.Files.ReadAllText(Setting_State.FileName));
        Assert.True(saved.Setting_Weather_set && saved.C_set && !saved.F_set && !saved.Notification_set);
    }

    [Fact]
    public void TogglingInTheUi_IsSavedOnTheNextFrame()
    {
        using var host = Open(Settings(true, false, true, false));
        host.Step();

        host.Tap(host.Find<Toggle>("Weather_toggle"));

        // No step follows the tap here, so the file has to hold the change by the time Tap
        // returns.
        Assert.Contains("\"Setting_Weather_set\":false", host.App.Files.ReadAllText(Setting_State.FileName));
    }
}
