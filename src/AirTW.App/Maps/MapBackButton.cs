using System.Numerics;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Maps;

/// <summary>The back chevron at the left of a map sub-screen's title bar.</summary>
public static class MapBackButton
{
    public static Button Add(Element header)
    {
        var button = header.Add(new Button("BtnBackToMap") { Color = SKColors.Transparent });
        button.Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(140, 140));
        button.Add(new Image("BtnBackToMapIcon", "ui/back") { Color = SKColors.White }).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        return button;
    }
}
