using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.AirView;

/// <summary>
/// Where the home panel's reading comes from: under the heading the station with its distance and the publish time
/// with an age that keeps counting; near the AQI the "模擬資料" chip (a tap explains it) or the ministry's
/// attribution. A reading older than two hours is greyed with "資料過時". The panel grows by the two lines only when
/// the answer names a station or a time, or names no area and holds no reading ("附近沒有測站"), so an answer with a reading but
/// without these members looks as it always did.
/// </summary>
public sealed class HomeReadingOrigin : Controller
{
    public const float LinesHeight = 100;
    public const string UnreachableLine = "無法連線到空氣品質資料服務，請稍後再試";
    public static readonly SKColor StaleWarning = new(0xB0, 0x3A, 0x2E);

    public required Element Card;
    public required Label Caption;
    public required Label StationLine;
    public required Label TimeLine;
    public required Button Chip;
    public required Label Attribution;
    public required Element Note;
    public required IReadOnlyDictionary<string, ReadingRow> Rows;
    /// <summary>True once the position's request chain has ended; with no reading by then, the server was not reached.</summary>
    public Func<bool>? ReadingsEnded;


    private float _baseHeight;
    private Vector2 _captionPosition;

    public ReadingOrigin Origin { get; private set; } = ReadingOrigin.Of(null);

    /// <summary>Adds the origin elements to the reading card and the explanation to the screen.</summary>
    public static HomeReadingOrigin Build(Screen screen, Element card, IReadOnlyDictionary<string, ReadingRow> rows)
    {
        var station = card.Add(new Label("ReadingStation", "") { FontSize = 34, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft, Ellipsis = true });
        station.Place(new Vector2(0, 1), new Vector2(470, -148), new Vector2(880, 46));
        var time = card.Add(new Label("ReadingTime", "") { FontSize = 34, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft, Ellipsis = true });
        time.Place(new Vector2(0, 1), new Vector2(470, -196), new Vector2(880, 46));
        var chip = card.Add(new Button("SimulatedChip") { Color = SimulatedDataNote.ChipColor, CornerRadius = 32 });
        chip.Place(new Vector2(1, 0), new Vector2(-160, 190), new Vector2(240, 64));
        chip.AddCaption(ReadingOriginText.SimulatedMark, 32, SimulatedDataNote.ChipText);
        chip.Active = false;
        var attribution = card.Add(new Label("ReadingAttribution", "") { FontSize = 28, Color = Palette.MutedText, Alignment = TextAnchor.MiddleRight, Wrap = false });
        attribution.Place(new Vector2(1, 0), new Vector2(-220, 190), new Vector2(360, 50));
        var note = SimulatedDataNote.Build(screen.Root);
        chip.Clicked += () => note.Active = true;
        return screen.Add(new HomeReadingOrigin
        {
            Card = card,
            Caption = card.Find<Label>("AQICaption")!,
            StationLine = station,
            TimeLine = time,
            Chip = chip,
            Attribution = attribution,
            Note = note,
            Rows = rows,
        });
    }

    protected internal override void OnBuild()
    {
        _baseHeight = Card.SizeDelta.Y;
        _captionPosition = Caption.AnchoredPosition;
    }

    protected internal override void OnOpen()
    {
        Watch(App.AirReadings.Latest, Show);
    }

    protected internal override void OnUpdate()
    {
        if (App.AirReadings.Latest.Value is null && ReadingsEnded?.Invoke() == true && StationLine.Text != UnreachableLine)
        {
            ShowUnreachable();
        }
        var now = App.Clock.GetUtcNow();
        TimeLine.Text = ReadingOriginText.TimeLine(Origin, now);
        Screen.ChangesAt(ReadingOriginText.NextChange(Origin, now));
        var stale = ReadingOriginText.IsStale(Origin, now);
        TimeLine.Color = stale ? StaleWarning : Palette.MutedText;
        StationLine.Color = StationLine.Text == UnreachableLine ? StaleWarning : Palette.MutedText;
    }

    private void ShowUnreachable()
    {
        // The heading keeps what it showed, as the failed reading leaves the panel.
        StationLine.Text = UnreachableLine;
        Grow(LinesHeight);
    }

    private void Show(AirAnswer? answer)
    {
        Origin = ReadingOrigin.Of(answer);
        // The server answers a position with no station in reach with an object that names no area and holds no
        // reading; an area with empty readings is a station under maintenance, which the rows already say.
        var noStation = answer is { HasTree: true } && Origin.Station.Length == 0
            && answer.IsMissing("Country") && PollutantBounds.Rows.All(row => answer.IsMissing(row.Key));
        StationLine.Text = noStation ? ReadingOriginText.NoStation : ReadingOriginText.StationLine(Origin);
        Chip.Active = Origin.Simulated == true;
        Attribution.Text = Origin.Simulated == false ? ReadingOriginText.Attribution : "";
        Grow(StationLine.Text.Length > 0 || Origin.Published is not null ? LinesHeight : 0);
    }

    private void Grow(float extra)
    {
        Card.SizeDelta = new Vector2(Card.SizeDelta.X, _baseHeight + extra);
        Caption.AnchoredPosition = _captionPosition - new Vector2(0, extra);
    }
}
