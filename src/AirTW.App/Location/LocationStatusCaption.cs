/*
 * Polls the location service on each update and rewrites the label, so a start, stop or failure
 * made by another controller shows up without any notification.
 */
using AirTW.App.Platform.Location;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Location;

/// <summary>Keeps a label showing whether the location service is on, in words and colour.</summary>
public sealed class LocationStatusCaption : Controller
{
    public required Label Caption;

    public static string TextOf(LocationStatus status) => status switch
    {
        LocationStatus.Running => "定位服務：運作中",
        LocationStatus.Initializing => "定位服務：啟動中…",
        LocationStatus.Failed => "定位服務：無法取得位置",
        _ => "定位服務：已停止",
    };

    protected internal override void OnUpdate()
    {
        var status = App.Location.Status;
        Caption.Text = TextOf(status);
        // Initializing has no colour of its own: it shares the default grey with the stopped
        // state, and only the words tell them apart.
        Caption.Color = status switch
        {
            LocationStatus.Running => new SKColor(0x1F, 0x6F, 0x66),
            LocationStatus.Failed => new SKColor(0xB0, 0x3A, 0x2E),
            _ => new SKColor(0x6B, 0x7B, 0x80),
        };
    }
}
