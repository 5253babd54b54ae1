using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>
/// The health advice panel: follows the shown AQI of <see cref="AirData.AirReadings"/> and, when the whole number
/// changes, shows the advice text and picture of its band.
/// </summary>
public sealed class HomeHealth : Controller
{
    public required Label AQI;
    public int AQI_value;
    public int AQI_value_memory;
    public required Image image;
    public required Label text;
    public required string img_Resources_place1;
    public required string img_Resources_place2;
    public required string str1;
    public required string str2;
    public required string str3;
    public required string str4;
    public required string str5;
    public required string str6;

    private bool _shownChanged = true;

    protected internal override void OnOpen() => Watch(App.AirReadings.ShownAqi, _ => _shownChanged = true);

    protected internal override void OnUpdate()
    {
        if (!_shownChanged)
        {
            return;
        }
        _shownChanged = false;
        if (App.AirReadings.ShownAqi.Value is { } shown)
        {
            AQI_value = shown;
        }
        if (AQI_value != AQI_value_memory)
        {
            Objectfunction();
            AQI_value_memory = AQI_value;
        }
    }

    /// <summary>Shows the band of <see cref="AQI_value"/>; outside 1 to 499 nothing changes.</summary>
    public void Objectfunction()
    {
        var band = AQI_value switch
        {
            >= 1 and <= 49 => (img_Resources_place1, str1),
            >= 50 and <= 99 => (img_Resources_place1, str2),
            >= 100 and <= 149 => (img_Resources_place1, str3),
            >= 150 and <= 199 => (img_Resources_place2, str4),
            >= 200 and <= 299 => (img_Resources_place2, str5),
            >= 300 and <= 499 => (img_Resources_place2, str6),
            _ => ((string, string)?)null,
        };
        if (band is var (picture, advice))
        {
            image.Picture = picture;
            text.Text = advice;
        }
    }
}
