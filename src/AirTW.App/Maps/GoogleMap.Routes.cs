/*
 * Draws a walking route coloured by the air quality along it. A button press goes through
 * RouteRequest, which settles both ends and starts Destination_json; that fetches the directions,
 * starts one FindAQIFunction per step, waits a limited time for their reports and then requests a
 * map picture with the coloured segments. Each request has its own collector, while the text
 * fields, labels and the air kept per route are shared by successive requests. ShowAir compares
 * the two routes only while both belong to the same pair of ends.
 */
using System.Globalization;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Json;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

public sealed partial class GoogleMap
{
    /// <summary>Longest wait, in seconds, for the step lookups before the route is drawn with the steps that reported.</summary>
    public const int MaxWaitSeconds = 10;
    public const string UnreadableText = "無法讀取路線資料，請稍後再試";
    public const string NoRouteText = "找不到步行路線";
    public const string NoSecondRouteText = "沒有其他建議路線";

    public string Here = "";
    public string There = "";
    public string requests = "";
    public string url2 = "";

    public required InputField Here_text;
    public required InputField Destination;
    public required Element Loading_Panel;
    public required Element txt_text;
    public required Label distance_text;

    /// <summary>The air along the drawn route and, when both routes are known, which is cleaner.</summary>
    public required Label AirSummary;

    /// <summary>Says when a route could not be drawn, or was drawn without some steps' readings.</summary>
    public required Label RouteNote;

    /// <summary>"模擬路線（非實際道路）" when the map service says its routes are generated, not planned on streets.</summary>
    public Label? RouteSource;

    /// <summary>
    /// Indexed by the route number, 0 for fastest and 1 for suggested; the entries are valid only
    /// for the ends held in _routeAirEnds.
    /// </summary>
    private readonly RouteAir?[] _routeAir = new RouteAir?[2];
    private (string Here, string There) _routeAirEnds;

    public static string MissingStepsText(int missing) => "有 " + missing.ToString(CultureInfo.InvariantCulture) + " 段路沒有空氣資料，以灰色顯示";

    public void FastestPath() => RouteRequest(0);

    public void SuggestPath() => RouteRequest(1);

    /// <summary>
    /// The value picks the entry in the answer's route list. Only an answer that cannot be parsed
    /// ends early, leaving the previous picture, distance and air summary in place; a missing route
    /// still goes on to request a map, with a note and no segments.
    /// </summary>
    public async Task Destination_json(string here, string there, int value)
    {
        var collector = new RouteCollector();
        Loading_Panel.Active = true;
        var key = App.Settings.Get(AppSettings.MapsApiKey);
        var baseAddress = App.Settings.BaseAddress(AppSettings.MapsBaseAddress);
        url = MapRequest.Directions(baseAddress, here, there, key);
        // The address contains the map key, so the log gets the redacted form.
        App.Log.Write(LogSafeUrl.Redact(url));
        var answer = await App.Http.Get(url);
        requests = answer.Text;
        if (JsonTree.Parse(requests) is not { } directions)
        {
            Loading_Panel.Active = false;
            RouteNote.Text = UnreadableText;
            RouteSource?.Text = "";
            return;
        }
        var route = directions["routes"][value];
        RouteSource?.Text = !route.IsNull && directions["simulated"].Text == "true" ? SourceNotes.SimulatedRoute : "";
        var leg = route["legs"][0];
        var steps = leg["steps"].Items.ToList();
        var reported = new bool[steps.Count];
        for (var i = 0; i < steps.Count; i++)
        {
            // A for loop's variable is shared by the lambdas made in it, so each step needs its
            // own copy; a late report would otherwise index with the loop's final value, past the
            // end of the array.
            var (index, step) = (i, steps[i]);
            var start = step["start_location"];
            var stepLat = (float)Number(start["lat"]);
            var stepLng = (float)Number(start["lng"]);
            _ = StartTask(() => FindAQIFunction(stepLat, stepLng, step, report =>
            {
                reported[index] = true;
                collector.Report(report);
            }));
        }

        // The count is tested after each one-second wait, so even a route without steps waits one
        // second, and slow lookups hold the drawing back for at most MaxWaitSeconds waits.
        var waited = 0;
        do
        {
            App.Log.Write("Wait for second");
            await Wait.Seconds(1);
            waited++;
            App.Log.Write("steps: " + steps.Count + " ThreadCount: " + collector.ThreadCount);
        }
        while (collector.ThreadCount != steps.Count && waited < MaxWaitSeconds);

        App.Log.Write("GoogleMapSearching");
        // With 12 steps and 9 reports, missing is 3 and those 3 are appended in the no-reading
        // colour, so the line has no holes. A report arriving after this point no longer changes
        // the picture.
        var missing = steps.Count - collector.ThreadCount;
        var paths = collector.JoinedPaths() + string.Concat(steps.Where((_, i) => !reported[i])
            .Select(step => MapRequest.PathSegment(RouteColour.NoReading, step["polyline"]["points"].Text)));
        var air = RouteAir.Of(collector.Reports.ToArray());
        txt_text.Active = true;
        distance_text.Text = leg["distance"]["text"].Text;
        ShowAir(here, there, value, air);
        ShowRouteCard();
        RouteNote.Text = route.IsNull ? (value == 0 ? NoRouteText : NoSecondRouteText) : missing > 0 ? MissingStepsText(missing) : "";

        url2 = MapRequest.RouteMap(baseAddress, zoom2, mapWidth, mapHeight, here, there, paths, key);
        App.Log.Write(LogSafeUrl.Redact(url2));
        var picture = await App.Http.Get(url2);
        Rawimage.SetPicture(picture.Body);
        Loading_Panel.Active = false;
    }

