using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// The strong outline drawn around cards, fields and buttons in high contrast, so that their edges do not rest on
/// a pale shade against a pale background.
/// </summary>
public static class HighContrastOutline
{
    public static readonly SKColor Color = new(0x10, 0x10, 0x10);
    public const float Width = 4;

    // The card pictures and the corner radius each is drawn with.
    private static readonly Dictionary<string, float> CardPictures = new(StringComparer.Ordinal) { ["ui/card"] = 28, ["ui/panel"] = 36 };

    /// <summary>Draws the outline in the element's own space, when it is one that gets one.</summary>
    public static void Draw(SKCanvas canvas, Element element)
    {
        if (!IsOutlined(element) || element.Size.X <= Width * 2 || element.Size.Y <= Width * 2)
        {
            return;
        }
        var inset = Width / 2;
        var rect = new SKRect(inset, inset, element.Size.X - inset, element.Size.Y - inset);
        var radius = element switch
        {
            InputField field => field.CornerRadius,
            Image { Picture: null } image => image.CornerRadius,
            Image { Picture: { } picture } when CardPictures.TryGetValue(picture, out var cardRadius) => cardRadius,
            _ => 0,
        };
        using var paint = new SKPaint { Color = Color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Width };
        canvas.DrawRoundRect(rect, radius, radius, paint);
    }

    /// <summary>Fields; buttons that draw a face (not a bare text link, not a see-through cover); cards and panels.</summary>
    public static bool IsOutlined(Element element) => element switch
    {
        InputField => true,
        Button button => button.Interactable && (button.Picture is not null || button.Color.Alpha == 255),
        Image { Picture: { } picture } => CardPictures.ContainsKey(picture),
        _ => false,
    };
}
