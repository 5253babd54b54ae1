using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>
/// Fills an hour timeline: asks the air-data server for the last 24 hours of the position to show (again whenever
/// that position changes), joins them with the forecast answer at hand, and keeps the read-out on the selected hour.
/// </summary>
public sealed class HourTimelineView : Controller
{
    public const string LoadingText = "逐時資料讀取中…";
    public const string NoDataText = "這個位置附近沒有測站的逐時資料";
    public const string UnavailableText = "無法取得逐時資料";

    public required HourTimelineChart Chart;
    public required Label Readout;
    public required Label Note;

    /// <summary>The position whose history to show; null until it is known.</summary>
    public required Func<ReadingPosition?> Position;

    /// <summary>The reading on show beside the timeline; a new one asks the history again, also for the same position.</summary>
    public Func<object?>? Shown;

    /// <summary>True when no position is coming (its readings could not be fetched): the loading note then ends.</summary>
    public Func<bool>? NoPositionComing;

    /// <summary>The PM2.5 forecast answer to join after the current hour; null for none yet.</summary>
    public required Func<AirAnswer?> Forecast;

    private ReadingPosition? _asked;
    private object? _askedFor;
    private HourlyHistory? _history;
    private bool _answered;
    private AirAnswer? _forecastShown;
    private Vector2 _lastPointer;

    protected internal override void OnBuild() => Chart.SelectionChanged += ShowReadout;

    protected internal override void OnOpen()
    {
        _asked = null;
        _askedFor = null;
        _history = null;
        _answered = false;
        _forecastShown = null;
        Chart.Show([], -1);
        Readout.Text = "";
        Note.Text = LoadingText;
    }

    protected internal override void OnUpdate()
    {
        if (Position() is { } position && (position != _asked || !ReferenceEquals(Shown?.Invoke(), _askedFor)))
        {
            _asked = position;
            _askedFor = Shown?.Invoke();
            _answered = false;
            var shown = _askedFor;
            StartTask(() => Load(position, shown));
        }
        else if (_asked is null && Note.Text == LoadingText && NoPositionComing?.Invoke() == true)
        {
            Note.Text = UnavailableText;
        }

        if (_answered && !ReferenceEquals(Forecast(), _forecastShown))
        {
            Redraw();
        }

        FollowHover();
    }

    private async Task Load(ReadingPosition position, object? shown)
    {
        var answer = await App.AirReadings.Fetch(HourlyHistory.Endpoint, position.Lat, position.Lon);
        if (position != _asked || !ReferenceEquals(shown, _askedFor))
        {
            return;
        }

        _history = HourlyHistory.From(answer);
        _answered = true;
        Chart.Show([], -1);
        Redraw();
    }

    private void Redraw()
    {
        _forecastShown = Forecast();
        var slots = HourTimeline.Build(_history, _forecastShown, TaiwanTime.CurrentHour(App.Clock));
        Chart.Show(slots, Chart.Selected >= 0 ? Chart.Selected : HourTimeline.LatestWithValue(slots));
        ShowReadout(Chart.Selected);
        Note.Text = HourTimelineNote.Compose(_history, _forecastShown) ?? NoDataText;
    }

    private void ShowReadout(int index) =>
        Readout.Text = index >= 0 && index < Chart.Slots.Count ? Chart.Slots[index].Readout : "";

    /// <summary>A pointer resting over the chart selects the hour under it, as a press does.</summary>
    private void FollowHover()
    {
        var pointer = App.Input.PrimaryPosition;
        if (pointer == _lastPointer || !Chart.ActiveInHierarchy)
        {
            return;
        }

        _lastPointer = pointer;
        Chart.SelectAt(new Vector2(pointer.X, App.Input.ScreenHeight - pointer.Y));
    }
}
