using System.Globalization;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Accessibility;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Accessibility;

/// <summary>
/// The app's own meanings for the reader: the navigation bar as a tab list, the reading panel as one group read from
/// the shown reading and its origin, each pollutant row as one line, the level pictures by their level, the map by
/// what it shows, and the buttons that carry only a picture.
/// </summary>
public sealed class AppAccessibleDescriber : IAccessibleDescriber
{
    public const string NavBarName = "頁面";
    public const string SearchName = "搜尋";
    private const string Separator = "，";

    private static readonly Dictionary<string, string> PictureButtons = new()
    {
        ["BtnSearch"] = SearchName,
        ["BtnMenu"] = "選單",
    };

    public AccessibleDescription? Describe(Element element, Screen screen)
    {
        switch (element)
        {
            case Image { Name: "NavBar" }:
                return new AccessibleDescription(AccessibleRole.PageTabList, NavBarName);
            case Button { Parent.Name: "NavBar" } tab when tab.Name.StartsWith("Nav", StringComparison.Ordinal):
                return PageTab(tab, tab.Name == "Nav" + screen.Name);
            case Image { Name: "Tabs" } strip when strip.Children.OfType<Button>().Any(b => IsScreenTab(b, screen)):
                return TabList(strip);
            case Button { Parent.Name: "Tabs" } screenTab when IsScreenTab(screenTab, screen):
                return PageTab(screenTab, screenTab.Name == "Tab" + screen.Name);
            case HourTimelineChart { Slots.Count: > 0 } chart when chart.Name.EndsWith("Chart", StringComparison.Ordinal) && chart.Parent?.Find<Label>(chart.Name[..^"Chart".Length] + "Readout") is { } readout:
                // The hours are stepped through with the arrow keys: a slider whose value reads as the selected hour's line.
                return new AccessibleDescription(AccessibleRole.Slider, HourTimelineCard.Title, ReadsAsOne: true)
                {
                    ExtraStates = AccessibleStates.Horizontal,
                    Value = new AccessibleValue(0, chart.Slots.Count - 1, Math.Max(chart.Selected, 0), 1, readout.Text.Trim()),
                };
            case Image { Name: "PageTabs" } pageStrip when screen.Find<Maps.MapPageTabs>() is not null:
                return TabList(pageStrip);
            case Button { Parent.Name: "PageTabs", Name: "Tab0" or "Tab1" } pageTab when screen.Find<Maps.MapPageTabs>() is { } pageTabs:
                return PageTab(pageTab, pageTabs.Pages.Page == (pageTab.Name == "Tab0" ? 0 : 1));
            case Button { Name: "PlaceCard" } card:
                return new AccessibleDescription(AccessibleRole.PushButton, PlaceCardName(card)) { CanPress = true };
            case Button { Name: "DeleteBadge", Parent: { Name: "PlaceCard" } deleted }:
                return new AccessibleDescription(AccessibleRole.PushButton, "刪除" + (deleted.Find<Label>("PlaceName")?.Text.Trim() ?? "")) { CanPress = true };
            case Button button when PictureButtons.TryGetValue(button.Name, out var name):
                return new AccessibleDescription(AccessibleRole.PushButton, name) { CanPress = true };
            case { Name: "ReadingPanel" } when screen.Find<HomeReadingOrigin>() is { } origin:
                return new AccessibleDescription(AccessibleRole.Panel, ReadingPanelName(screen, origin), ReadsAsOne: true);
            case { Name: var rowName } when rowName.EndsWith("_row", StringComparison.Ordinal) && PollutantRowName(element) is { } row:
                return new AccessibleDescription(AccessibleRole.Grouping, row, ReadsAsOne: true);
            case Image image when LevelOf(image).Length > 0:
                return new AccessibleDescription(AccessibleRole.Image, LevelOf(image));
            case RawImage { Name: "Rawimage" } when screen.Find<Home.GoogleMapHome>()?.SearchedPlace is { Length: > 0 } searched:
                return new AccessibleDescription(AccessibleRole.Image, $"{searched}的地圖");
            case RawImage { Name: "Rawimage" } when screen.Root.Find<Label>("Country") is { } place:
                return new AccessibleDescription(AccessibleRole.Image, place.Text.Trim().Length > 0 ? $"{place.Text.Trim()}的地圖" : "地圖");
            default:
                return null;
        }
    }

    /// <summary>A strip of tabs, named by their captions in turn.</summary>
    private static AccessibleDescription TabList(Image strip) =>
        new(AccessibleRole.PageTabList, string.Join("、", strip.Children.OfType<Button>().Select(AccessibleTreeBuilder.CaptionOf)));

