using System.Globalization;
using AirTW.App.Notify;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.State;

namespace AirTW.App.Profile;

/// <summary>
/// The profile screen has no save button: every frame it writes its nine texts, the health choice and the three
/// alert sliders to the profile file and stops the notification loops.
/// </summary>
public sealed class Personal_SaveandLoad : Controller
{
    public required InputField Name;
    public required InputField Sex;
    public required InputField Tall;
    public required InputField Blood;
    public required InputField Breathe;
    public required InputField Old;
    public required InputField Weight;
    public required InputField Heart;
    public required InputField BloodAir;
    public required Dropdown Health;
    public required Slider AQI;
    public required Slider PM25;
    public required Slider UVI;
    public Personal_State PS = new();
    private StateFileSaver? _saver;
    private (InputField Input, StateField<Personal_State, string?> Field)[]? _texts;

    /// <summary>The nine input fields with the fields they fill, the first nine of the file.</summary>
    private (InputField Input, StateField<Personal_State, string?> Field)[] Texts => _texts ??=
        new[] { Name, Sex, Tall, Blood, Breathe, Old, Weight, Heart, BloodAir }.Zip(Personal_State.Fields).ToArray();

    protected internal override void OnOpen()
    {
        _saver = new StateFileSaver(new StateFiles(App.Files), App.Log, Personal_State.FileName);
        try
        {
            PS = new StateFiles(App.Files).Read<Personal_State>(Personal_State.FileName);
        }
        catch (StateFileException e)
        {
            App.Log.Write(e.Message);
            return;
        }
        foreach (var (input, field) in Texts)
        {
            input.Text = field.Get(PS) ?? "";
        }
        // A value that does not convert stops the load there: later controls keep their designed values.
        if (!int.TryParse(PS.Health, NumberStyles.Integer, CultureInfo.InvariantCulture, out var health))
        {
            App.Log.Write("Health is not a number");
            KeepUnusableFile();
            return;
        }
        Health.Value = health;
        foreach (var (slider, text) in new[] { (AQI, PS.AQI), (PM25, PS.PM25), (UVI, PS.UVI) })
        {
            if (!SliderNumber.TryRead(text, out var value))
            {
                App.Log.Write("Slider value is not a number");
                KeepUnusableFile();
                return;
            }
            slider.Value = value;
        }
    }

    // The per-frame save is about to replace a file the screen could not fully show.
    private void KeepUnusableFile()
    {
        if (new StateFiles(App.Files).KeepUnusable(Personal_State.FileName) is { } copy)
        {
            App.Log.Write(Personal_State.FileName + ": kept as " + copy);
        }
    }

    protected internal override void OnUpdate()
    {
        foreach (var (input, field) in Texts)
        {
            field.Set(PS, input.Text);
        }
        PS.Health = Health.Value.ToString(CultureInfo.InvariantCulture);
        PS.AQI = SliderText(AQI.Value);
        PS.PM25 = SliderText(PM25.Value);
        PS.UVI = SliderText(UVI.Value);
        _saver?.Save(StateFiles.ToJson(PS));
        LeftPanel_Notification.check = 1;
    }

    /// <summary>A single-precision value as general decimal text: 0.5, 1, 0.3333333.</summary>
    public static string SliderText(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
