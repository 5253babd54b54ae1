using System.Numerics;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Feeds;

/// <summary>The texts of feed cards: placed by anchor, centre offset and size, wrapped, and cut with "…" when too long.</summary>
public static class CardText
{
    public static readonly SKColor Black = new(0, 0, 0);
    public static readonly SKColor Blue = new(0, 0, 255);
    public static readonly SKColor Red = new(255, 0, 0);

    public const string MoreText = "詳全文 ...";

    public static Label Add(Element card, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize, SKColor color, TextAnchor alignment = TextAnchor.UpperLeft, bool italic = false)
    {
        var label = card.Add(new Label(name, text)
        {
            FontSize = fontSize,
            Color = color,
            Alignment = alignment,
            Italic = italic,
            Wrap = true,
            Ellipsis = true,
        });
        label.Place(anchor, offset, size);
        return label;
    }

    /// <summary>A text that can be pressed: a clear button of the given rect with the text over all of it.</summary>
    public static Button AddPressable(Element card, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize, SKColor color, Action onPress, bool italic = false)
    {
        var button = card.Add(new Button(name) { Color = SKColors.Transparent, CornerRadius = 12 });
        button.Place(anchor, offset, size);
        var label = Add(button, name + "Text", text, Vector2.Zero, Vector2.Zero, Vector2.Zero, fontSize, color, italic: italic);
        label.Stretch();
        button.Clicked += onPress;
        return button;
    }
}
