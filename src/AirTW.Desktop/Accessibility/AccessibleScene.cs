using AirTW.App.Platform.Accessibility;
using SkiaSharp;

namespace AirTW.Desktop.Accessibility;

/// <summary>The open screen's accessible objects, where the window stood when they were taken and whether it had the keyboard.</summary>
public sealed record AccessibleScene(AccessibleSnapshot Snapshot, string Title, SKRectI Window, float Density, bool Active = false)
{
    public static readonly AccessibleScene Empty = new(AccessibleSnapshot.Empty, "", SKRectI.Empty, 1);

    /// <summary>An object's rect in desktop coordinates: the window's place plus the object's window pixels.</summary>
    public SKRectI OnScreen(SKRectI pixels) => SKRectI.Create(
        Window.Left + (int)MathF.Round(pixels.Left / Density),
        Window.Top + (int)MathF.Round(pixels.Top / Density),
        (int)MathF.Round(pixels.Width / Density),
        (int)MathF.Round(pixels.Height / Density));
}
