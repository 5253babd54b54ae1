using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// Draws haloed text and keeps labels from overlapping: a label whose box meets one already placed is left out.
/// One per picture.
/// </summary>
internal sealed class LabelPainter : IDisposable
{
    private readonly List<SKRect> _taken = [];
    private readonly SKPaint _fill = new() { IsAntialias = true };
    private readonly SKPaint _halo = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
    private readonly Dictionary<float, SKFont> _fonts = [];
    private readonly Dictionary<(char Letter, float Size), SKTextBlob> _letters = [];

    /// <summary>Reserves an area (a marker, the scale bar) so that no label covers it.</summary>
    public void Reserve(SKRect area) => _taken.Add(area);

    /// <summary>Draws the text centred on the point unless it would overlap; says whether it drew.</summary>
    public bool TryDraw(SKCanvas canvas, string text, SKPoint centre, float size, SKColor colour, SKColor halo, SKRect within)
    {
        var font = Font(size);
        var width = font.MeasureText(text);
        var box = new SKRect(centre.X - width / 2 - 2, centre.Y - size * 0.62f, centre.X + width / 2 + 2, centre.Y + size * 0.62f);
        if (!within.Contains(box) || _taken.Any(t => t.IntersectsWith(box)))
        {
            return false;
        }
        _taken.Add(box);
        Draw(canvas, text, new SKPoint(centre.X, centre.Y + size * 0.36f), SKTextAlign.Center, size, colour, halo);
        return true;
    }

    /// <summary>
    /// Like <see cref="TryDraw"/>, but when the spot is taken tries just above, below, left and right of it, so that a
    /// name crowded by station dots still shows close to its place.
    /// </summary>
    public bool TryDrawNear(SKCanvas canvas, string text, SKPoint centre, float size, SKColor colour, SKColor halo, SKRect within)
    {
        var across = Measure(text, size) * 0.6f + size * 0.4f;
        var down = size * 1.25f;
        ReadOnlySpan<(float X, float Y)> offsets = [(0, 0), (0, -1), (0, 1), (-1, 0), (1, 0)];
        foreach (var (x, y) in offsets)
        {
            if (TryDraw(canvas, text, new SKPoint(centre.X + x * across, centre.Y + y * down), size, colour, halo, within))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Draws the text with its baseline at the point, whatever is under it.</summary>
    public void Draw(SKCanvas canvas, string text, SKPoint baseline, SKTextAlign align, float size, SKColor colour, SKColor halo)
    {
        var font = Font(size);
        if (halo.Alpha > 0)
        {
            _halo.Color = halo;
            _halo.StrokeWidth = Math.Max(2f, size / 4.5f);
            canvas.DrawText(text, baseline.X, baseline.Y, align, font, _halo);
        }
        _fill.Color = colour;
        canvas.DrawText(text, baseline.X, baseline.Y, align, font, _fill);
    }

    /// <summary>
    /// One letter centred on the point's x with its baseline at the point's y, without a halo. A picture's pins
    /// share a few letters and sizes, so each is shaped once per picture, not once per pin.
    /// </summary>
    public void DrawLetter(SKCanvas canvas, char letter, SKPoint baseline, float size, SKColor colour)
    {
        if (!_letters.TryGetValue((letter, size), out var blob))
        {
            var font = Font(size);
            var text = letter.ToString();
            blob = SKTextBlob.Create(text, font, new SKPoint(-font.MeasureText(text) / 2, 0));
            if (blob is null)
            {
                return;
            }
            _letters[(letter, size)] = blob;
        }
        _fill.Color = colour;
        canvas.DrawText(blob, baseline.X, baseline.Y, _fill);
    }

    public float Measure(string text, float size) => Font(size).MeasureText(text);

    public void Dispose()
    {
        _fill.Dispose();
        _halo.Dispose();
        foreach (var font in _fonts.Values)
        {
            font.Dispose();
        }
        foreach (var blob in _letters.Values)
        {
            blob.Dispose();
        }
    }

    private SKFont Font(float size)
    {
        if (!_fonts.TryGetValue(size, out var font))
        {
            font = MapFont.Create(size);
            _fonts[size] = font;
        }
        return font;
    }
}
