using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>A text in the bundled font. Font size is in design units.</summary>
public class Label : Element
{
    public Label(string name = "", string text = "") : base(name)
    {
        Text = text;
    }

    public string Text { get; set => SetDraw(ref field, value); }
    public float FontSize { get; set => SetDraw(ref field, value); } = 40;
    public SKColor Color { get; set => SetDraw(ref field, value); } = new(0x33, 0x33, 0x33);
    public TextAnchor Alignment { get; set => SetDraw(ref field, value); } = TextAnchor.MiddleCenter;
    public bool Italic { get; set => SetDraw(ref field, value); }
    public bool Bold { get; set => SetDraw(ref field, value); }
    /// <summary>Breaks lines at the rect's width; otherwise each paragraph stays on one line.</summary>
    public bool Wrap { get; set => SetDraw(ref field, value); } = true;
    /// <summary>Drops the lines that do not fit the rect's height, ending the last kept one with "…".</summary>
    public bool Ellipsis { get; set => SetDraw(ref field, value); }

    /// <summary>The size the text draws at: <see cref="FontSize"/> times the screen's text scale.</summary>
    public float ShownFontSize => Root is Canvas { TextScale: > 0 and var scale } ? FontSize * scale : FontSize;

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        if (string.IsNullOrEmpty(Text) || Color.Alpha == 0)
        {
            return;
        }
        var font = AppFont.Shared(ShownFontSize, Italic, Bold);
        using var paint = new SKPaint { Color = Color, IsAntialias = true };
        LaidOutText(font).Draw(canvas, font, paint);
    }

    /// <summary>The rect, and the lines where they stand out of it (a text that does not wrap).</summary>
    public override SKRect DrawnArea()
    {
        var area = base.DrawnArea();
        if (string.IsNullOrEmpty(Text))
        {
            return area;
        }
        var font = AppFont.Shared(ShownFontSize, Italic, Bold);
        var block = LaidOutText(font);
        if (!ReferenceEquals(_inkOf, block))
        {
            _ink = block.Bounds(font);
            _inkOf = block;
        }
        area.Union(_ink);
        return area;
    }

    private TextBlock LaidOutText(SKFont font)
    {
        var key = new LayoutKey(Text, ShownFontSize, Italic, Bold, Size, Alignment, Wrap, Ellipsis);
        if (_layout is null || _layoutKey != key)
        {
            _layout = TextLayout.Layout(Text, font, new SKRect(0, 0, Size.X, Size.Y), Alignment, Wrap, Ellipsis);
            _layoutKey = key;
        }
        return _layout;
    }

    // Breaking lines measures the text many times; the result is kept until something that affects it changes.
    private TextBlock? _layout;
    private LayoutKey _layoutKey;
    private TextBlock? _inkOf;
    private SKRect _ink;

    private readonly record struct LayoutKey(string Text, float FontSize, bool Italic, bool Bold, System.Numerics.Vector2 Size,
        TextAnchor Alignment, bool Wrap, bool Ellipsis);
}
