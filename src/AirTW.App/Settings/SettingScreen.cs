/*
 * Builds the settings screen in one pass: a form takes the sections, toggles and buttons, and
 * controllers are then added to act on them. The toggles carry no saving logic here; they are
 * handed to Setting_SaveandLoad, which fills them when the screen opens and reads them back on
 * each update. Button clicks go to one ButtonHome controller. The place alert group goes to
 * PlaceAlertSettings, while DataSourceRow and TraySettingsRows add their own rows to the same
 * form.
 */
using AirTW.App.AirData;
using AirTW.App.Notify;
using AirTW.App.Platform.Screens;
using AirTW.App.Profile;
using AirTW.App.Shell;

namespace AirTW.App.Settings;

/// <summary>The settings screen: which home panels show, the temperature unit, notifications and how they alert.</summary>
public static class SettingScreen
{
    public const string Name = "Setting";

    public static void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        var form = new FormBuilder(screen);
        ScreenChrome.AddHeader(screen, "設定");

        form.AddSection("首頁顯示");
        // The last argument is the toggle's starting state. A successful read of the settings file
        // replaces it on open; after a failed read it stays.
        var weather = form.AddToggle("Weather_toggle", "天氣", true);
        var forecast = form.AddToggle("Forecast_toggle", "PM2.5 預報", true);
        var health = form.AddToggle("Health_toggle", "健康建議", true);
        var pollution = form.AddToggle("Pollution_toggle", "污染物數值", true);
        form.AddSection("溫度單位");
        var celsius = form.AddToggle("Tem_C_toggle", "攝氏 °C", true);
        // Starts off, opposite to Celsius, and is then set to the inverse of Celsius on each
        // update.
        var fahrenheit = form.AddToggle("Tem_F_toggle", "華氏 °F");
        // The checks run while Home is open (leaving Home, or opening this screen, stops them).
        form.AddSection("空氣品質通知（首頁開啟時檢查）");
        var notification = form.AddToggle("Notification_toggle", "達到警示值時通知我");
        var min15 = form.AddToggle("Min_15", "每 15 分鐘檢查");
        var min30 = form.AddToggle("Min_30", "每 30 分鐘檢查");
        var hour1 = form.AddToggle("Hour_1", "每小時檢查");
        var usually = form.AddToggle("Usually", "每 5 秒檢查（測試用）");
        form.AddSection("地點提醒（等級變化時通知）");
        var placeAlerts = form.AddGroup("PlaceAlerts");
        form.AddSection("提醒方式");
        var sound = form.AddToggle("Sound_G", "聲音", true);
        var vibrating = form.AddToggle("Vibrating_G", "震動", true);
        var led = form.AddToggle("LED_G", "燈號", true);
        var profile = form.AddButton("BtnPersonal", "個人健康資料與警示值");
        form.AddSection("空氣品質資料");
        DataSourceRow.Build(screen, form);
        form.AddSection("更多");
        var airMap = form.AddButton("BtnAirMap", "空氣品質地圖網站");
        var pdf = form.AddButton("BtnPdf", "使用說明（PDF）");
        // Adds nothing, not even a section title, unless a tray shows the app's icon.
        TraySettingsRows.Build(screen, form);

        ScreenChrome.AddNavBar(screen, Name);
        screen.Add(new PhoneDownButton());
        // Must exist before the three click handlers below are attached, since they call it.
        var nav = screen.Add(new ButtonHome());
        profile.Clicked += () => nav.OnBtnClick(PersonalScreen.Name);
        airMap.Clicked += nav.OnBtnAirMapClick;
        pdf.Clicked += nav.OnBtnPDFClick;
        screen.Add(new PlaceAlertSettings { Group = placeAlerts });
        // The order of these assignments does not matter; Setting_SaveandLoad pairs toggles with
        // file fields by its own list.
        screen.Add(new Setting_SaveandLoad
        {
            Weather_toggle = weather,
            Forecast_toggle = forecast,
            Health_toggle = health,
            Pollution_toggle = pollution,
            Tem_C_toggle = celsius,
            Tem_F_toggle = fahrenheit,
            Notification_toggle = notification,
            Min_15 = min15,
            Min_30 = min30,
            Hour_1 = hour1,
            Usually = usually,
            Sound_G = sound,
            Vibrating_G = vibrating,
            LED_G = led,
        });
    }
}