    /// <summary>A tab read by its caption, selected while its page is the one shown.</summary>
    private static AccessibleDescription PageTab(Button tab, bool selected) => new(AccessibleRole.PageTab, AccessibleTreeBuilder.CaptionOf(tab))
    {
        ExtraStates = AccessibleStates.Selectable | (selected ? AccessibleStates.Selected : AccessibleStates.None),
        CanPress = true,
    };

    /// <summary>A tab of a strip whose tabs open screens ("Tab" and the screen's name), as the news and announcements do.</summary>
    private static bool IsScreenTab(Button button, Screen screen) =>
        button.Name.StartsWith("Tab", StringComparison.Ordinal) && screen.App.ScreenCatalog.Contains(button.Name["Tab".Length..]);

    /// <summary>
    /// "松山測站，2.3 公里，空氣品質指標 42，良好，14:00 發布，38 分鐘前，資料來源：環境部": from the shown reading and
    /// where it comes from; the panel's own line while there is no reading (locating, no station, no server).
    /// </summary>
    public static string ReadingPanelName(Screen screen, HomeReadingOrigin origin)
    {
        var readings = screen.App.AirReadings;
        var source = origin.Origin;
        var now = screen.App.Clock.GetUtcNow();
        var parts = new List<string>();
        if (source.Station.Length > 0)
        {
            parts.Add(source.Station + "測站");
        }
        if (source.DistanceKm is { } km)
        {
            parts.Add(km.ToString("0.0", CultureInfo.InvariantCulture) + " 公里");
        }
        if (readings.ShownAqi.Value is { } aqi)
        {
            parts.Add("空氣品質指標 " + aqi.ToString(CultureInfo.InvariantCulture));
            if (AqiLevel.ForAqi(aqi) is { } level)
            {
                parts.Add(level.Name);
            }
        }
        else if (origin.StationLine.Text.Length > 0 && source.Station.Length == 0)
        {
            parts.Add(origin.StationLine.Text);
        }
        if (source.Published is { } published)
        {
            parts.Add(ReadingOrigin.ClockText(published, now) + " 發布");
            parts.Add(ReadingOriginText.IsStale(source, now) ? ReadingOriginText.StaleMark : ReadingOriginText.Age(now - published));
        }
        if (ReadingOriginText.Source(source) is { Length: > 0 } mark)
        {
            parts.Add(mark);
        }
        return parts.Count > 0 ? string.Join(Separator, parts) : AccessibleTreeBuilder.CaptionOf(origin.Card);
    }

    /// <summary>"地點1，AQI 78，普通，萬華測站 · 0.9 公里，…": the place, its AQI and level, then where the reading comes from.</summary>
    private static string PlaceCardName(Button card)
    {
        var name = card.Find<Label>("PlaceName")?.Text.Trim() ?? "";
        var aqi = card.Find<Label>("PlaceAQI") is { Active: true, Text.Length: > 0 } value ? "AQI " + value.Text.Trim() : "";
        var level = card.Find<Image>("PlaceIcon") is { Active: true, Picture: { } icon }
            && int.TryParse(icon.Split('-')[0], NumberStyles.None, CultureInfo.InvariantCulture, out var index) && index >= 1 && index <= AqiLevel.All.Count
                ? AqiLevel.Of(index).Name
                : "";
        var rest = card.Descendants().OfType<Label>()
            .Where(l => l.ActiveInHierarchy && l.Name is not ("PlaceName" or "PlaceAQI" or MeaningTags.TagName + "Text") && l.Parent is not InputField && l.Color.Alpha > 0)
            .Select(l => l.Text.Trim());
        return string.Join(Separator, new[] { name, aqi, level }.Concat(rest).Where(p => p.Length > 0));
    }

    /// <summary>The level a level picture shows ("良好"), or empty for any other picture.</summary>
    private static string LevelOf(Image? image) =>
        image is { Active: true, Picture: { } picture } && picture.StartsWith(LevelPictures, StringComparison.Ordinal) ? picture[LevelPictures.Length..] : "";

    private const string LevelPictures = "AQI等級/";

    /// <summary>"PM2.5，12，μg/m³，良好": the row's name, value, unit and level as shown; null for a row that is not a pollutant's.</summary>
    private static string? PollutantRowName(Element row)
    {
        var key = row.Name[..^"_row".Length];
        if (row.Find<Label>(key + "_name") is not { } name || row.Find<Label>("Panel" + key) is not { } value)
        {
            return null;
        }
        var status = row.Find<Label>(key + "_t")?.Text.Trim() ?? "";
        var level = status.Length == 0 ? LevelOf(row.Find<Image>(key + "_img")) : status;
        var parts = new[] { name.Text, value.Text, row.Find<Label>(key + "_unit")?.Text ?? "", level };
        return string.Join(Separator, parts.Select(p => p.Trim()).Where(p => p.Length > 0));
    }
}
