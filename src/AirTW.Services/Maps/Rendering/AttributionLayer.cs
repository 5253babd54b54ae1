using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// The bottom line that says the picture is generated offline and credits the boundary data, and a notice banner
/// at the top when the request could not be met as asked (a centre that was not found).
/// </summary>
internal sealed class AttributionLayer
{
    private readonly string _text;

    public AttributionLayer(string credit) => _text = "離線產生地圖 · " + credit;

    public void Draw(SKCanvas canvas, MapView view, LabelPainter labels, string? notice)
    {
        var s = view.Scale;
        var size = 9f * s;
        var width = labels.Measure(_text, size);
        var room = view.DeviceWidth - 8f * s;
        if (width > room)
        {
            size = Math.Max(5f * s, size * room / width);
            width = labels.Measure(_text, size);
        }
        var box = new SKRect(view.DeviceWidth - width - 8 * s, view.DeviceHeight - size - 6 * s, view.DeviceWidth, view.DeviceHeight);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 0xB8) };
        canvas.DrawRect(box, paint);
        labels.Draw(canvas, _text, new SKPoint(view.DeviceWidth - 4 * s, view.DeviceHeight - 4.5f * s), SKTextAlign.Right, size,
            new SKColor(0x40, 0x40, 0x40), SKColors.Transparent);

        if (notice is not null)
        {
            var noticeSize = 13f * s;
            var noticeWidth = Math.Min(labels.Measure(notice, noticeSize), view.DeviceWidth - 24 * s);
            var banner = new SKRect((view.DeviceWidth - noticeWidth) / 2 - 10 * s, 8 * s, (view.DeviceWidth + noticeWidth) / 2 + 10 * s, 8 * s + noticeSize + 12 * s);
            paint.Color = new SKColor(0x30, 0x30, 0x30, 0xD8);
            canvas.DrawRoundRect(banner, 6 * s, 6 * s, paint);
            labels.Draw(canvas, notice, new SKPoint(view.DeviceWidth / 2f, banner.Bottom - 6 * s - noticeSize * 0.14f), SKTextAlign.Center, noticeSize,
                SKColors.White, SKColors.Transparent);
        }
    }
}
