using AirTW.App.AirData;
using AirTW.App.Platform.Storage;
using AirTW.App.Platform.Ui;

namespace AirTW.App.AirView;

/// <summary>
/// The home screen's reading panel: a heading and one row per reading (value label, level picture, status label),
/// filled from a latest-readings answer.
/// </summary>
public sealed class HomeReadingPanel
{
    public const string MaintenanceText = "測站維修中";
    private readonly DebugLog _log;

    private readonly AirReadings _readings;

    public HomeReadingPanel(DebugLog log, AirReadings readings, Label country, IReadOnlyDictionary<string, ReadingRow> rows)
    {
        _log = log;
        _readings = readings;
        Country = country;
        Rows = rows;
    }

    public Label Country { get; }
    public IReadOnlyDictionary<string, ReadingRow> Rows { get; }

    /// <summary>Shows a reading with the position it was asked for, which the views beside the panel follow.</summary>
    public void PlacetoHome(AirAnswer N, string name, ReadingPosition? at)
    {
        _readings.LatestPosition.Value = at;
        PlacetoHome(N, name);
    }

    /// <summary>Sets the heading, then fills the seven rows in order; the answer becomes the shown latest reading.</summary>
    public void PlacetoHome(AirAnswer N, string name)
    {
        _readings.Latest.Value = N;
        Country.Text = name;
        foreach (var (key, bounds) in PollutantBounds.Rows)
        {
            var row = Rows[key];
            AirIndex(N, key, bounds[0], bounds[1], bounds[2], bounds[3], bounds[4], bounds[5], row.Image, row.Value, row.Status);
        }
    }

    public void AirIndex(AirAnswer N, string key, double v1, double v2, double v3, double v4, double v5, double v6,
        Image img, Label txt, Label txt2)
    {
        txt.Text = N.Text(key);
        txt2.Text = "";
        if (N.IsMissing(key))
        {
            img.Picture = null;
            img.Color = SkiaSharp.SKColors.Transparent;
            img.SetSize(200, 100);
            _log.Write(key + " value is null");
            txt2.Text = MaintenanceText;
            txt2.FontSize = 30;
            return;
        }
        var level = AqiLevel.ForBounds(N.Decimal(key), new[] { v1, v2, v3, v4, v5, v6 });
        if (level is null)
        {
            return;
        }
        img.Picture = level.LabelPicture;
        img.Color = SkiaSharp.SKColors.White;
        img.SetSize(level.LabelWidth, 100);
    }
}
