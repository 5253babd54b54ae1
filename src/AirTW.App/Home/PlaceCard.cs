using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using AirTW.App.State;
using SkiaSharp;

namespace AirTW.App.Home;

/// <summary>
/// One saved-place card under the list element: the card panel (a button over the whole card), its name label,
/// and once the reading is in, its level icon and AQI label; in edit mode a delete badge. It keeps the three
/// answers of its place and the saved entry it stands for.
/// </summary>
public sealed class PlaceCard
{
    public const float Width = 350;
    public const float Height = 200;
    public static readonly SKColor PanelColor = new(242, 246, 239, 255);

    private PlaceCard(Button panel, Label name)
    {
        Panel = panel;
        Name = name;
    }

    public Button Panel { get; }
    public Label Name { get; }
    public Image? Icon { get; private set; }
    public Label? AqiLabel { get; private set; }
    public Button? Badge { get; private set; }

    /// <summary>The compact origin lines: station and distance, time and age, source; none when the answer said nothing.</summary>
    public Label? StationLine { get; private set; }
    public Label? TimeLine { get; private set; }
    public Label? SourceLine { get; private set; }

    public ReadingOrigin Origin { get; private set; } = ReadingOrigin.Of(null);

    /// <summary>The saved entry this card shows; none until an added place has been saved.</summary>
    public Data? Entry { get; set; }

    public AirAnswer? Reading { get; set; }
    public AirAnswer? Forecast { get; set; }
    public AirAnswer? Weather { get; set; }
    public bool IsRemoved { get; private set; }

    /// <summary>True once the card's three requests have ended, whatever they brought.</summary>
    public bool ChainEnded { get; set; }

    public static PlaceCard Create(Element list, string? placeName)
    {
        var panel = list.Add(new Button("PlaceCard") { Color = PanelColor, CornerRadius = 18 });
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SetSize(Width, Height);
        panel.Scale = Vector2.One;
        var name = panel.Add(new Label("PlaceName", placeName ?? "")
        {
            FontSize = 45,
            Color = SKColors.Black,
            Alignment = TextAnchor.MiddleLeft,
            Ellipsis = true,
        });
        name.Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(200, 100));
        return new PlaceCard(panel, name);
    }

    /// <summary>The level icon of the integer AQI; none above the scale.</summary>
    public void AddIcon(AqiLevel? level)
    {
        if (level is null || IsRemoved)
        {
            return;
        }
        Icon = Panel.Add(new Image("PlaceIcon", level.CardIcon));
        Icon.Place(new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(100, 100));
        KeepBadgeOnTop();
    }

    public void AddAqiLabel(string text)
    {
        if (IsRemoved)
        {
            return;
        }
        AqiLabel = Panel.Add(new Label("PlaceAQI", text) { FontSize = 45, Color = SKColors.Black, Alignment = TextAnchor.MiddleCenter, Wrap = false });
        AqiLabel.Place(new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(100, 100));
        KeepBadgeOnTop();
    }

    /// <summary>
    /// Moves the name up and adds the three compact origin lines under it; an answer that says nothing about its
    /// origin leaves the card as it was.
    /// </summary>
    public void ShowOrigin(ReadingOrigin origin, DateTimeOffset now)
    {
        if (IsRemoved || origin.IsUnknown)
        {
            return;
        }
        Origin = origin;
        Name.Place(new Vector2(0, 0.5f), new Vector2(112, 52), new Vector2(225, 70));
        StationLine = AddLine("PlaceStation", -4, ReadingOriginText.StationLine(origin), Palette.MutedText);
        TimeLine = AddLine("PlaceTime", -36, "", Palette.MutedText);
        SourceLine = AddLine("PlaceSource", -68, ReadingOriginText.Source(origin),
            origin.Simulated == true ? SimulatedDataNote.ChipText : Palette.MutedText);
        RefreshOrigin(now);
        KeepBadgeOnTop();
    }

    /// <summary>Counts the age on; a stale reading's time turns into "資料過時".</summary>
    public void RefreshOrigin(DateTimeOffset now)
    {
        if (TimeLine is null)
        {
            return;
        }
        var stale = ReadingOriginText.IsStale(Origin, now);
        TimeLine.Text = ReadingOriginText.ShortTimeLine(Origin, now);
        TimeLine.Color = stale ? HomeReadingOrigin.StaleWarning : Palette.MutedText;
    }

    public Button AddBadge()
    {
        Badge = Panel.Add(new Button("DeleteBadge", "A7"));
        Badge.Place(new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(170, 170));
        return Badge;
    }

    public void RemoveBadge()
    {
        Badge?.Destroy();
        Badge = null;
    }

    public void Remove()
    {
        IsRemoved = true;
        Panel.Destroy();
    }

    private Label AddLine(string name, float y, string text, SKColor color)
    {
        var line = Panel.Add(new Label(name, text) { FontSize = 22, Color = color, Alignment = TextAnchor.MiddleLeft, Wrap = false });
        line.Place(new Vector2(0, 0.5f), new Vector2(112, y), new Vector2(225, 32));
        return line;
    }

    // An icon that arrives in edit mode goes under the badge, so the badge stays tappable.
    private void KeepBadgeOnTop()
    {
        if (Badge is not null)
        {
            Panel.Add(Badge);
        }
    }
}
