/*
 * Turns the query of a picture request into a MapPicture, or into an error text when it cannot be
 * read or asks for too much. Read takes the plain values first, then markers, paths, visible
 * places and the centre. These all pass their locations through Locate and share one
 * StaticMapWork, which counts the place texts looked up. Its limits are checked once all is read
 * and before the picture is built. A centre that cannot be located is no error: it gives a picture
 * with a notice and nothing else on it.
 */
using System.Globalization;
using AirTW.Polyline;
using AirTW.Services.Maps.Geocoding;
using AirTW.Services.Maps.Geography;
using Microsoft.Extensions.Primitives;
using SkiaSharp;

namespace AirTW.Services.Maps.Rendering;

/// <summary>
/// Reads a picture request's parameters as the published static map service takes them. Limits: width and height
/// 1..640, a larger size being scaled down as a whole so that the picture keeps its shape (1080x1500 gives 461x640);
/// scale 1..2, a larger scale being lowered to 2 (the app asks for 10); zoom 0..21, values outside moved to the
/// nearest end. Centres, marker and path locations are place text or "lat,lng"; place text
/// is looked up in the gazetteer, and a marker or point that is not found is left out. Requests past the limits of
/// <see cref="StaticMapWork"/> are refused.
/// </summary>
public sealed class StaticMapQuery(Gazetteer gazetteer)
{
    public const int MaxSize = 640;
    public const int MaxScale = 2;
    public const int MaxZoom = 21;

    private static readonly SKColor DefaultMarkerColour = new(0xEA, 0x43, 0x35);
    private static readonly SKColor DefaultPathColour = new(0x00, 0x00, 0xFF, 0x80);
    private const float DefaultPathWeight = 5;
    private const float MaxPathWeight = 30;

    public StaticMapQueryResult Read(IQueryCollection query)
    {
        if (!TryReadSize(query["size"], out var width, out var height))
        {
            return Fail("size must be given as WIDTHxHEIGHT, for example 640x480.");
        }
        if (!TryReadInt(query["scale"], 1, out var scale))
        {
            return Fail("scale must be a whole number.");
        }
        // A missing zoom stays -1, while a given one is raised to at least 0, so below zero means
        // "not given" in the rest of the method.
        if (!TryReadInt(query["zoom"], -1, out var zoom))
        {
            return Fail("zoom must be a whole number.");
        }
        if (!TryReadMapType(query["maptype"], out var type))
        {
            return Fail("maptype must be roadmap, satellite, hybrid or terrain.");
        }

        if (StaticMapWork.TooManyPaths(query["path"].Count) is { } tooManyPaths)
        {
            return Fail(tooManyPaths);
        }
        // One counter serves the whole request, so markers, paths, visible places and the centre
        // draw on the same allowance of place texts.
        var work = new StaticMapWork();
        var markers = new List<MapMarker>();
        foreach (var value in query["markers"])
        {
            markers.AddRange(ReadMarkers(value ?? "", work));
        }
        var paths = new List<MapPath>();
        foreach (var value in query["path"])
        {
            if (!TryReadPath(value ?? "", work, out var path))
            {
                return Fail("path holds an encoded polyline that cannot be read.");
            }
            paths.Add(path);
        }
        // ToArray runs the lookups now, so that their place texts are counted before FindExcess
        // looks at the total. OfType drops the texts that were not located.
        var visible = query["visible"].SelectMany(v => (v ?? "").Split('|')).Select(t => Locate(t, work)).OfType<LatLng>().ToArray();

        LatLng? centre = null;
        string? notice = null;
        var centreText = query["center"].ToString();
        if (centreText.Length > 0)
        {
            // Null here can also mean that the place-text allowance is spent; FindExcess then
            // refuses the request, and the notice is not used.
            centre = Locate(centreText, work);
            if (centre is null)
            {
                notice = "找不到「" + Shorten(centreText) + "」";
            }
        }
        else if (zoom < 0 && markers.Count == 0 && paths.Count == 0 && visible.Length == 0)
        {
            // A zoom alone is enough to get past this test. Markers and visible places count only
            // when located, so a request naming just unknown markers ends here, whereas a path
            // counts even without points.
            return Fail("center and zoom, or markers, path or visible, must be given.");
        }
        if (work.FindExcess(markers.Count, paths, visible.Length) is { } excess)
        {
            return Fail(excess);
        }

        // The app stretches the picture over its view: keeping the shape keeps circles round there.
        var shrink = Math.Min(1.0, (double)MaxSize / Math.Max(width, height));
        // With a notice, the zoom and all the contents are dropped and the centre is null, so the
        // renderer falls back to its overview of the island. The lower clamp matters for extreme
        // shapes: 10000x1 shrinks by 0.064, its height rounds to 0 and is raised to 1.
        var picture = new MapPicture(
            centre,
            notice is null && zoom >= 0 ? Math.Min(zoom, MaxZoom) : null,
            Math.Clamp((int)Math.Round(width * shrink, MidpointRounding.AwayFromZero), 1, MaxSize),
            Math.Clamp((int)Math.Round(height * shrink, MidpointRounding.AwayFromZero), 1, MaxSize),
            Math.Clamp(scale, 1, MaxScale),
            type,
            notice is null ? markers : [],
            notice is null ? paths : [],
            notice is null ? visible : [],
            notice);
        return new StaticMapQueryResult(picture, null, notice is not null);
    }

