using System.Globalization;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.State;

namespace AirTW.App.AirView;

/// <summary>
/// Shows the weather temperature in the unit the settings chose. <c>T_value</c> keeps the received Celsius text;
/// with Fahrenheit chosen it is hidden and <see cref="Shown"/> gives the temperature in whole degrees Fahrenheit.
/// The settings file is only read; a missing or broken file means Celsius.
/// </summary>
public sealed class TemperatureUnit : Controller
{
    public const string FahrenheitCaption = "溫度";

    public required Label Celsius;
    public required Label Caption;
    public required Label Shown;

    public bool IsFahrenheit { get; private set; }

    protected internal override void OnOpen()
    {
        try
        {
            var ss = new StateFiles(App.Files).Read<Setting_State>(Setting_State.FileName);
            IsFahrenheit = ss.F_set && !ss.C_set;
        }
        catch (StateFileException)
        {
            IsFahrenheit = false;
        }
        Celsius.Active = !IsFahrenheit;
        Shown.Active = IsFahrenheit;
        if (IsFahrenheit)
        {
            Caption.Text = FahrenheitCaption;
            Shown.Text = Celsius.Text;
        }
    }

    /// <summary>Called with the temperature <c>T_value</c> now shows, in degrees Celsius.</summary>
    public void Show(double celsius)
    {
        if (IsFahrenheit)
        {
            Shown.Text = FahrenheitText(celsius);
        }
    }

    /// <summary>Whole degrees Fahrenheit with the unit, halves away from zero: 18 °C gives "64°F".</summary>
    public static string FahrenheitText(double celsius)
    {
        var fahrenheit = Math.Round(celsius * 9 / 5 + 32, MidpointRounding.AwayFromZero);
        return (fahrenheit == 0 ? 0 : fahrenheit).ToString(CultureInfo.InvariantCulture) + "°F";
    }
}
