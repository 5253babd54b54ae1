using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.AirView;

/// <summary>
/// The forecast screen's line about where its forecast comes from, at the top of the first chart: the station and its
/// distance, and when the forecast was issued with an age that keeps counting ("松山測站 · 1.2 公里 · 10:00 發布 · 20
/// 分鐘前"). Whether it is modelled is said beside the zone forecast. Empty when the answer names neither.
/// </summary>
public sealed class ForecastReadingOrigin : Controller
{
    public required Label Line;
    public required PredictPicture Forecast;

    public static ForecastReadingOrigin Build(Screen screen, Element chartCard, PredictPicture forecast)
    {
        var line = chartCard.Add(new Label("ForecastOrigin", "") { FontSize = 28, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft, Wrap = false });
        line.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(ForecastScreen.CardWidth - 60, 44));
        return screen.Add(new ForecastReadingOrigin { Line = line, Forecast = forecast });
    }

    private AirAnswer? _readFrom;
    private ReadingOrigin _origin = ReadingOrigin.Of(null);

    protected internal override void OnUpdate()
    {
        if (!ReferenceEquals(_readFrom, Forecast.Answer))
        {
            _readFrom = Forecast.Answer;
            _origin = ReadingOrigin.Of(_readFrom, ReadingOrigin.ForecastTimeKey);
        }
        var origin = _origin;
        var now = App.Clock.GetUtcNow();
        Line.Text = ReadingOriginText.Join(ReadingOriginText.StationLine(origin), ReadingOriginText.TimeLine(origin, now));
        Line.Color = ReadingOriginText.IsStale(origin, now) ? HomeReadingOrigin.StaleWarning : Palette.MutedText;
        Screen.ChangesAt(ReadingOriginText.NextChange(origin, now));
    }
}
