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

    protected internal override void OnOpen()
    {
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
        Weather_toggle.IsOn = ss.Setting_Weather_set;
        Forecast_toggle.IsOn = ss.Setting_Forecast_set;
        Health_toggle.IsOn = ss.Setting_Health_set;
        Pollution_toggle.IsOn = ss.Setting_Pollution_set;
        Tem_C_toggle.IsOn = ss.C_set;
        Tem_F_toggle.IsOn = ss.F_set;
        Notification_toggle.IsOn = ss.Notification_set;
        Min_15.IsOn = ss.Min_15_set;
        Min_30.IsOn = ss.Min_30_set;
        Hour_1.IsOn = ss.Hour_1_set;
        Usually.IsOn = ss.Usually_set;
        Sound_G.IsOn = ss.Sound_set;
        Vibrating_G.IsOn = ss.Vibrating_set;
        LED_G.IsOn = ss.LED_set;
    }

    protected internal override void OnUpdate()
    {
        ss.Setting_Weather_set = Weather_toggle.IsOn;
        ss.Setting_Forecast_set = Forecast_toggle.IsOn;
        ss.Setting_Health_set = Health_toggle.IsOn;
        ss.Setting_Pollution_set = Pollution_toggle.IsOn;
        Tem_F_toggle.IsOn = !Tem_C_toggle.IsOn;
        ss.C_set = Tem_C_toggle.IsOn;
        ss.F_set = Tem_F_toggle.IsOn;
        ss.Notification_set = Notification_toggle.IsOn;
        ss.Min_15_set = Min_15.IsOn;
        ss.Min_30_set = Min_30.IsOn;
        ss.Hour_1_set = Hour_1.IsOn;
        ss.Usually_set = Usually.IsOn;
        ss.Sound_set = Sound_G.IsOn;
        ss.Vibrating_set = Vibrating_G.IsOn;
        ss.LED_set = LED_G.IsOn;
        if (!ss.Notification_set)
        {
            ss.Min_15_set = ss.Min_30_set = ss.Hour_1_set = ss.Usually_set = false;
            ss.Sound_set = ss.Vibrating_set = ss.LED_set = false;
        }
        _saver?.Save(StateFiles.ToJson(ss));
        App.Notifications.CancelAll();
        LeftPanel_Notification.check = 1;
    }
}