    /// <summary>
    /// Coordinates are tried first, so that they and blank texts use up no place-text lookup. Null
    /// stands for blank, not found or allowance spent; callers leave the location out, and the last
    /// case is caught later by FindExcess.
    /// </summary>
    private LatLng? Locate(string text, StaticMapWork work)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        if (CoordinateText.TryParse(text, out var position))
        {
            return position;
        }
        return work.TryTakePlaceText() ? gazetteer.FindFirst(text)?.Location : null;
    }

    /// <summary>
    /// Styles hold for the whole parameter, wherever they stand, because the markers are made only
    /// after the last part is read: in "23.5,121|label:a|24,121" both markers carry A. A style
    /// given twice takes its later value, but a colour that cannot be read keeps the earlier one.
    /// </summary>
    private List<MapMarker> ReadMarkers(string value, StaticMapWork work)
    {
        var colour = DefaultMarkerColour;
        char? label = null;
        var size = MarkerSize.Normal;
        var locations = new List<LatLng>();
        foreach (var part in value.Split('|'))
        {
            var (key, style) = Style(part);
            switch (key)
            {
                case "color":
                    colour = MapColour.TryParse(style, out var parsed) ? parsed : colour;
                    break;
                case "label":
                    // "a" gives 'A'; "10" or an empty label gives none and also clears a label set
                    // earlier.
                    label = style.Length == 1 && char.IsAsciiLetterOrDigit(style[0]) ? char.ToUpperInvariant(style[0]) : null;
                    break;
                case "size":
                    size = style.ToLowerInvariant() switch { "tiny" => MarkerSize.Tiny, "small" => MarkerSize.Small, "mid" => MarkerSize.Mid, _ => MarkerSize.Normal };
                    break;
                // Known but without effect. Without this case they would reach the default, be
                // looked up as places and use up the allowance.
                case "scale" or "icon" or "anchor":
                    break;
                default:
                    if (Locate(part, work) is { } location)
                    {
                        locations.Add(location);
                    }
                    break;
            }
        }
        return locations.Select(l => new MapMarker(l, colour, label, size)).ToList();
    }

    /// <summary>
    /// False only when an encoded polyline cannot be decoded; a place that is not found is just
    /// left out, so the path may end up with few points or none. As in ReadMarkers, styles hold for
    /// the whole path, but they must stand before "enc:", which takes the rest of the value.
    /// </summary>
    private bool TryReadPath(string value, StaticMapWork work, out MapPath path)
    {
        var colour = DefaultPathColour;
        var weight = DefaultPathWeight;
        SKColor? fill = null;
        var points = new List<LatLng>();
        // Walked by index: cutting the rest off at every "|" would copy a long path once per point.
        for (var start = 0; start < value.Length;)
        {
            // An encoded polyline may itself hold "|", so "enc:" takes everything after it.
            if (string.CompareOrdinal(value, start, "enc:", 0, 4) == 0)
            {
                try
                {
                    // Decoded points follow any locations listed before them. AddRange walks the
                    // sequence inside the try, so an error raised during the walk is caught too.
                    points.AddRange(PolylineCodec.Decode(value[(start + 4)..]).Select(p => new LatLng(p.Lat, p.Lng)));
                }
                catch (FormatException)
                {
                    path = null!;
                    return false;
                }
                break;
            }
            var end = value.IndexOf('|', start);
            var part = end < 0 ? value[start..] : value[start..end];
            // Moved on before the part is handled, as the loop header has no step of its own.
            // After the last part it is the length, which ends the loop.
            start = end < 0 ? value.Length : end + 1;
            var (key, style) = Style(part);
            switch (key)
            {
                case "color":
                    colour = MapColour.TryParse(style, out var parsed) ? parsed : colour;
                    break;
                case "fillcolor":
                    fill = MapColour.TryParse(style, out var parsedFill) ? parsedFill : fill;
                    break;
                case "weight":
                    // "50" becomes 30 and "-3" becomes 0; text, NaN and infinity keep the weight
                    // set so far.
                    weight = float.TryParse(style, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && float.IsFinite(w)
                        ? Math.Clamp(w, 0, MaxPathWeight)
                        : weight;
                    break;
                case "geodesic":
                    break;
                default:
                    if (Locate(part, work) is { } location)
                    {
                        points.Add(location);
                    }
                    break;
            }
        }
        path = new MapPath(points, colour, weight, fill);
        return true;
    }

    /// <summary>
    /// Splits a part at its first colon only if the key is a known style; otherwise the key is
    /// empty and the part stays whole, so that a place text holding a colon can still be looked up.
    /// " Weight: 3" gives ("weight", "3"). A known key for which the caller has no case falls to
    /// its default, which looks up the whole part.
    /// </summary>
    private static (string Key, string Value) Style(string part)
    {
        var colon = part.IndexOf(':');
        if (colon <= 0)
        {
            return ("", part);
        }
        var key = part[..colon].Trim().ToLowerInvariant();
        return key is "color" or "label" or "size" or "scale" or "icon" or "anchor" or "fillcolor" or "weight" or "geodesic"
            ? (key, part[(colon + 1)..].Trim())
            : ("", part);
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "-640x480", "640 x 480" and "640x480x2" are
    /// refused. Sizes over the limit pass, as Read shrinks them.
    /// </summary>
    private static bool TryReadSize(StringValues values, out int width, out int height)
    {
        width = height = 0;
        var text = values.ToString();
        var x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }

    /// <summary>
    /// The missing value is handed back as it is, without the raise to 0. There is no upper limit
    /// here; Read caps zoom and scale itself.
    /// </summary>
    private static bool TryReadInt(StringValues values, int missing, out int value)
    {
        var text = values.ToString();
        if (text.Length == 0)
        {
            value = missing;
            return true;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            return false;
        }
        // Below-zero zooms and scales mean the least there is.
        value = Math.Max(value, 0);
        return true;
    }

    private static bool TryReadMapType(StringValues values, out MapType type)
    {
        var text = values.ToString();
        type = MapType.Roadmap;
        // Enum.TryParse takes numbers as well as names, so the int check refuses "1" even where
        // that value is defined.
        return text.Length == 0 || Enum.TryParse(text, ignoreCase: true, out type) && Enum.IsDefined(type) && !int.TryParse(text, out _);
    }

    private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "…";

    private static StaticMapQueryResult Fail(string error) => new(null, error);
}
