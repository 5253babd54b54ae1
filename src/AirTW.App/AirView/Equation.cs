using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>
/// The home screen's AQI gauge, six-hour PM2.5 strip and weather values. Fetches nothing: it follows the shown
/// AQI and the shared forecast and weather answers of <see cref="AirReadings"/>, and in the frame after a change
/// redraws when all three changed since the last drawing.
/// </summary>
public sealed class Equation : Controller
{
    /// <summary>The AQI of the newest gauge drawing; an older gauge drawing that sees another value stops.</summary>
    public static int AQI_Newest { get => ClassLevelValues.OfThisThread.AQI_Newest; set => ClassLevelValues.OfThisThread.AQI_Newest = value; }

    /// <summary>The answer of the newest strip drawing; an older strip drawing that sees another answer stops.</summary>
    public static AirAnswer? PM25_Newest { get => ClassLevelValues.OfThisThread.PM25_Newest; set => ClassLevelValues.OfThisThread.PM25_Newest = value; }

    public required Label AQI_value;
    public required Element Parent_image;
    public required Element Predict_image;
    public required Element LoadingPanel;
    public required Label T_value;
    public required Label P_value;
    public required Label U_value;
    public int AQI;
    public int AQI_Check;
    public AirAnswer? PM25_data;
    public AirAnswer? PM25_Check;
    public AirAnswer? Weather_data;
    public AirAnswer? Weather_Check;

    /// <summary>Says what the drawn forecast rests on; set with each drawing.</summary>
    public Label? ForecastBasis;

    /// <summary>Say where the shown temperature, chance of rain and UV index come from; set with each drawing.</summary>
    public Label? TemperatureSource;
    public Label? RainSource;
    public Label? UvSource;

    private bool _shownChanged = true;

    protected internal override void OnOpen()
    {
        var readings = App.AirReadings;
        Watch(readings.ShownAqi, _ => _shownChanged = true);
        Watch(readings.Forecast, _ => _shownChanged = true);
        Watch(readings.Weather, _ => _shownChanged = true);
    }

    protected internal override void OnUpdate()
    {
        if (!_shownChanged)
        {
            return;
        }
        _shownChanged = false;
        var readings = App.AirReadings;
        if (readings.ShownAqi.Value is not { } shown)
        {
            return;
        }
        AQI = shown;
        PM25_data = Document(readings.Forecast.Value);
        Weather_data = Document(readings.Weather.Value);
        if (AQI != AQI_Check && PM25_data is not null && PM25_data != PM25_Check && Weather_data is not null && Weather_data != Weather_Check)
        {
            Redraw(AQI, PM25_data, Weather_data);
        }
    }

    // An answer that gave no tree is no document: there is nothing to draw from it.
    private static AirAnswer? Document(AirAnswer? answer) => answer is { HasTree: true } ? answer : null;

    private void Redraw(int aqi, AirAnswer forecast, AirAnswer weather)
    {
        LoadingPanel.Active = false;
        AQI_Newest = aqi;
        StartTask(() => CircleEquation(aqi));
        PM25_Newest = forecast;
        StartTask(() => PM25Animation(forecast));
        Weather(weather);
        ShowSources(forecast, weather);
        AQI_Check = aqi;
        PM25_Check = forecast;
        Weather_Check = weather;
    }

    /// <summary>Draws the gauge as a trail of dots, one every 0.01 s.</summary>
    public async Task CircleEquation(int value)
    {
        Parent_image.RemoveAllChildren();
        var picture = GaugeDial.Picture(value);
        for (var i = 1; i <= GaugeDial.DotCount(value); i++)
        {
            var dot = Parent_image.Add(new Image("GaugeDot", picture));
            var (x, y) = GaugeDial.Position(GaugeDial.Angle(value, i));
            dot.LocalPosition = new Vector2(x, y);
            dot.SetSize(40, 40);
            dot.Scale = Vector2.One;
            await Wait.Seconds(0.01);
            if (AQI_Newest != value)
            {
                return;
            }
        }
    }

    /// <summary>Draws the strip of the current hour and the next five from a forecast answer.</summary>
    public async Task PM25Animation(AirAnswer values)
    {
        App.Log.Write("Equation PM25Animation\n" + values);
        var f = new float[6];
        f[0] = values.IsMissing("pre_0") ? values.Float("pre_1") : values.Float("pre_0");
        for (var n = 1; n < f.Length; n++)
        {
            f[n] = values.Float("pre_" + n);
        }
        var geometry = ChartGeometry.Strip(f);
        Predict_image.RemoveAllChildren();
        for (var j = 0; j < f.Length; j++)
        {
            var c = 163 * j + 81;
            var p = geometry.Heights[j];
            var u = OneDecimal.Forecast(f[j]);
            ChartElements.Text(Predict_image, HourLabel.Format(App.Clock, j, HourLabel.HourAndMinutes), 50, new Vector2(c, 50), new Vector2(163, 100));
            ChartElements.Dot(Predict_image, ForecastLevel.DotPicture(u), new Vector2(c, p), new Vector2(40, 40));
            ChartElements.Text(Predict_image, OneDecimal.Text(u), 50, new Vector2(c, p + 70), new Vector2(163, 100));
            await Wait.Seconds(0.1);
            if (PM25_Newest != values)
            {
                return;
            }
            if (j <= 4)
            {
                var segment = ChartElements.Segment(Predict_image, ForecastLevel.SegmentPicture(u), new Vector2(c, p), geometry.Angles[j]);
                for (var n = 1; n <= 20; n++)
                {
                    segment.SetSize(geometry.Lengths[j] / 20 * n, 10);
                    await Wait.Seconds(0.01);
                    if (PM25_Newest != values)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void ShowSources(AirAnswer forecast, AirAnswer weather)
    {
        ForecastBasis?.Text = SourceNotes.ForecastBasis(forecast);
        var modelled = SourceNotes.WeatherSource(weather, "WeatherSource");
        TemperatureSource?.Text = modelled;
        RainSource?.Text = modelled;
        UvSource?.Text = SourceNotes.WeatherSource(weather, "UVISource");
    }

    /// <summary>Shows temperature, chance of rain and UV index, each to one decimal, as received (no unit).</summary>
    public void Weather(AirAnswer values)
    {
        T_value.Text = OneDecimal.Text(OneDecimal.Weather(values.Decimal("TEMP")));
        P_value.Text = OneDecimal.Text(OneDecimal.Weather(values.Decimal("POP")));
        U_value.Text = OneDecimal.Text(OneDecimal.Weather(values.Decimal("UVI")));
    }
}
