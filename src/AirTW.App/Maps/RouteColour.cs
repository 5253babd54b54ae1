using AirTW.App.AirView;

namespace AirTW.App.Maps;

/// <summary>The colour code a route step is drawn in, by the AQI at its start.</summary>
public static class RouteColour
{
    /// <summary>Above the top of the scale there is no level; such steps are drawn grey.</summary>
    public const string AboveScale = "0x4B4B4Bff";

    /// <summary>A step whose lookup never reported: light grey, apart from every level's colour and the dark grey above.</summary>
    public const string NoReading = "0xA0A0A0ff";

    public static string Of(int aqi) => AqiLevel.ForAqi(aqi)?.ColorText ?? AboveScale;
}
