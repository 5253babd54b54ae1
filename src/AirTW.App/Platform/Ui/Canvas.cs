using System.Numerics;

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

    /// <summary>The device size of the last layout.</summary>
    internal (int Width, int Height) LaidOutFor { get; private set; }

    /// <summary>How many times the whole tree has been laid out.</summary>
    public int LayoutPasses { get; private set; }

    internal void MarkLaidOut((int Width, int Height) deviceSize)
    {
        NeedsLayout = false;
        LaidOutFor = deviceSize;
        LayoutPasses++;
    }

    internal void LayoutRoot(int deviceWidth, int deviceHeight)
    {
        var scale = ScaleFactor <= 0 ? 1 : ScaleFactor;
        var width = deviceWidth / scale;
        var height = deviceHeight / scale;
        Rect = new LayoutRect(-width / 2, -height / 2, width, height);
        SizeDelta = new Vector2(width, height);
        WorldToDevice = new SkiaSharp.SKMatrix(scale, 0, deviceWidth / 2f, 0, -scale, deviceHeight / 2f, 0, 0, 1);
    }
}
