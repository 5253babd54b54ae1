using AirTW.App.Platform.Ui;

namespace AirTW.App.Platform.Drawing;

/// <summary>What elements need while drawing: the pictures, the font and the frame's time.</summary>
public sealed class DrawContext
{
    public DrawContext(PictureLibrary pictures, FrameTime time, Element? focused)
    {
        Pictures = pictures;
        Time = time;
        Focused = focused;
    }

    public PictureLibrary Pictures { get; }
    public FrameTime Time { get; }
    public Element? Focused { get; }

    /// <summary>Whether elements whose drawing falls wholly outside the clip are skipped; off only to check that skipping changes no pixel.</summary>
    public bool CullsHidden { get; init; } = true;
}
