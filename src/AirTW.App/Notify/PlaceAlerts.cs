using AirTW.App.AirData;
using AirTW.App.Home;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Notifications;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Tasks;
using AirTW.App.State;

namespace AirTW.App.Notify;

/// <summary>
/// The on-change alerts for the places the user chose: every quarter hour, for the whole life of the app (whatever
/// screen is open, minimised or not), each chosen place's latest reading is compared with the personal AQI level,
/// and one notification goes out when the place crosses it, up or down. Quiet hours hold alerts back; the first
/// check after them reports what changed. A place switched on is checked at once; the quarter hours go on as before.
/// </summary>
public sealed class PlaceAlerts
{
    public const double CheckSeconds = 900;

    /// <summary>The first check comes shortly after start, so a change that happened while the app was closed is told.</summary>
    public const double FirstCheckSeconds = 30;

    /// <summary>The level used while the profile holds none: where the scale turns unhealthy for sensitive groups.</summary>
    public const double DefaultLevel = 100;

    public const string DevicePlaceName = "目前位置";

    private readonly AppRuntime _app;
    private readonly HashSet<string?> _switchedOn = new();
    private TaskScope? _scope;
    private bool _checking;

    public PlaceAlerts(AppRuntime app)
    {
        _app = app;
    }

    public void Start()
    {
        _scope = _app.Scheduler.Root.CreateChild("place alerts");
        _scope.Start(Run);
    }

    /// <summary>
    /// Checks a place that was just switched on (by its name; null for the device position) in a coming frame,
    /// once the check under way, if any, has ended. Its choice must be written before this is called.
    /// </summary>
    public void CheckNow(string? placeName)
    {
        _switchedOn.Add(placeName);
        if (!_checking)
        {
            _scope?.Start(CheckSwitchedOn);
        }
    }

    private async Task Run()
    {
        await Wait.RealSeconds(FirstCheckSeconds);
        while (true)
        {
            while (_checking)
            {
                await Wait.NextFrame();
            }
            await Checking(null);
            await Wait.RealSeconds(CheckSeconds);
        }
    }

    private async Task CheckSwitchedOn()
    {
        while (_switchedOn.Count > 0 && !_checking)
        {
            var names = _switchedOn.ToHashSet();
            _switchedOn.Clear();
            await Checking(target => names.Contains(target.Key == PlaceAlertChoices.DeviceKey ? null : target.Name));
        }
    }

    /// <summary>One check at a time: two would each save the choices over the other's.</summary>
    private async Task Checking(Func<Target, bool>? only)
    {
        _checking = true;
        try
        {
            await CheckOnce(only);
        }
        finally
        {
            _checking = false;
        }
        if (_switchedOn.Count > 0)
        {
            _scope?.Start(CheckSwitchedOn);
        }
    }

    private async Task CheckOnce(Func<Target, bool>? only)
    {
        var files = new StateFiles(_app.Files);
        if (!_app.Files.Exists(PlaceAlertChoices.FileName))
        {
            return;
        }

        var choices = new PlaceAlertChoices();
        if (!files.TryRead(PlaceAlertChoices.FileName, _app.Log, "Place alerts: the choices could not be read", ref choices, withReason: true))
        {
            return;
        }

        var targets = Targets(choices);
        var checkedNow = only is null ? targets : targets.Where(only).ToList();
        if (checkedNow.Count == 0)
        {
            return;
        }

        var level = PersonalLevel(files);
        _app.Log.Write($"Place alerts: {checkedNow.Count} {(checkedNow.Count == 1 ? "place" : "places")} against AQI {level.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        var quiet = choices.Quiet.Contains(TimeOnly.FromDateTime(TaiwanTime.Now(_app.Clock).DateTime));
        var changed = false;
        foreach (var target in checkedNow)
        {
            var result = await _app.AirReadings.Client().Post(AirDataClient.GetLatestInfo, target.Lat, target.Lon);
            var latest = AirDataClient.Parse(result.Text);
            if (!result.Succeeded || !latest.HasTree || latest.IsMissing("AQI"))
            {
                _app.Log.Write($"Place alerts: no reading for {target.Name}{(result.Succeeded ? "" : ": " + result.Error)}");
                continue;
            }

            var aqi = latest.Integer("AQI");
            choices.LastAbove.TryGetValue(target.Key, out var lastAbove);
            var crossing = PlaceAlertRule.Decide(choices.LastAbove.ContainsKey(target.Key) ? lastAbove : null, aqi, level);
            if (crossing == AlertCrossing.None)
            {
                continue;
            }

            if (quiet)
            {
                _app.Log.Write($"Place alerts: {target.Name} held back in the quiet hours");
                continue;
            }

            var (title, text) = PlaceAlertText.Compose(target.Name, crossing, aqi, latest, _app.Clock.GetUtcNow());
            _app.Log.Write($"Place alerts: {title} ({text})");
            var shown = target.Place is { } place ? new PlaceToShow(place, latest) : null;
            _app.Notifications.Schedule(new NotificationRequest(
                _app.Random.Next(0, int.MaxValue),
                title,
                text,
                TimeSpan.FromSeconds(1),
                SmallIcon: "heart",
                Action: new NotificationAction("查看", () => _app.OpenScreen(HomeScreen.Name, shown))));
            choices.LastAbove[target.Key] = PlaceAlertRule.IsAbove(aqi, level);
            changed = true;
        }

        if (changed || choices.Places.Any(name => targets.All(t => t.Key != name)))
        {
            Save(files, choices, targets);
        }
    }

    private List<Target> Targets(PlaceAlertChoices choices)
    {
        var targets = new List<Target>();
        if (choices.Device)
        {
            var position = _app.Location.LastData;
            targets.Add(new Target(PlaceAlertChoices.DeviceKey, DevicePlaceName, CoordinateText.FromDevice(position.Latitude), CoordinateText.FromDevice(position.Longitude), null));
        }

        if (choices.Places.Count == 0)
        {
            return targets;
        }

        var saved = _app.SavedPlaces.Places.Value;
        foreach (var name in choices.Places)
        {
            // A choice covers every place of that name; a place deleted while chosen is dropped from the choices
            // at the next save.
            var namesakes = saved.Where(p => p.Name == name).ToList();
            for (var i = 0; i < namesakes.Count; i++)
            {
                var place = namesakes[i];
                targets.Add(new Target(PlaceAlertChoices.KeyOf(name, i), name, place.Lat, place.Lon, place));
            }
        }

        return targets;
    }

    private static void Save(StateFiles files, PlaceAlertChoices choices, List<Target> targets)
    {
        var kept = targets.Select(t => t.Key).ToHashSet(StringComparer.Ordinal);
        choices.Places.RemoveAll(p => !kept.Contains(p));
        foreach (var key in choices.LastAbove.Keys.Where(k => !kept.Contains(k) && k != PlaceAlertChoices.DeviceKey).ToList())
        {
            choices.LastAbove.Remove(key);
        }

        files.Write(PlaceAlertChoices.FileName, choices);
    }

    private double PersonalLevel(StateFiles files)
    {
        var profile = new Personal_State();
        if (!files.TryRead(Personal_State.FileName, _app.Log, "Place alerts: no personal profile, level " + DefaultLevel, ref profile))
        {
            return DefaultLevel;
        }

        try
        {
            return AlertLevels.FromProfile(profile.AQI, profile.PM25, profile.UVI).Aqi;
        }
        catch (FormatException)
        {
            return DefaultLevel;
        }
    }

    private sealed record Target(string Key, string Name, string? Lat, string? Lon, SavedPlace? Place);
}
