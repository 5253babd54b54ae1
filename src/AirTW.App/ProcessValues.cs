using AirTW.App.Account;
using AirTW.App.AirView;
using AirTW.App.Home;
using AirTW.App.Maps;
using AirTW.App.Notify;

namespace AirTW.App;

/// <summary>
/// The values the app keeps for the whole process (one app per UI thread). They are absent when an app starts;
/// a new app on a thread that ran one before (a test host, for example) must not see the old app's values.
/// </summary>
public static class ProcessValues
{
    public static void Reset()
    {
        GoogleMapHome.data = null;
        GoogleMapHome.data2 = null;
        Scenes_Login.Function_Use = false;
        UploadData.upload_email = null;
        LeftPanel_Notification.check = 0;
        LeftPanel_Notification.bool_Notification = false;
        LeftPanel_Notification.bool_15_min = false;
        LeftPanel_Notification.bool_30_min = false;
        LeftPanel_Notification.bool_1_hour = false;
        LeftPanel_Notification.bool_5_sec = false;
        Equation.AQI_Newest = 0;
        Equation.PM25_Newest = null;
        MapSession.Forget();
    }
}
