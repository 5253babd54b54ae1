using SkiaSharp;

namespace AirTW.Benchmarks.App;

/// <summary>
/// A fixed scene drawn with plain SkiaSharp and none of the app's code, at the size of the measured frames: a
/// header band, twelve cards of rounded rectangles, gauge arcs and Chinese and Latin labels, and a line chart. A
/// frame time divided by this frame's time, drawn in the same run, says how the frame compares on any machine.
/// </summary>
public sealed class ReferenceFrame : IDisposable
{
    private const int Cards = 12;
    private static readonly string[] Labels = ["良好", "普通", "對敏感族群不健康", "PM2.5 12 μg/m³", "臺北市 中正區", "AQI 48"];
    private readonly SKSurface _surface;
    private readonly SKTypeface _typeface;
    private readonly SKFont _large;
    private readonly SKFont _small;
    private readonly SKPaint _fill = new() { IsAntialias = true };
    private readonly SKPaint _stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round };
    private readonly SKPath _chart = new();

    public ReferenceFrame(int width, int height)
    {
        Width = width;
        Height = height;
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var font = typeof(ReferenceFrame).Assembly.GetManifestResourceStream("Reference.Font")!;
        using var data = SKData.Create(font);
        _typeface = SKTypeface.FromData(data);
        _large = new SKFont(_typeface, 28) { Subpixel = true, Edging = SKFontEdging.Antialias };
        _small = new SKFont(_typeface, 18) { Subpixel = true, Edging = SKFontEdging.Antialias };
        for (var i = 0; i < 24; i++)
        {
            var x = width * (0.05f + 0.9f * i / 23);
            var y = height * (0.88f + 0.06f * MathF.Sin(i * 0.7f));
            if (i == 0)
            {
                _chart.MoveTo(x, y);
            }
            else
            {
                _chart.LineTo(x, y);
            }
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Draws the whole scene and flushes it, as a frame of the app is drawn.</summary>
    public void Draw()
    {
        var canvas = _surface.Canvas;
        canvas.Clear(new SKColor(0xF4, 0xF6, 0xF8));
        _fill.Color = new SKColor(0x0E, 0x7C, 0x6B);
        canvas.DrawRect(0, 0, Width, Height * 0.08f, _fill);
        _fill.Color = SKColors.White;
        canvas.DrawText("AirTW 空氣品質 首頁", 20, Height * 0.055f, SKTextAlign.Left, _large, _fill);
        var cardHeight = Height * 0.06f;
        for (var i = 0; i < Cards; i++)
        {
            var top = Height * 0.1f + i * (cardHeight + 4);
            _fill.Color = SKColors.White;
            canvas.DrawRoundRect(new SKRect(12, top, Width - 12, top + cardHeight), 10, 10, _fill);
            _stroke.Color = new SKColor((byte)(0x40 + 12 * i), 0xA0, (byte)(0xF0 - 10 * i));
            canvas.DrawArc(new SKRect(24, top + 6, 24 + cardHeight - 12, top + cardHeight - 6), 135, 30 + 20 * i, false, _stroke);
            _fill.Color = new SKColor(0x20, 0x24, 0x28);
            canvas.DrawText(Labels[i % Labels.Length], 24 + cardHeight, top + cardHeight * 0.45f, SKTextAlign.Left, _large, _fill);
            canvas.DrawText(Labels[(i + 3) % Labels.Length], 24 + cardHeight, top + cardHeight * 0.85f, SKTextAlign.Left, _small, _fill);
            canvas.DrawText((17 + 7 * i).ToString(System.Globalization.CultureInfo.InvariantCulture), Width - 30, top + cardHeight * 0.65f, SKTextAlign.Right, _large, _fill);
        }
        _stroke.Color = new SKColor(0xEA, 0x43, 0x35);
        canvas.DrawPath(_chart, _stroke);
        canvas.Flush();
    }

    public void Dispose()
    {
        _chart.Dispose();
        _stroke.Dispose();
        _fill.Dispose();
        _small.Dispose();
        _large.Dispose();
        _typeface.Dispose();
        _surface.Dispose();
    }
}
