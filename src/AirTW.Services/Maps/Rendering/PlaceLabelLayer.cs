/*
 * Places labels in order of priority: the badge, then landmarks, townships and counties.
 * LabelPainter refuses a label that meets an earlier one, so this order decides who keeps the
 * space, and changing it changes which names appear. Sizes and offsets are logical pixels
 * multiplied by the view's scale. Names must also fit wholly inside the frame, or they are moved
 * or left out.
 */
using AirTW.Services.Maps.Geocoding;
using AirTW.Services.Maps.Geography;
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// County names when the island or a region is in view, township names from zoom 10, well-known places from zoom
/// 12, and a badge with the county and township at the centre once the picture is closer than any township label.
/// </summary>
internal sealed class PlaceLabelLayer
{
    private readonly TaiwanGeography _geography;
    private readonly IReadOnlyList<Landmark> _landmarks;

    public PlaceLabelLayer(TaiwanGeography geography, LandmarkList landmarks)
    {
        _geography = geography;
        // One label per spot: the first listed place wins where several share a position (台北車站 and its HSR hall).
        _landmarks = landmarks.Places.DistinctBy(p => p.Location).ToArray();
    }

    public void Draw(SKCanvas canvas, MapView view, MapPalette palette, LabelPainter labels)
    {
        if (!palette.ShowsLabels)
        {
            return;
        }
        var s = view.Scale;
        var frame = new SKRect(0, 0, view.DeviceWidth, view.DeviceHeight);
        var zoom = view.Zoom;

        // The badge goes first so that its corner is reserved before any name is tried.
        if (zoom >= 12)
        {
            DrawBadge(canvas, view, palette, labels);
        }
        if (zoom >= 12)
        {
            foreach (var place in _landmarks.Where(p => zoom >= FromZoom(p.Kind)))
            {
                var point = view.ToDevice(place.Location);
                if (!frame.Contains(point))
                {
                    continue;
                }
                var size = 11f * s;
                var width = labels.Measure(place.Names[0], size);
                // The text starts 6 logical pixels right of the place, clear of the symbol's 4.5
                // pixel radius. TryDraw wants the middle of the text, hence the half width.
                var labelCentre = new SKPoint(point.X + 6 * s + width / 2, point.Y);
                // The symbol depends on the label, so a place whose name finds no room leaves no
                // unexplained dot.
                if (labels.TryDraw(canvas, place.Names[0], labelCentre, size, palette.Text, palette.Halo, frame))
                {
                    DrawSymbol(canvas, point, place.Kind, s);
                }
            }
        }
        if (zoom >= 10)
        {
            var size = (zoom >= 12 ? 13f : 11.5f) * s;
            foreach (var township in _geography.Townships)
            {
                labels.TryDrawNear(canvas, township.Name, view.ToDevice(township.LabelPoint), size, palette.MinorText, palette.Halo, frame);
            }
        }
        // Overlaps the township range at zooms 10 and 11, where county names take only the room
        // that townships left. From 12 the badge names the county instead.
        if (zoom is >= 6 and <= 11)
        {
            var size = (zoom <= 7 ? 11.5f : zoom <= 9 ? 13.5f : 15f) * s;
            foreach (var county in _geography.Counties)
            {
                labels.TryDrawNear(canvas, county.Name, view.ToDevice(county.LabelPoint), size, palette.Text, palette.Halo, frame);
            }
        }
    }

    /// <summary>
    /// Metro stations wait two zooms longer than other places.
    /// </summary>
    private static int FromZoom(PlaceKind kind) => kind == PlaceKind.MetroStation ? 14 : 12;

    private void DrawBadge(SKCanvas canvas, MapView view, MapPalette palette, LabelPainter labels)
    {
        var township = _geography.TownshipAt(view.Centre);
        // No township contains the centre, for example at sea, so there is nothing to name.
        if (township is null)
        {
            return;
        }
        var s = view.Scale;
        var text = township.County.Name + " " + township.Name;
        var size = 12f * s;
        var width = labels.Measure(text, size);
        // Leaves 7 logical pixels on either side of the text and 10 in height: at scale 1 the box
        // runs from 6 to 28 vertically and the baseline falls at about 21.6.
        var box = new SKRect(6 * s, 6 * s, 6 * s + width + 14 * s, 6 * s + size + 10 * s);
        using var paint = new SKPaint { IsAntialias = true, Color = palette.Halo.WithAlpha(0xD8) };
        canvas.DrawRoundRect(box, 4 * s, 4 * s, paint);
        labels.Reserve(box);
        // The box already separates the text from the map, so the transparent halo makes Draw skip
        // its outline pass.
        labels.Draw(canvas, text, new SKPoint(box.Left + 7 * s, box.Bottom - 5 * s - size * 0.12f), SKTextAlign.Left, size, palette.Text, SKColors.Transparent);
    }

    private static void DrawSymbol(SKCanvas canvas, SKPoint point, PlaceKind kind, float s)
    {
        var colour = kind switch
        {
            PlaceKind.RailStation => new SKColor(0x3D, 0x4B, 0x8C),
            PlaceKind.MetroStation => new SKColor(0x00, 0x70, 0xBD),
            PlaceKind.University => new SKColor(0x8B, 0x5A, 0x2B),
            _ => new SKColor(0xC0, 0x39, 0x2B),
        };
        // The white disc is drawn first and shows as a rim 1.3 logical pixels wide around the
        // coloured one.
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawCircle(point, 4.5f * s, paint);
        paint.Color = colour;
        canvas.DrawCircle(point, 3.2f * s, paint);
    }
}
