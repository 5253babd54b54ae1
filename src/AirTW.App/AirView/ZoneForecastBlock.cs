/*
 * Builds and fills a card with a title, a basis note, three day columns and a text area. Build
 * creates the elements once, and Show then writes an answer into them, so later answers reuse the
 * same labels. The text area has two layouts: a small one under the days, and a large one that
 * takes their place when there are no days to show. Show does not touch Basis; the forecast
 * screen's controller writes it from the hourly answer before it requests the zone forecast.
 */
using System.Globalization;
using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.Platform.Json;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.AirView;

/// <summary>
/// The forecast screen's band above the charts: what the hourly charts rest on, and the ministry's forecast for the
/// position's air-quality zone (the next days' AQI with the main pollutant, and the forecaster's text).
/// </summary>
public sealed class ZoneForecastBlock
{
    public const float Height = 250;
    public const int Days = 3;
    public const string NoForecastText = "目前沒有此空品區的環境部空品預報";
    public const string UnreadableText = "無法取得環境部空品預報";
    /// <summary>
    /// Columns start at 24, 344 and 664 whatever the card's width. The last label ends at 980, and
    /// the card clips its children, so a narrower card cuts it off.
    /// </summary>
    private const float DayWidth = 320;
    /// <summary>
    /// Sunday comes first because DayOfWeek counts from Sunday as 0; Wednesday is 3 and gives "三".
    /// </summary>
    private static readonly string[] WeekDays = ["日", "一", "二", "三", "四", "五", "六"];

    /// <summary>
    /// The three arrays share one index per day column. Build fills the slots after construction,
    /// so they hold null until its loop has run.
    /// </summary>
    private readonly Label[] _dayTexts = new Label[Days];
    private readonly Label[] _dayPollutants = new Label[Days];
    private readonly Image[] _dayDots = new Image[Days];

    private readonly float _width;

    /// <summary>
    /// The width must be stored before the layout call, which computes the text area's place from
    /// it. Build leaves that label unplaced and relies on this call.
    /// </summary>
    private ZoneForecastBlock(Label title, Label basis, Label content, float width)
    {
        Title = title;
        Basis = basis;
        Content = content;
        _width = width;
        ShowContentUnderTheDays();
    }

    /// <summary>"北部空品區 環境部空品預報" once the zone is known.</summary>
    public Label Title { get; }

    /// <summary>"依環境部空品預報推估" or "模擬預報", from the hourly forecast's answer.</summary>
    public Label Basis { get; }

    /// <summary>The forecaster's text with the attribution, or why there is none.</summary>
    public Label Content { get; }

    public IReadOnlyList<Label> DayTexts => _dayTexts;

    public IReadOnlyList<Label> DayPollutants => _dayPollutants;

    public IReadOnlyList<Image> DayDots => _dayDots;

    /// <summary>Builds the band as the next child of <paramref name="column"/>, which places it, with <paramref name="below"/> units under it.</summary>
    public static ZoneForecastBlock Build(VerticalStack column, float width, float below)
    {
        var card = column.Add(new Image("ZoneForecast", "ui/card") { ClipsChildren = true }, above: 0, below: below);
        card.Pivot = new Vector2(0.5f, 1);
        card.SizeDelta = new Vector2(width, Height);

        var title = card.Add(new Label("ZoneForecastTitle", "環境部空品預報") { FontSize = 32, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft, Bold = true, Wrap = false });
        // The offset names the label's centre, so 24 plus half of 520 puts its left edge 24 units
        // in. The basis label mirrors this on the right, and below a width of 968 the two would
        // overlap.
        title.Place(new Vector2(0, 1), new Vector2(24 + 260, -36), new Vector2(520, 50));
        var basis = card.Add(new Label("ForecastBasis", "") { FontSize = 28, Color = Palette.BrandDark, Alignment = TextAnchor.MiddleRight, Wrap = false });
        basis.Place(new Vector2(1, 1), new Vector2(-24 - 200, -36), new Vector2(400, 50));
        var content = card.Add(new Label("ZoneForecastContent", "") { Color = Palette.MutedText, Ellipsis = true });

        var block = new ZoneForecastBlock(title, basis, content, width);
        for (var i = 0; i < Days; i++)
        {
            var x = 24 + (i * DayWidth);
            var dot = card.Add(new Image("ZoneForecastDot" + i) { Active = false });
            dot.Place(new Vector2(0, 1), new Vector2(x + 14, -96), new Vector2(24, 24));
            var text = card.Add(new Label("ZoneForecastDay" + i, "") { FontSize = 28, Color = Palette.Text, Alignment = TextAnchor.MiddleLeft, Wrap = false });
            text.Place(new Vector2(0, 1), new Vector2(x + 36 + ((DayWidth - 40) / 2), -96), new Vector2(DayWidth - 40, 44));
            var pollutant = card.Add(new Label("ZoneForecastPollutant" + i, "") { FontSize = 22, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft, Wrap = false });
            pollutant.Place(new Vector2(0, 1), new Vector2(x + 36 + ((DayWidth - 40) / 2), -130), new Vector2(DayWidth - 40, 34));
            block._dayDots[i] = dot;
            block._dayTexts[i] = text;
            block._dayPollutants[i] = pollutant;
        }

        return block;
    }

