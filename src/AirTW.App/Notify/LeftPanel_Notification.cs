using System.Globalization;
using AirTW.App.AirData;
using AirTW.App.Platform.Notifications;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;
using AirTW.App.State;

namespace AirTW.App.Notify;

/// <summary>
/// While the home screen is open, checks the air at the device position at each chosen interval and posts a
/// notification when the AQI, PM2.5 or UV index has reached the personal alert level of the profile.
/// </summary>
public sealed class LeftPanel_Notification : Controller
{
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";
    public const string Ticker = "Ticker";
    /// <summary>The scheduler's built-in heart icon.</summary>
    public const string SmallIcon = "heart";
    public static readonly NotificationColour SmallIconColour = new(1, 0, 0, 1);

    // Process-wide flags shared by every loop of the app.
    public static bool bool_Notification { get => ClassLevelValues.OfThisThread.bool_Notification; set => ClassLevelValues.OfThisThread.bool_Notification = value; }
    public static bool bool_15_min { get => ClassLevelValues.OfThisThread.bool_15_min; set => ClassLevelValues.OfThisThread.bool_15_min = value; }
    public static bool bool_30_min { get => ClassLevelValues.OfThisThread.bool_30_min; set => ClassLevelValues.OfThisThread.bool_30_min = value; }
    public static bool bool_1_hour { get => ClassLevelValues.OfThisThread.bool_1_hour; set => ClassLevelValues.OfThisThread.bool_1_hour = value; }
    public static bool bool_5_sec { get => ClassLevelValues.OfThisThread.bool_5_sec; set => ClassLevelValues.OfThisThread.bool_5_sec = value; }
    /// <summary>Stop flag of all loops: 0 lets them run; the settings and profile screens set it to 1.</summary>
    public static int check { get => ClassLevelValues.OfThisThread.check; set => ClassLevelValues.OfThisThread.check = value; }

    public Setting_State ss = new();
    public Personal_State PS = new();

    protected internal override void OnOpen()
    {
        App.KeepRunningInBackground();
        App.Notifications.CancelAll();
        try
        {
            ss = new StateFiles(App.Files).Read<Setting_State>(Setting_State.FileName);
        }
        catch (StateFileException e)
        {
            App.Log.Write(e.Message);
            return;
        }
        bool_Notification = ss.Notification_set;
        bool_15_min = ss.Min_15_set;
        bool_30_min = ss.Min_30_set;
        bool_1_hour = ss.Hour_1_set;
        bool_5_sec = ss.Usually_set;
        if (!bool_Notification)
        {
            return;
        }
        check = 0;
        var time = WholeSecondsNow();
        if (bool_15_min)
        {
            StartTask(() => Notification_function(time, 900));
        }
        if (bool_30_min)
        {
            StartTask(() => Notification_function(time, 1800));
        }
        if (bool_1_hour)
        {
            StartTask(() => Notification_function(time, 3600));
        }
        if (bool_5_sec)
        {
            StartTask(() => Notification_function(time, 5));
        }
    }

    /// <summary>The local time as "yyyy-MM-dd HH:mm:ss" read back, which drops the fraction of the second.</summary>
    private DateTime WholeSecondsNow() =>
        DateTime.ParseExact(App.Clock.GetLocalNow().DateTime.ToString(TimeFormat, CultureInfo.InvariantCulture), TimeFormat, CultureInfo.InvariantCulture);

    public async Task Notification_function(DateTime time, int Sec)
    {
        while (check == 0)
        {
            await Wait.RealSeconds(1);
            try
            {
                await Tick(time, Sec);
            }
            catch (FormatException e)
            {
                // A profile level or a reading that does not convert ends this loop; the others go on.
                App.Log.Write($"Notification loop {Sec}: {e.Message}");
                return;
            }
        }
    }

    private async Task Tick(DateTime time, int Sec)
    {
        var e = (long)(WholeSecondsNow() - time).TotalSeconds;
        if (e % Sec != 0)
        {
            return;
        }
        PS = new StateFiles(App.Files).Read<Personal_State>(Personal_State.FileName);
        var levels = AlertLevels.FromProfile(PS.AQI, PS.PM25, PS.UVI);

        var lat = App.Location.LastData.Latitude;
        await Wait.NextFrame();
        var lon = App.Location.LastData.Longitude;
        await Wait.NextFrame();
        var body = AirDataClient.BuildBodyBytes(CoordinateText.FromDevice(lat), CoordinateText.FromDevice(lon));
        var L = await App.AirReadings.Fetch(AirDataClient.GetLatestInfo, body);
        var W = await App.AirReadings.Fetch(AirDataClient.AppWeather, body);

        var alert = AlertText.Compose(levels, L, W);
        if (alert.Message == AlertText.NothingReached)
        {
            App.Log.Write("same");
            return;
        }
        App.Log.Write(alert.Message);
        ScheduleCustom(alert.Title, alert.Message);
    }

    /// <summary>Hands the notification to the scheduler: with sound, vibration and light whatever the settings say.</summary>
    public void ScheduleCustom(string title, string value) =>
        App.Notifications.Schedule(new NotificationRequest(
            App.Random.Next(0, int.MaxValue), title, value, TimeSpan.FromSeconds(1), SmallIcon: SmallIcon, LargeIcon: "app_icon",
            Sound: true, Ticker: Ticker, Vibrate: true, Light: true, SmallIconColour: SmallIconColour));
}