    /// <summary>
    /// The reading at the step's start point colours the whole step. The action runs only after the
    /// fetch has returned, so a lookup that fails or is too slow leaves its step counted as
    /// missing.
    /// </summary>
    public async Task FindAQIFunction(float lat, float lng, JsonTree steps_value, Action<StepReport> action)
    {
        var reading = await App.AirReadings.Fetch(AirDataClient.GetLatestInfo, CoordinateText.FromDevice(lat), CoordinateText.FromDevice(lng));
        var aqi = reading.Integer("AQI");
        var segment = MapRequest.PathSegment(RouteColour.Of(aqi), steps_value["polyline"]["points"].Text);
        action(new StepReport(segment, aqi, Number(steps_value["distance"]["value"])));
    }

    private void RouteRequest(int value)
    {
        var origin = Here_text.Text;
        Here = origin.Length == 0 ? PositionCoordinates() : origin;
        App.Log.Write(Here);
        var destination = Destination.Text;
        // An empty destination field falls back to Destination_p and leaves Destination_name as it
        // was; a typed one is also copied to that label.
        if (destination.Length == 0)
        {
            destination = Destination_p.Text;
        }
        else
        {
            Destination_name.Text = destination;
        }
        There = destination;
        App.Log.Write(There);
        // The task gets copies, because a later press overwrites the fields while this request may
        // still be waiting.
        var (here, there) = (Here, There);
        StartTask(() => Destination_json(here, there, value));
        count = value + 1;
    }

    private void ShowAir(string here, string there, int value, RouteAir? air)
    {
        // New ends drop both stored routes. Fastest then suggested for the same ends gives a
        // comparison; changing the destination in between does not.
        if (_routeAirEnds != (here, there))
        {
            _routeAirEnds = (here, there);
            Array.Clear(_routeAir);
        }
        // A null is stored as well, so an older result for this route cannot enter a later
        // comparison.
        _routeAir[value] = air;
        if (air is null)
        {
            AirSummary.Text = "";
            return;
        }
        var text = air.Text();
        if (_routeAir[0] is { } fastest && _routeAir[1] is { } suggested)
        {
            text += "，" + RouteAir.Compare(fastest, suggested);
        }
        AirSummary.Text = text;
    }

    /// <summary>
    /// A missing or non-numeric value counts as 0.
    /// </summary>
    private static double Number(JsonTree value) => value.TryNumber(out var number) ? number : 0;
}
