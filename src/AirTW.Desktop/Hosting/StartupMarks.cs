using System.Globalization;
using AirTW.App.Home;
using AirTW.App.Maps;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Settings;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// Timing marks for the start-up bench, written to standard error only when <see cref="MarksSetting"/> is on: the
/// first frame on screen, each opening of Home and the first frame that shows its reading panel filled (its heading changed from the one it opened with), all in
/// milliseconds since the process started. <see cref="ReopenSetting"/> opens Home again that many times, to time
/// later openings in the same process: the first <see cref="ReopenAfterSetting"/> seconds after the first panel
/// filled (1 by default), each further one a second after the previous panel filled. With the first picture it
/// also lists the assemblies loaded so far, for the start-up rules. The map screen marks its opening and the first
/// frame after its position's search ended; each filled screen is followed by a "memory" mark with the managed heap,
/// the C heap in use, and Skia's resource cache and glyph cache, in MB, as is each time the loop gives memory back
/// ("settled", with its duration).
/// </summary>
public sealed class StartupMarks
{
    public const string MarksSetting = "Diagnostics:StartupMarks";
    public const string ReopenSetting = "Diagnostics:ReopenHome";
    public const string ReopenAfterSetting = "Diagnostics:ReopenHomeAfter";
    public const string Prefix = "airtw-mark";
    public const string LoadedMark = "loaded";

    private readonly TextWriter _output;
    private readonly double _firstReopenSeconds;
    private int _reopensLeft;
    private bool _reopened;
    private object? _seenScreen;
    private double _frameStartMs;
    private double? _homeOpenedMs;
    private string? _headingAtOpen;
    private double? _mapOpenedMs;
    private bool _firstFrameMarked;

    private StartupMarks(TextWriter output, int reopens, double firstReopenSeconds)
    {
        _output = output;
        _reopensLeft = reopens;
        _firstReopenSeconds = firstReopenSeconds;
    }

    public static StartupMarks? From(AppSettings settings, TextWriter output) =>
        bool.TryParse(settings[MarksSetting], out var on) && on
            ? new StartupMarks(output,
                int.TryParse(settings[ReopenSetting], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0,
                double.TryParse(settings[ReopenAfterSetting], NumberStyles.Float, CultureInfo.InvariantCulture, out var after) ? after : 1)
            : null;

    /// <summary>Lists, once the first picture is on screen and before anything that waits for it starts, the assemblies loaded so far.</summary>
    public void FirstPictureShown()
    {
        var names = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).Order(StringComparer.Ordinal);
        _output.WriteLine($"{Prefix} {LoadedMark} {string.Join(' ', names)}");
        _output.Flush();
    }

    public void BeforeFrame() => _frameStartMs = ProcessClock.SinceStart.TotalMilliseconds;

    public void AfterFrame(AppRuntime runtime, bool presented)
    {
        var screen = runtime.Current;
        if (!ReferenceEquals(screen, _seenScreen))
        {
            _seenScreen = screen;
            _homeOpenedMs = screen?.Name == HomeScreen.Name ? _frameStartMs : null;
            _headingAtOpen = screen?.Find<GoogleMapHome>()?.ReadingPanel.Country.Text;
            _mapOpenedMs = screen?.Name == MapScreen.Name ? _frameStartMs : null;
            if (_homeOpenedMs is { } opened)
            {
                Mark("home-open", opened);
            }
            if (_mapOpenedMs is { } mapOpened)
            {
                Mark("map-open", mapOpened);
            }
        }
        if (!presented)
        {
            return;
        }
        var now = ProcessClock.SinceStart.TotalMilliseconds;
        if (!_firstFrameMarked)
        {
            _firstFrameMarked = true;
            Mark("first-frame", now);
        }
        MarkMapFilled(runtime, now);
        if (_homeOpenedMs is { } openedAt && screen?.Find<GoogleMapHome>() is { } home && home.ReadingPanel.Country.Text != _headingAtOpen)
        {
            _homeOpenedMs = null;
            Mark("panel-filled", now, now - openedAt);
            MarkMemory(now);
            if (_reopensLeft-- > 0)
            {
                var delay = TimeSpan.FromSeconds(_reopened ? 1 : _firstReopenSeconds);
                _reopened = true;
                _ = Task.Delay(delay, TimeProvider.System).ContinueWith(_ => runtime.Scheduler.Post(() => runtime.OpenScreen(HomeScreen.Name)), TaskScheduler.Default);
            }
        }
    }

    /// <summary>The loop gave memory back (start-up's or a closed screen's), taking <paramref name="spanMs"/>.</summary>
    public void Settled(double spanMs)
    {
        var now = ProcessClock.SinceStart.TotalMilliseconds;
        Mark("settled", now, spanMs);
        MarkMemory(now);
    }

    private void MarkMapFilled(AppRuntime runtime, double now)
    {
        if (_mapOpenedMs is { } openedAt && runtime.Current?.Find<GoogleMap>() is { PositionSearch.IsCompleted: true })
        {
            _mapOpenedMs = null;
            Mark("map-filled", now, now - openedAt);
            MarkMemory(now);
        }
    }

    private void MarkMemory(double now)
    {
        const double Mb = 1024 * 1024;
        var managed = (GC.GetTotalMemory(false) / Mb).ToString("F2", CultureInfo.InvariantCulture);
        var native = (NativeHeap.InUseBytes() / Mb).ToString("F2", CultureInfo.InvariantCulture);
        var skiaResources = (SkiaSharp.SKGraphics.GetResourceCacheTotalBytesUsed() / Mb).ToString("F2", CultureInfo.InvariantCulture);
        var glyphs = (SkiaSharp.SKGraphics.GetFontCacheUsed() / Mb).ToString("F2", CultureInfo.InvariantCulture);
        _output.WriteLine($"{Prefix} memory {now.ToString("F1", CultureInfo.InvariantCulture)} {managed} {native} {skiaResources} {glyphs}");
        _output.Flush();
    }

    private void Mark(string name, double atMs, double? spanMs = null)
    {
        var span = spanMs is { } s ? " " + s.ToString("F1", CultureInfo.InvariantCulture) : "";
        _output.WriteLine($"{Prefix} {name} {atMs.ToString("F1", CultureInfo.InvariantCulture)}{span}");
        _output.Flush();
    }
}
