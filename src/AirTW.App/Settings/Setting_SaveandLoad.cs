/*
 * Keeps the settings toggles and the settings file in step. OnOpen reads the file into the state
 * object and sets the toggles from it; OnUpdate goes the other way, copying the toggles into the
 * state and passing its JSON to the saver. Both use one list of toggle and field pairs, so loading
 * and saving cannot disagree on which is which.
 */
using AirTW.App.Notify;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.State;

namespace AirTW.App.Settings;

/// <summary>
/// The settings screen has no save button: every frame it writes its fourteen toggles to the settings file,
/// cancels pending notifications and stops the notification loops.
/// </summary>
public sealed class Setting_SaveandLoad : Controller
{
    public required Toggle Weather_toggle;
    public required Toggle Forecast_toggle;
    public required Toggle Health_toggle;
    public required Toggle Pollution_toggle;
    public required Toggle Tem_C_toggle;
    public required Toggle Tem_F_toggle;
    public required Toggle Notification_toggle;
    public required Toggle Min_15;
    public required Toggle Min_30;
    public required Toggle Hour_1;
    public required Toggle Usually;
    public required Toggle Sound_G;
    public required Toggle Vibrating_G;
    public required Toggle LED_G;

    public string stringJson = "";

    public Setting_State ss = new();
    private StateFileSaver? _saver;
    /// <summary>
    /// Built on first use, once the required toggles are set. Pairing is by position: a toggle
    /// moved in the list without its match in Setting_State.Fields would load and save another
    /// setting's value, and Zip silently drops extras.
    /// </summary>
    private (Toggle Toggle, StateField<Setting_State, bool> Field)[]? _bound;

    /// <summary>Each toggle with the field it shows, in the file's order.</summary>
    private (Toggle Toggle, StateField<Setting_State, bool> Field)[] Bound => _bound ??=
        new[] { Weather_toggle, Forecast_toggle, Health_toggle, Pollution_toggle, Tem_C_toggle, Tem_F_toggle, Notification_toggle,
            Min_15, Min_30, Hour_1, Usually, Sound_G, Vibrating_G, LED_G }.Zip(Setting_State.Fields).ToArray();

    protected internal override void OnOpen()
    {
        // Made before the read, so updates still save after a failed read, using the toggles'
        // starting states.
        _saver = new StateFileSaver(new StateFiles(App.Files), App.Log, Setting_State.FileName);
        try
        {
            ss = new StateFiles(App.Files).Read<Setting_State>(Setting_State.FileName, out stringJson);
        }
        catch (StateFileException e)
        {
            App.Log.Write(e.Message);
            return;
        }
        foreach (var (toggle, field) in Bound)
        {
            toggle.IsOn = field.Get(ss);
        }
    }

    protected internal override void OnUpdate()
    {
        // Runs before the copy so the saved pair is opposite: Celsius off gives Fahrenheit on in
        // the same update.
        Tem_F_toggle.IsOn = !Tem_C_toggle.IsOn;
        foreach (var (toggle, field) in Bound)
        {
            field.Set(ss, toggle.IsOn);
        }
        // Must follow the loop, which would otherwise write the toggles' choices back into the
        // state.
        if (!ss.Notification_set)
        {
            ss.ForgetNotificationChoices();
        }
        _saver?.Save(StateFiles.ToJson(ss));
        App.Notifications.CancelAll();
        LeftPanel_Notification.check = 1;
    }
}
