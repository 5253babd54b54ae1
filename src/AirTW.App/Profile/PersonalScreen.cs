/*
 * Builds the health profile form and hands its controls to the controllers that work them. Rows
 * stack from the top in the order they are added, so the order of the calls is the layout. The
 * controls start with the values set here; when the screen opens, Personal_SaveandLoad replaces
 * them from the profile file, and on each update it copies the controls back into the saved state.
 */
using AirTW.App.Platform.Screens;
using AirTW.App.Shell;

namespace AirTW.App.Profile;

/// <summary>The personal health profile: nine free texts, the health group and the three alert levels of the notifications.</summary>
public static class PersonalScreen
{
    public const string Name = "Personal";

    /// <summary>
    /// The profile stores the dropdown's number, not the text, so reordering these entries or
    /// inserting one in the middle would change the group that saved profiles mean.
    /// </summary>
    public static readonly string[] HealthGroups =
    {
        "一般民眾", "兒童", "長者", "孕婦", "心血管疾病患者", "呼吸道疾病（含氣喘）患者",
    };

    public static void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        var form = new FormBuilder(screen);
        ScreenChrome.AddHeader(screen, "個人健康資料");

        form.AddSection("警示值（達到時通知）");
        var (aqi, aqiReadout) = form.AddSlider("AQI", "AQI 警示值");
        var (pm25, pm25Readout) = form.AddSlider("PM25", "PM2.5 警示值 (μg/m³)");
        var (uvi, uviReadout) = form.AddSlider("UVI", "紫外線指數警示值");
        // These positions stay when the profile cannot be read or a value in it does not convert.
        // With the PM25 text "abc", for example, AQI is loaded, PM25 stays at 0.1 and UVI at 0.6,
        // and the next update hands those to the saver.
        aqi.Value = 0.2f;
        pm25.Value = 0.1f;
        uvi.Value = 0.6f;
        form.AddSection("健康狀況");
        var health = form.AddDropdown("Health", "族群", HealthGroups);
        // Wider than the fields below, so that the longest group shows whole beside the arrow.
        health.Place(new System.Numerics.Vector2(1, 0.5f), new System.Numerics.Vector2(-390, 0), new System.Numerics.Vector2(720, 90));
        form.AddSection("基本資料");
        var name = form.AddInput("Name", "姓名");
        var sex = form.AddInput("Sex", "性別");
        var tall = form.AddInput("Tall", "身高 (cm)");
        var blood = form.AddInput("Blood", "血型");
        var breathe = form.AddInput("Breathe", "呼吸道狀況");
        var old = form.AddInput("Old", "年齡");
        var weight = form.AddInput("Weight", "體重 (kg)");
        var heart = form.AddInput("Heart", "心臟狀況");
        var bloodAir = form.AddInput("BloodAir", "血氧 (%)");

        ScreenChrome.AddNavBar(screen, Name);
        screen.Add(new PhoneDownButton());
        screen.Add(new SliderReadout { text = aqiReadout, multi_value = 500 }, aqi);
        screen.Add(new SliderReadout { text = pm25Readout, multi_value = 500.4f }, pm25);
        screen.Add(new SliderReadout { text = uviReadout, multi_value = 11 }, uvi);
        screen.Add(new Personal_SaveandLoad
        {
            Name = name,
            Sex = sex,
            Tall = tall,
            Blood = blood,
            Breathe = breathe,
            Old = old,
            Weight = weight,
            Heart = heart,
            BloodAir = bloodAir,
            Health = health,
            AQI = aqi,
            PM25 = pm25,
            UVI = uvi,
        });
    }
}
