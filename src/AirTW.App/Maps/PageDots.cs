using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Maps;

/// <summary>Marks which page of a sideways-paged scroll view is nearest to being shown.</summary>
public sealed class PageDots : Controller
{
    public static readonly SKColor Idle = new(0xC8, 0xD3, 0xD1);

    public required ScrollView Pages;
    public required Image[] Dots;

    public int Shown => (int)MathF.Round(Pages.HorizontalNormalizedPosition * (Dots.Length - 1));

    protected internal override void OnUpdate()
    {
        for (var i = 0; i < Dots.Length; i++)
        {
            Dots[i].Color = i == Shown ? Palette.Brand : Idle;
        }
    }
}