    /// <summary>Fills the band from an answer of the zone-forecast request.</summary>
    public void Show(AirAnswer answer)
    {
        // Covers an answer without a tree as well as one whose "Days" is no array. An empty array
        // passes, since it is a readable answer that gets its own message further down.
        if (!answer.HasTree || answer.Tree["Days"] is not { IsArray: true } days)
        {
            ShowContentInPlaceOfTheDays(UnreadableText);
            return;
        }

        var zone = answer.Text("Zone");
        // Without a zone name the title keeps the text it already has.
        if (zone.Length > 0)
        {
            Title.Text = zone + "空品區 環境部空品預報";
        }

        var shown = days.Items.Take(Days).ToList();
        // Runs over the columns, not the received days, so that spare columns are blanked: with
        // two days, the third gets null. It comes before the check for zero days so that an empty
        // list clears old values too.
        for (var i = 0; i < Days; i++)
        {
            var day = i < shown.Count ? shown[i] : null;
            ShowDay(i, day);
        }

        if (shown.Count == 0)
        {
            ShowContentInPlaceOfTheDays(NoForecastText);
            return;
        }
        // Takes the first non-empty text among the shown days only; the texts of the other days
        // are not displayed.
        var text = shown.Select(d => d["Content"].Text).FirstOrDefault(t => t.Length > 0);
        // An earlier answer may have left the text area in its large layout, so the small one is
        // set again.
        ShowContentUnderTheDays();
        Content.Text = (text is null ? "" : text + "　") + SourceNotes.Attribution;
    }

    private void ShowContentUnderTheDays()
    {
        Content.FontSize = 24;
        Content.Alignment = TextAnchor.UpperLeft;
        // Measured from the card's bottom left: the area covers 14 to 104 units above the foot,
        // with 24 free on each side.
        Content.Place(new Vector2(0, 0), new Vector2(_width / 2, 14 + 45), new Vector2(_width - 48, 90));
    }

    // Without days the band would be empty above a small line at its foot: the reason takes the days' place.
    private void ShowContentInPlaceOfTheDays(string text)
    {
        Content.FontSize = 32;
        Content.Alignment = TextAnchor.MiddleCenter;
        // With a Height of 250 the centre lies 155 below the top and the area is 170 high, so it
        // covers 70 to 240 and stays clear of the title row.
        Content.Place(new Vector2(0, 1), new Vector2(_width / 2, -(60 + (Height - 60) / 2)), new Vector2(_width - 48, Height - 80));
        Content.Text = text;
    }

    /// <summary>
    /// Writes one column, or blanks it completely when there is no day for it.
    /// </summary>
    private void ShowDay(int i, JsonTree? day)
    {
        if (day is null)
        {
            _dayTexts[i].Text = "";
            _dayPollutants[i].Text = "";
            _dayDots[i].Active = false;
            return;
        }

        var aqiText = day["AQI"].Text;
        // The number only decides whether there is a value and which level it has; the label shows
        // the text as received. Anything that is not a number shows as a dash without a dot.
        var hasAqi = day["AQI"].TryNumber(out var aqi);
        _dayTexts[i].Text = DateText(day["Date"].Text) + "  AQI " + (hasAqi ? aqiText : "—");
        var pollutant = day["MajorPollutant"].Text;
        _dayPollutants[i].Text = pollutant.Length > 0 ? "主要污染物 " + pollutant : "";
        var level = hasAqi ? AqiLevel.ForAqi(aqi) : null;
        // A number for which ForAqi finds no level keeps its text but loses the dot.
        _dayDots[i].Active = level is not null;
        _dayDots[i].Picture = level?.DotPicture;
    }

    // "2026-03-11" reads as "3/11（三）".
    private static string DateText(string date) =>
        DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d.Month.ToString(CultureInfo.InvariantCulture) + "/" + d.Day.ToString(CultureInfo.InvariantCulture) + "（" + WeekDays[(int)d.DayOfWeek] + "）"
            : date;
}
