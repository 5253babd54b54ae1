using AirTW.App.Platform.Screens;
using AirTW.App.Shell;

namespace AirTW.App.Feeds;

/// <summary>The news screen: a scrolling list of news cards with a spinner until the list has arrived.</summary>
public static class NewsScreen
{
    public const string Name = "News";

    public static void Build(Screen screen)
    {
        var content = FeedLayout.AddTabbedList(screen, "最新消息", Name, "News_Content", out var view);
        var spinner = ScreenChrome.AddSpinner(screen, view);
        var notice = FeedNotice.Build(screen, view, "目前沒有新聞");
        screen.Add(new NewsDownloads { News_Content = content, LoadingPanel = spinner, Notice = notice });
    }
}
