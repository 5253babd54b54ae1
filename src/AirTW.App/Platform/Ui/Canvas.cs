using System.Numerics;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// The root of a screen. Its rect is the device size divided by <see cref="ScaleFactor"/>; screens are designed
/// on a canvas <see cref="ReferenceWidth"/> units wide.
/// </summary>
public class Canvas : Element
{
    public const float ReferenceWidth = 1080;

    public Canvas(string name = "Canvas") : base(name)
    {
    }

    /// <summary>Device pixels per design unit.</summary>
    public float ScaleFactor { get; set => SetLayout(ref field, value); } = 1;

    /// <summary>Texts draw this many times their design size, for a reader who asked for larger text; 1 draws them as designed.</summary>
    public float TextScale { get; set => SetDraw(ref field, value); } = 1;

    /// <summary>Controls and cards draw a strong outline, for a reader who asked for high contrast; off draws them as designed.</summary>
    public bool HighContrast { get; set => SetDraw(ref field, value); }

    /// <summary>The canvas width as laid out before the scale factor is applied: the design width.</summary>
    public float DesignWidth { get; set => SetLayout(ref field, value); } = ReferenceWidth;

    /// <summary>Something in the tree changed since the last drawing: the next frame must draw.</summary>
    public bool NeedsDraw { get; private set; } = true;

    /// <summary>A size, place, visibility or child changed since the last layout.</summary>
    public bool NeedsLayout { get; private set; } = true;

    private protected override void OnTreeChanged(bool layout)
    {
        NeedsDraw = true;
        NeedsLayout |= layout;
    }

    /// <summary>Called by the host once the tree has been drawn.</summary>
    public void MarkDrawn() => NeedsDraw = false;

    /// <summary>The device-pixel area of the last layout.</summary>
    internal SKRectI LaidOutFor { get; private set; }

    /// <summary>How many times the whole tree has been laid out.</summary>
    public int LayoutPasses { get; private set; }

    internal void MarkLaidOut(SKRectI viewport)
    {
        NeedsLayout = false;
        LaidOutFor = viewport;
        LayoutPasses++;
    }

    internal void LayoutRoot(SKRectI viewport)
    {
        var scale = ScaleFactor <= 0 ? 1 : ScaleFactor;
        var width = viewport.Width / scale;
        var height = viewport.Height / scale;
        Rect = new LayoutRect(-width / 2, -height / 2, width, height);
        SizeDelta = new Vector2(width, height);
        WorldToDevice = new SKMatrix(scale, 0, viewport.Left + viewport.Width / 2f, 0, -scale, viewport.Top + viewport.Height / 2f, 0, 0, 1);
    }
}
