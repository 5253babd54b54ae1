using System.Numerics;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.AirView;

/// <summary>
/// The elements the animated charts create: each placed by its centre as an offset from the lower-left corner of
/// its chart panel, at scale 1.
/// </summary>
public static class ChartElements
{
    /// <summary>What a point without a level shows: a plain rectangle.</summary>
    public static readonly SKColor Uncoloured = new(0xB4, 0xBC, 0xBF);

    public static Label Text(Element panel, string text, float fontSize, Vector2 position, Vector2 size)
    {
        var label = panel.Add(new Label("ChartText", text)
        {
            FontSize = fontSize,
            Color = SKColors.Black,
            Alignment = TextAnchor.MiddleCenter,
            Wrap = false,
        });
        Place(label, position, size);
        return label;
    }

    public static Image Dot(Element panel, string? picture, Vector2 position, Vector2 size)
    {
        var dot = panel.Add(new Image("ChartDot", picture) { Color = picture is null ? Uncoloured : SKColors.White });
        Place(dot, position, size);
        return dot;
    }

    /// <summary>A segment pivoted at the middle of its left edge, turned by <paramref name="angle"/> degrees; it starts with no length.</summary>
    public static Image Segment(Element panel, string? picture, Vector2 position, float angle)
    {
        var segment = panel.Add(new Image("ChartSegment", picture) { Color = picture is null ? Uncoloured : SKColors.White });
        Place(segment, position, Vector2.Zero);
        segment.Pivot = new Vector2(0, 0.5f);
        segment.Rotation = angle;
        return segment;
    }

    private static void Place(Element element, Vector2 position, Vector2 size)
    {
        element.Place(Vector2.Zero, position, size);
        element.Scale = Vector2.One;
    }
}
