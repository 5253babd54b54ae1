/*
 * Drives the settings screen headless and compares three things: the toggles, the saved file and
 * the effect on notifications. Open stores a settings file, if one is given, before the screen
 * opens, so the toggles first show exactly what the file says. The frames that follow apply the
 * rules between toggles and save the result. The file can therefore differ from the toggles on
 * purpose, as with notification choices while notifications are off.
 */
using AirTW.App.Notify;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.Settings;
using AirTW.App.State;

namespace AirTW.App.Tests.StateScreens;

public class SettingScreenTests
{
    private static string Settings(bool c, bool f, bool notification, bool min15) =>
        $$"""{"Setting_Weather_set":true,"Setting_Forecast_set":false,"Setting_Health_set":true,"Setting_Pollution_set":false,"C_set":{{J(c)}},"F_set":{{J(f)}},"Notification_set":{{J(notification)}},"Min_15_set":{{J(min15)}},"Min_30_set":false,"Hour_1_set":false,"Usually_set":false,"Sound_set":true,"Vibrating_set":false,"LED_set":false}""";

    /// <summary>
    /// Bool.ToString gives "True" and "False", which are not valid JSON.
    /// </summary>
    private static string J(bool b) => b ? "true" : "false";

    private static HeadlessHost Open(string? settingsFile)
    {
        var host = new HeadlessHost();
        if (settingsFile is not null)
        {
            host.App.Files.WriteAllText(Setting_State.FileName, settingsFile);
        }
        host.Open(SettingScreen.Name);
        return host;
    }

    /// <summary>
    /// Celsius decides when the file holds a pair that can't be: both on ends as Celsius only, both
    /// off as Fahrenheit only. Before the first frame the toggles still show the file's values.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, true)]
    public void FirstFrame_TemperatureUnits_FahrenheitEndsAsTheOppositeOfCelsius(bool c, bool f, bool savedC, bool savedF)
    {
        using var host = Open(Settings(c, f, true, false));
        Assert.Equal(c, host.Find<Toggle>("Tem_C_toggle").IsOn);
        Assert.Equal(f, host.Find<Toggle>("Tem_F_toggle").IsOn);

        host.Step();

        var saved = StateFiles.Parse<Setting_State>(Setting_State.FileName, host.App.Files.ReadAllText(Setting_State.FileName));
        Assert.Equal((savedC, savedF), (saved.C_set, saved.F_set));
        Assert.Equal(!c, host.Find<Toggle>("Tem_F_toggle").IsOn);
    }

    /// <summary>The two units behave as a pair under the pointer and the keyboard alike: the pressed one wins.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PressOnEitherUnit_ChoosesIt(bool keyboard)
    {
        using var host = Open(Settings(true, false, false, false));
        host.Step();
        // Presses the toggle by focus and Space or by a tap, then lets two frames pass so that the
        // pairing and the save are done before the test looks.
        void Press(string name)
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
            host.Step(2);
        }
        (bool, bool) Saved()
        {
            // Reads the file back, because the toggles alone wouldn't show that the choice was
            // stored.
            var saved = StateFiles.Parse<Setting_State>(Setting_State.FileName, host.App.Files.ReadAllText(Setting_State.FileName));
            return (saved.C_set, saved.F_set);
        }

        Press("Tem_F_toggle");
        Assert.Equal((false, true), (host.Find<Toggle>("Tem_C_toggle").IsOn, host.Find<Toggle>("Tem_F_toggle").IsOn));
        Assert.Equal((false, true), Saved());

        Press("Tem_C_toggle");
        Assert.Equal((true, false), (host.Find<Toggle>("Tem_C_toggle").IsOn, host.Find<Toggle>("Tem_F_toggle").IsOn));
        Assert.Equal((true, false), Saved());
    }

    [Fact]
    public void NotificationsOff_IntervalToggleStaysOnButIsSavedOff_AndComesBackWhenSwitchedOn()
    {
        using var host = Open(Settings(true, false, false, true));
        host.Step();
        Assert.True(host.Find<Toggle>("Min_15").IsOn);
        // The choice is cleared only in the written text. The toggle keeps its state, which is
        // what lets the choice return later in the same session.
        Assert.Contains("\"Min_15_set\":false", host.App.Files.ReadAllText(Setting_State.FileName));
        Assert.All(SubChoices, name => Assert.False(host.Find<Toggle>(name).Interactable));

        // The toggle can't be used while notifications are off, so the tap must leave it on.
        host.Tap(host.Find<Toggle>("Min_15"));
        host.Step();
        Assert.True(host.Find<Toggle>("Min_15").IsOn);

        // Set from code instead of by a tap; the next frame has to unlock the choices and save the
        // interval again.
        host.Find<Toggle>("Notification_toggle").IsOn = true;
        host.Step();

        Assert.Contains("\"Min_15_set\":true", host.App.Files.ReadAllText(Setting_State.FileName));
        Assert.All(SubChoices, name => Assert.True(host.Find<Toggle>(name).Interactable));
    }

    /// <summary>
    /// Names of the toggles that depend on the notification toggle. They are control names, not the
    /// keys of the file: Sound_G here, Sound_set there.
    /// </summary>
    private static readonly string[] SubChoices = ["Min_15", "Min_30", "Hour_1", "Usually", "Sound_G", "Vibrating_G", "LED_G"];

    [Fact]
    public void OpenWithoutFile_FirstFrameWritesDesignedStatesAndStopsNotifications()
    {
        using var host = Open(null);
        // The flag is static and may still be 1 from an earlier test or from opening the screen,
        // so it is cleared here to show that the frame sets it.
        LeftPanel_Notification.check = 0;

        host.Step();

        Assert.True(host.App.Files.Exists(Setting_State.FileName));
        Assert.Equal(1, LeftPanel_Notification.check);
        Assert.True(host.Notifications.CancelAllCount >= 1);
        var saved = StateFiles.Parse<Setting_State>(Setting_State.FileName, host.App.Files.ReadAllText(Setting_State.FileName));
        // The designed states are weather and Celsius on, Fahrenheit and notifications off.
        Assert.True(saved.Setting_Weather_set && saved.C_set && !saved.F_set && !saved.Notification_set);
    }

    [Fact]
    public void TogglingInTheUi_IsSavedOnTheNextFrame()
    {
        using var host = Open(Settings(true, false, true, false));
        host.Step();

        host.Tap(host.Find<Toggle>("Weather_toggle"));

        // No Step comes in between: the change is already in the file when Tap returns.
        Assert.Contains("\"Setting_Weather_set\":false", host.App.Files.ReadAllText(Setting_State.FileName));
    }
}
