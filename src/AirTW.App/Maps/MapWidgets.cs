using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Maps;

/// <summary>The pieces the map screens share: pill buttons, text fields, the map card and the readings strip.</summary>
public static class MapWidgets
{
    public static readonly SKColor MapPlaceholder = new(0xDD, 0xE6, 0xE4);
    public static readonly SKColor Chip = new(0xE3, 0xF1, 0xEF);
    public static readonly SKColor Warning = new(0xB0, 0x3A, 0x2E);

    /// <summary>
    /// Lays the screen out again at its opening: the canvas scale is set by then, and the map screens read their
    /// picture size from element rectangles in design units.
    /// </summary>
    public static void SettleLayout(Screen screen) => screen.App.LayOut(screen);

    public static Button Pill(Element parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, bool primary = true)
    {
        var button = parent.Add(new Button(name) { Color = primary ? Palette.Brand : Chip, CornerRadius = size.Y / 2 });
        button.Place(anchor, offset, size);
        button.AddCaption(caption, Math.Min(42, size.Y * 0.42f), primary ? SKColors.White : Palette.BrandDark);
        return button;
    }

    public static InputField Field(Element parent, string name, string hint, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var field = parent.Add(new InputField(name) { FontSize = 40, CornerRadius = size.Y / 2 });
        field.Placeholder.Text = hint;
        field.Place(anchor, offset, size);
        return field;
    }

    public static Label Text(Element parent, string name, string text, float fontSize, SKColor color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = parent.Add(new Label(name, text) { FontSize = fontSize, Color = color, Alignment = alignment, Ellipsis = true, Wrap = false });
        return label;
    }

    /// <summary>A white card between <paramref name="top"/> and <paramref name="bottom"/> units from the top of the screen.</summary>
    public static Image Card(Element parent, string name, float top, float bottom)
    {
        var card = parent.Add(new Image(name, "ui/card"));
        card.AnchorMin = new Vector2(0, 1);
        card.AnchorMax = new Vector2(1, 1);
        card.Pivot = new Vector2(0.5f, 1);
        card.AnchoredPosition = new Vector2(0, -top);
        card.SizeDelta = new Vector2(-40, bottom - top);
        return card;
    }

    /// <summary>The AQI, PM2.5 and PM10 values side by side, each above its caption.</summary>
    public static (Label Aqi, Label Pm25, Label Pm10) Readings(Element card)
    {
        var captions = new[] { ("AQI_value", "AQI"), ("PM25_value", "PM2.5 μg/m³"), ("PM10_value", "PM10 μg/m³") };
        var labels = new Label[3];
        for (var i = 0; i < 3; i++)
        {
            var (name, caption) = captions[i];
            var column = card.Add(new Element(name + "Column"));
            column.AnchorMin = new Vector2(i / 3f, 0);
            column.AnchorMax = new Vector2((i + 1) / 3f, 1);
            column.SizeDelta = Vector2.Zero;
            labels[i] = Text(column, name, "", 60, Palette.Text, TextAnchor.MiddleCenter);
            labels[i].Stretch(10, 50, 10, 10);
            var under = Text(column, name + "Caption", caption, 30, Palette.MutedText, TextAnchor.MiddleCenter);
            under.AnchorMin = Vector2.Zero;
            under.AnchorMax = new Vector2(1, 0);
            under.Pivot = new Vector2(0.5f, 0);
            under.AnchoredPosition = new Vector2(0, 18);
            under.SizeDelta = new Vector2(-20, 44);
            if (i > 0)
            {
                var rule = column.Add(new Image(name + "Rule") { Color = new SKColor(0xE4, 0xEA, 0xE9) });
                rule.AnchorMin = new Vector2(0, 0.2f);
                rule.AnchorMax = new Vector2(0, 0.8f);
                rule.SizeDelta = new Vector2(3, 0);
            }
        }
        return (labels[0], labels[1], labels[2]);
    }

    /// <summary>A round map button with a caption glyph (zoom, location).</summary>
    public static Button Round(Element parent, string name, string glyph, Vector2 anchor, Vector2 offset, float size = 120)
    {
        var button = parent.Add(new Button(name, "ui/round") { Color = Chip });
        button.Place(anchor, offset, new Vector2(size, size));
        button.AddCaption(glyph, size * 0.5f, Palette.BrandDark);
        return button;
    }
}
