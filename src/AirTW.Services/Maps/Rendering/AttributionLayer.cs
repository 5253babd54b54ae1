using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// The bottom line that says the picture is generated offline and credits the boundary data, and a notice banner
/// at the top when the request could not be met as asked (a centre that was not found).
/// </summary>
internal sealed class AttributionLayer
{
    private const float NoticeSize = 13f;

    private readonly string _text;

    public AttributionLayer(string credit) => _text = "離線產生地圖 · " + credit;

    /// <summary>Keeps names off the credit line and the notice, which are drawn last.</summary>
    public void Reserve(MapView view, LabelPainter labels, string? notice)
    {
        labels.Reserve(CreditBox(view, labels, out _));
        if (notice is not null)
        {
            labels.Reserve(NoticeBox(view, labels, notice));
        }
    }

    public void Draw(SKCanvas canvas, MapView view, LabelPainter labels, string? notice)
    {
        var s = view.Scale;
        var box = CreditBox(view, labels, out var size);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 0xB8) };
        canvas.DrawRect(box, paint);
        labels.Draw(canvas, _text, new SKPoint(view.DeviceWidth - 4 * s, view.DeviceHeight - 4.5f * s), SKTextAlign.Right, size,
            new SKColor(0x40, 0x40, 0x40), SKColors.Transparent);

        if (notice is not null)
        {
            var banner = NoticeBox(view, labels, notice);
            paint.Color = new SKColor(0x30, 0x30, 0x30, 0xD8);
            canvas.DrawRoundRect(banner, 6 * s, 6 * s, paint);
            labels.Draw(canvas, notice, new SKPoint(view.DeviceWidth / 2f, banner.Bottom - 6 * s - NoticeSize * s * 0.14f), SKTextAlign.Center, NoticeSize * s,
                SKColors.White, SKColors.Transparent);
        }
    }

    private SKRect CreditBox(MapView view, LabelPainter labels, out float size)
    {
        var s = view.Scale;
        size = 9f * s;
        var width = labels.Measure(_text, size);
        var room = view.DeviceWidth - 8f * s;
        if (width > room)
        {
            size = Math.Max(5f * s, size * room / width);
            width = labels.Measure(_text, size);
        }
        return new SKRect(view.DeviceWidth - width - 8 * s, view.DeviceHeight - size - 6 * s, view.DeviceWidth, view.DeviceHeight);
    }

    private static SKRect NoticeBox(MapView view, LabelPainter labels, string notice)
    {
        var s = view.Scale;
        var size = NoticeSize * s;
        var width = Math.Min(labels.Measure(notice, size), view.DeviceWidth - 24 * s);
        return new SKRect((view.DeviceWidth - width) / 2 - 10 * s, 8 * s, (view.DeviceWidth + width) / 2 + 10 * s, 8 * s + size + 12 * s);
    }
}
