using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Feeds;

/// <summary>Parts the feed screens share: the news/announcement tabs and the scrolling card list.</summary>
public static class FeedLayout
{
    public const float TabsHeight = 140;

    /// <summary>
    /// The frame of the news and announcement screens: header, tabs, the card list down to the navigation bar
    /// (its content panel is returned) and the back key.
    /// </summary>
    public static Element AddTabbedList(Screen screen, string title, string tab, string contentName, out ScrollView view)
    {
        ScreenChrome.AddBase(screen);
        ScreenChrome.AddHeader(screen, title);
        AddTabs(screen, tab);
        var cards = new VerticalStack(contentName) { PaddingTop = 5, Gap = NewsDownloads.CardStep - NewsDownloads.CardSize.Y };
        var content = AddList(screen, cards, ScreenChrome.HeaderHeight + TabsHeight, out view);
        ScreenChrome.AddNavBar(screen, NewsScreen.Name);
        screen.Add(new PhoneDownButton());
        return content;
    }

    /// <summary>Two tabs under the header, 新聞 and 公告; the current one is filled.</summary>
    public static void AddTabs(Screen screen, string current)
    {
        var strip = screen.Root.Add(new Image("Tabs") { Color = SKColors.White, BlocksPointer = true });
        strip.AnchorMin = new Vector2(0, 1);
        strip.AnchorMax = new Vector2(1, 1);
        strip.Pivot = new Vector2(0.5f, 1);
        strip.AnchoredPosition = new Vector2(0, -ScreenChrome.HeaderHeight);
        strip.SizeDelta = new Vector2(0, TabsHeight);
        var tabs = new[] { (NewsScreen.Name, "新聞"), (AnnouncementScreen.Name, "公告") };
        for (var i = 0; i < tabs.Length; i++)
        {
            var (target, caption) = tabs[i];
            var selected = target == current;
            var tab = strip.Add(new Button("Tab" + target)
            {
                Color = selected ? Palette.Brand : new SKColor(0xE4, 0xEA, 0xE9),
                CornerRadius = 48,
            });
            tab.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 0.5f) * 510, 0), new Vector2(480, 96));
            tab.AddCaption(caption, 44, selected ? SKColors.White : Palette.Text);
            if (!selected)
            {
                tab.Clicked += () => screen.App.OpenScreen(target);
            }
        }
    }

    /// <summary>
    /// A scroll view from <paramref name="top"/> below the canvas top down to the navigation bar, over the stack
    /// (returned) that arranges the cards added to it; its height is set by whoever fills it.
    /// </summary>
    public static VerticalStack AddList(Screen screen, VerticalStack cards, float top, out ScrollView view)
    {
        view = screen.Root.Add(new ScrollView(cards.Name + "View", cards));
        view.Stretch(0, ScreenChrome.NavHeight, 0, top);
        return cards;
    }
}
