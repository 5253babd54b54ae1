using AirTW.App.Platform.Screens;

namespace AirTW.App.Feeds;

/// <summary>The announcement screen: a scrolling list of dated announcements, reached from the news screen's tabs.</summary>
public static class AnnouncementScreen
{
    public const string Name = "Announcement";

    public static void Build(Screen screen)
    {
        var content = FeedLayout.AddTabbedList(screen, "公告", Name, "Announcement_Content", out var view);
        screen.Add(new AnnouncementDownloads { Announcement_Content = content, Notice = FeedNotice.Build(screen, view, "目前沒有公告") });
    }
}
