using System.Globalization;
using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

/// <summary>
/// A tap on the overview picture shows the reading of the station nearest the tapped point (a tapped dot is its
/// own nearest station): the point is found from the picture's centre and zoom, and its latest reading asked for.
/// </summary>
public sealed class OverviewStation : Controller
{
    public const string Asking = "查詢測站…";
    public const string NoStation = "這裡附近沒有測站";

    public required GoogleTaiwanMap Map;
    public required Element Card;
    public required Label Title;
    public required Label Line;
    public required Image Chip;

    private int _newest;

    /// <summary>The point of the picture under a device-pixel position, or null while no picture has arrived.</summary>
    public (double Lat, double Lng)? PointAt(Vector2 device)
    {
        if (Map.Shown is not { } shown || !UiLayout.TryDeviceToLocal(Map.Rawimage, device, out var local))
        {
            return null;
        }
        var parts = shown.Center.Split(',');
        if (parts.Length != 2 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var lng))
        {
            return null;
        }
        var offset = local - Map.Rawimage.Rect.Center;
        var shrink = MapProjection.Shrink(Map.mapWidth, Map.mapHeight);
        return MapProjection.Offset(lat, lng, shown.Zoom, offset.X * shrink, offset.Y * shrink);
    }

    public void OnTap(Vector2 device)
    {
        if (PointAt(device) is not { } point)
        {
            return;
        }
        var ask = ++_newest;
        StartTask(() => Show(point, ask));
    }

    private async Task Show((double Lat, double Lng) point, int ask)
    {
        Card.Active = true;
        Title.Text = Asking;
        Line.Text = "";
        Chip.Active = false;
        var reading = await App.AirReadings.Fetch(AirDataClient.GetLatestInfo,
            CoordinateText.FromDevice((float)point.Lat), CoordinateText.FromDevice((float)point.Lng));
        if (ask != _newest)
        {
            return;
        }
        var origin = ReadingOrigin.Of(reading);
        if (!reading.HasTree || origin.Station.Length == 0 || !int.TryParse(reading.Text("AQI"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var aqi))
        {
            Title.Text = NoStation;
            return;
        }
        var level = AqiLevel.ForAqi(aqi);
        Title.Text = ReadingOriginText.StationLine(origin);
        Line.Text = ReadingOriginText.Join("AQI " + reading.Text("AQI"), level?.Name ?? "超出指標", "PM2.5 " + reading.Text("PM25"));
        Chip.Color = level?.Color ?? new SkiaSharp.SKColor(0x4B, 0x4B, 0x4B);
        Chip.Active = true;
    }
}
