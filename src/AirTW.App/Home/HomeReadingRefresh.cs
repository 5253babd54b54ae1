using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;

namespace AirTW.App.Home;

/// <summary>
/// Keeps the home reading current while the screen stays open: once the shown reading's next hour is due
/// (<see cref="ReadingRefreshDue"/>), and the window is not minimised, it asks the position's reading, forecast and
/// weather again, with the body the position's own chain sent, and shows the three in one go through the same panel
/// and shared answers, so that every display follows. It starts after the position's chain has ended, sleeps in
/// one timed wait until the next ask is due, and looks again when the window is restored, when the machine has
/// slept (the time of day jumped against the monotonic clock) and when another reading is shown. A saved place the
/// user tapped stays on show: only the position's reading, or the pinned station's, is asked again.
/// </summary>
public sealed class HomeReadingRefresh : Controller
{
    public required GoogleMapHome Home;
    public required HomeReadingPanel Panel;

    /// <summary>The pinned station's reading while it is the one on show; null for none.</summary>
    public Func<AirAnswer?>? PinnedAnswer;

    /// <summary>Raised after refreshed answers were shown: what follows the position's chain follows them too.</summary>
    public event Action? Refreshed;

    private ClockJumpWatch? _jumps;
    private TaskScope? _waiting;
    private bool _chainEnded;
    private bool _asking;
    private DateTimeOffset? _shownAt;
    private DateTimeOffset _lastAsked;

    /// <summary>When the readings are next asked for, while one wait for it runs; null before the position's chain has ended.</summary>
    public DateTimeOffset? NextAsk { get; private set; }

    private AirReadings Readings => App.AirReadings;
    private IPlatformHost Window => App.Services.Host;

    protected internal override void OnOpen()
    {
        _chainEnded = false;
        _asking = false;
        _shownAt = null;
        NextAsk = null;
        _jumps = new ClockJumpWatch(App.Clock);
        Home.PositionChainEnded += OnChainEnded;
        Tasks.OnCancel(() => Home.PositionChainEnded -= OnChainEnded);
        Window.WindowStateChanged += OnWindowStateChanged;
        Tasks.OnCancel(() => Window.WindowStateChanged -= OnWindowStateChanged);
        Watch(Readings.Latest, answer =>
        {
            _shownAt = answer is null ? null : App.Clock.GetUtcNow();
            Schedule();
        });
    }

    protected internal override void OnUpdate()
    {
        if (_chainEnded && _jumps!.HasJumped())
        {
            Schedule();
        }
    }

    private void OnChainEnded()
    {
        _chainEnded = true;
        _lastAsked = App.Clock.GetUtcNow();
        Schedule();
    }

    // Raised between frames: the look belongs to the next frame, on the UI thread's scheduler.
    private void OnWindowStateChanged() => App.Scheduler.Post(() =>
    {
        if (!Tasks.IsCancelled)
        {
            Schedule();
        }
    });

    /// <summary>Drops the wait under way and asks now, or waits until the next ask is due.</summary>
    private void Schedule()
    {
        if (!_chainEnded || _asking || Tasks.IsCancelled)
        {
            return;
        }
        _waiting?.Cancel();
        _waiting = null;
        var due = ReadingRefreshDue.At(ReadingOrigin.Of(Readings.Latest.Value).Published, _shownAt, _lastAsked);
        NextAsk = due;
        var left = due - App.Clock.GetUtcNow();
        if (left > TimeSpan.Zero)
        {
            var waiting = _waiting = Tasks.CreateChild(nameof(HomeReadingRefresh) + ".wait");
            waiting.Start(async () =>
            {
                await Wait.RealSeconds(left.TotalSeconds);
                Schedule();
            });
            return;
        }
        if (!Window.IsMinimized && ShowsOwnReading())
        {
            StartTask(Ask);
        }
    }

    /// <summary>Whether what the panel shows is the position's reading (or none yet) or the pinned station's, not a tapped place's.</summary>
    private bool ShowsOwnReading()
    {
        if (Readings.Latest.Value is not { } shown)
        {
            return true;
        }
        return ReferenceEquals(shown, PinnedAnswer?.Invoke()) || Readings.LatestPosition.Value == Position();
    }

    private ReadingPosition Position() => new(CoordinateText.FromDevice(Home.lat), CoordinateText.FromDevice(Home.lon));

    private async Task Ask()
    {
        _asking = true;
        NextAsk = null;
        try
        {
            _lastAsked = App.Clock.GetUtcNow();
            var position = Position();
            var shown = Readings.Latest.Value;
            var body = AirDataClient.BuildBodyBytes(position.Lat, position.Lon);
            var reading = await Readings.Fetch(AirDataClient.GetLatestInfo, body);
            if (!reading.HasTree)
            {
                App.Log.Write("Home refresh: no reading");
                return;
            }
            var forecast = await Readings.Fetch(AirDataClient.PM25PreValue, body);
            if (!forecast.HasTree)
            {
                App.Log.Write("Home refresh: no forecast");
                return;
            }
            var weather = await Readings.Fetch(AirDataClient.AppWeather, body);
            if (!weather.HasTree)
            {
                App.Log.Write("Home refresh: no weather");
                return;
            }
            if (!ReferenceEquals(Readings.Latest.Value, shown))
            {
                return;
            }
            Panel.PlacetoHome(reading, reading.Text("Country"), position);
            Readings.Forecast.Value = forecast;
            Readings.Weather.Value = weather;
            Readings.Here.Value = reading;
            Refreshed?.Invoke();
        }
        finally
        {
            _asking = false;
            if (!Tasks.IsCancelled)
            {
                Schedule();
            }
        }
    }
}
