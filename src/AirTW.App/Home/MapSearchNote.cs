using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Home;

/// <summary>
/// A search on Home moves only the map picture; the reading panel below keeps its place. While the map shows a
/// searched place, a note over the map names it and says how to see its air quality, so the two are not taken
/// for one place.
/// </summary>
public sealed class MapSearchNote : Controller
{
    public required GoogleMapHome Home;
    public required Element Note;
    public required Label Text;

    public static string For(string place) => "地圖：" + place + "　按「新增地點」存成卡片即可查看此地空氣品質";

    /// <summary>Adds the hidden note across the map card, above the picture's scale and credits.</summary>
    public static (Element Note, Label Text) Build(Element mapCard)
    {
        var note = mapCard.Add(new Image("MapSearchNote") { Color = new SKColor(0xFF, 0xFF, 0xFF, 0xEE), CornerRadius = 24, Active = false });
        note.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(980, 76));
        var text = note.Add(new Label("MapSearchNoteText", "") { FontSize = 32, Color = Palette.BrandDark, Wrap = false, Ellipsis = true });
        text.Stretch(24, 0, 24, 0);
        return (note, text);
    }

    protected internal override void OnUpdate()
    {
        var searched = Home.SearchedPlace;
        Note.Active = searched is not null;
        Text.Text = searched is null ? "" : For(searched);
    }
}
