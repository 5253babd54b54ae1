/*
 * Draws one option row and leaves press state and clicks to Button. The chosen mark and accent are
 * fixed at construction, so an existing row does not follow later changes; DropdownList builds new
 * rows for each opening.
 */
using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>One option row of an open drop-down list; the chosen option is tinted and ticked.</summary>
internal sealed class DropdownItem : Button
{
    private readonly bool _isChosen;
    private readonly SKColor _accent;

    public DropdownItem(string name, string text, bool isChosen, SKColor accent) : base(name)
    {
        _isChosen = isChosen;
        _accent = accent;
        var label = Add(new Label(name + "Text", text)
        {
            Alignment = TextAnchor.MiddleLeft,
            Wrap = false,
            Ellipsis = true,
            FontSize = 40,
            Color = isChosen ? accent : new SKColor(0x33, 0x33, 0x33),
            Bold = isChosen,
        });
        // The right inset of 96 keeps long text clear of the tick, whose points run from 72 to 38
        // units left of the row's right edge.
        label.Stretch(36, 0, 96, 0);
    }

    /// <summary>Whether this row is the drop-down's chosen option.</summary>
    internal bool IsChosen => _isChosen;

    /// <summary>
    /// Skips the base drawing, so an unchosen, unpressed row paints no background and the panel's
    /// white shows behind its label.
    /// </summary>
    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        var rect = new SKRect(0, 0, Size.X, Size.Y);
        if (_isChosen)
        {
            using var tint = new SKPaint { Color = _accent.WithAlpha(28) };
            canvas.DrawRect(rect, tint);
            using var tick = new SKPaint
            {
                Color = _accent,
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 6,
                StrokeCap = SKStrokeCap.Round,
                StrokeJoin = SKStrokeJoin.Round,
            };
            var cx = Size.X - 56;
            var cy = Size.Y / 2;
            using var path = new SKPath();
            path.MoveTo(cx - 16, cy);
            // Drawing space is y-down, so cy + 12 is the tick's low point.
            path.LineTo(cx - 4, cy + 12);
            path.LineTo(cx + 18, cy - 12);
            canvas.DrawPath(path, tick);
        }
        if (IsPressed)
        {
            using var shade = new SKPaint { Color = new SKColor(0, 0, 0, 18) };
            canvas.DrawRect(rect, shade);
        }
    }
}
