using System.Collections.Concurrent;
using AirTW.App.Platform.Notifications;
using AirTW.Desktop.Notifications;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class FreedesktopNotificationSchedulerTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);
    private const string IconPath = "file:///tmp/airtw-test/app_icon.png";

    private readonly BlockingCollection<(string Title, string Text)> _fallbackShown = new();
    private readonly BlockingCollection<NotificationAction?> _fallbackActions = new();
    private readonly ConcurrentQueue<string> _log = new();
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        // Reverse order disposes the scheduler and the service before the bus they are connected
        // to.
        foreach (var owned in Enumerable.Reverse(_owned))
        {
            owned.Dispose();
        }
    }

    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }

    private FreedesktopNotificationScheduler Scheduler(string busAddress)
    {
        // The fallback's dispatcher runs its callback inline, since there is no UI thread here.
        // The action is added before the title and text, so a test that has taken the text finds
        // the action already recorded.
        var fallback = new InAppNotificationFallback(action => action()) { Show = (title, text, action) => { _fallbackActions.Add(action); _fallbackShown.Add((title, text)); } };
        return Own(new FreedesktopNotificationScheduler(busAddress, IconPath, fallback, _log.Enqueue));
    }

    private async Task<(FakeNotificationService Service, FreedesktopNotificationScheduler Scheduler)> WithServiceAsync()
    {
        var bus = Own(new PrivateDbusSession());
        // The service owns its name before the scheduler is created, so the first notification
        // cannot miss it.
        return (Own(await FakeNotificationService.StartAsync(bus.Address)), Scheduler(bus.Address));
    }

    private static T Next<T>(BlockingCollection<T> items) =>
        items.TryTake(out var item, Bound) ? item : throw new TimeoutException("Nothing arrived.");

    [DbusDaemonFact]
    public async Task Schedule_ServiceOnBus_NotifiesWithAppNameHintsAndIcon()
    {
        var (service, scheduler) = await WithServiceAsync();

        scheduler.Schedule(new NotificationRequest(3, "空氣品質提醒", "臺北市 松山 AQI 70", TimeSpan.Zero));

        var shown = Next(service.Notified);
        Assert.Equal(("AirTW", 0u, "空氣品質提醒", "臺北市 松山 AQI 70", -1), (shown.AppName, shown.ReplacesId, shown.Summary, shown.Body, shown.ExpireTimeout));
        Assert.Equal(IconPath, shown.AppIcon);
        Assert.Empty(shown.Actions);
        Assert.Equal(NotificationsProxy.NormalUrgency, shown.Hints["urgency"].GetByte());
        Assert.Equal("message-new-instant", shown.Hints["sound-name"].GetString());
        Assert.Equal(IconPath, shown.Hints["image-path"].GetString());
        Assert.Equal("tw.airtw.AirTW", shown.Hints["desktop-entry"].GetString());
        Assert.Empty(_fallbackShown);
    }

    [DbusDaemonTheory]
    [InlineData("wayland-token_42")]
    [InlineData("launcher_TIME1234")]
    [InlineData(null)]
    public async Task Schedule_WithAction_ShowsItsButton_WhenPressedTheWindowComesForwardWithTheTokenAndTheActionRuns(string? token)
    {
        var (service, scheduler) = await WithServiceAsync();
        var pressed = new BlockingCollection<string>();
        scheduler.BringToFront = handed => pressed.Add("front " + (handed ?? "without token"));

        scheduler.Schedule(new NotificationRequest(4, "高雄 AQI 升到 120 對敏感族群不良", "前鎮測站", TimeSpan.Zero,
            Action: new NotificationAction("查看", () => pressed.Add("高雄"))));
        var shown = Next(service.Notified);
        service.SendActivationToken(shown.Id + 1000, "someone-else's");
        service.PressAction(shown.Id + 1000, NotificationsProxy.ActionKey);
        if (token is not null)
        {
            service.SendActivationToken(shown.Id, token);
        }
        service.PressAction(shown.Id, NotificationsProxy.ActionKey);

        Assert.Equal(["view", "查看"], shown.Actions);
        Assert.Equal("front " + (token ?? "without token"), Next(pressed));
        Assert.Equal("高雄", Next(pressed));
        Assert.Empty(pressed);
    }

    /// <summary>
    /// Assert.Same requires the very action object to arrive, so its callback survives the detour
    /// through the fallback.
    /// </summary>
    [DbusDaemonFact]
    public void Schedule_WithActionAndNoService_FallbackGetsTheAction()
    {
        var bus = Own(new PrivateDbusSession());
        var scheduler = Scheduler(bus.MissingAddress);
        var action = new NotificationAction("查看", () => { });

        scheduler.Schedule(new NotificationRequest(1, "title", "text", TimeSpan.Zero, Action: action));

        Assert.Same(action, Next(_fallbackActions));
    }

    [DbusDaemonFact]
    public async Task Schedule_SameIdAgain_ReplacesShownNotification()
    {
        var (service, scheduler) = await WithServiceAsync();

        scheduler.Schedule(new NotificationRequest(5, "first", "a", TimeSpan.Zero));
        // Waiting for the first to arrive before scheduling the second keeps the two in a known
        // order; the id the service gave is needed for the comparison below.
        var first = Next(service.Notified);
        scheduler.Schedule(new NotificationRequest(5, "second", "b", TimeSpan.Zero));
        var second = Next(service.Notified);
        scheduler.Schedule(new NotificationRequest(6, "other", "c", TimeSpan.Zero));
        var other = Next(service.Notified);

        Assert.Equal(first.Id, second.ReplacesId);
        // Request 6 has not been shown before, so it replaces nothing even though request 5 is on
        // screen.
        Assert.Equal(0u, other.ReplacesId);
    }

    [DbusDaemonFact]
    public async Task CancelAll_DropsPendingAndLeavesShownOnScreen()
    {
        var (service, scheduler) = await WithServiceAsync();
        scheduler.Schedule(new NotificationRequest(1, "shown", "", TimeSpan.Zero));
        Next(service.Notified);
        scheduler.Schedule(new NotificationRequest(2, "pending", "", TimeSpan.FromHours(1)));

        scheduler.CancelAll();
        // Scheduled after the cancel to show that the scheduler still works. Its arrival also
        // gives the checks on Closed and Notified a definite moment to run.
        scheduler.Schedule(new NotificationRequest(3, "after", "", TimeSpan.Zero));

        Assert.Equal("after", Next(service.Notified).Summary);
        Assert.Empty(service.Closed);
        Assert.Empty(service.Notified);
        Assert.Empty(_fallbackShown);
    }

    [DbusDaemonTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Schedule_SoundPreference_DecidesTheSoundHints(bool sound)
    {
        var (service, scheduler) = await WithServiceAsync();

        scheduler.Schedule(new NotificationRequest(4, "t", "x", TimeSpan.Zero, Sound: sound));

        var hints = Next(service.Notified).Hints;
        Assert.Equal(sound, hints.ContainsKey("sound-name"));
        // A missing suppress-sound hint counts as false through the short-circuit, so with sound
        // on the hint may be absent or false; with sound off it must be present and true.
        Assert.Equal(!sound, hints.TryGetValue("suppress-sound", out var suppress) && suppress.GetBool());
    }

    [DbusDaemonFact]
    public async Task Schedule_DeviceWishesTheDesktopLacks_AreLeftOutAndTheRestIsShown()
    {
        var (service, scheduler) = await WithServiceAsync();

        scheduler.Schedule(new NotificationRequest(7, "空氣品質AQI 到達通知", "現在 AQI: 250  ", TimeSpan.Zero, SmallIcon: "heart",
            Sound: true, Ticker: "Ticker", Vibrate: true, Light: true, SmallIconColour: new NotificationColour(1, 0, 0, 1)));

        var shown = Next(service.Notified);
        Assert.Equal(("空氣品質AQI 到達通知", "現在 AQI: 250  "), (shown.Summary, shown.Body));
        Assert.Equal(["desktop-entry", "image-path", "sound-name", "urgency"], shown.Hints.Keys.Order());
        Assert.Empty(_fallbackShown);
    }

    [DbusDaemonFact]
    public void Schedule_BusWithoutNotificationService_GoesToFallback()
    {
        var bus = Own(new PrivateDbusSession());
        var scheduler = Scheduler(bus.Address);

        scheduler.Schedule(new NotificationRequest(1, "標題", "內文", TimeSpan.Zero));

        Assert.Equal(("標題", "內文"), Next(_fallbackShown));
        // The log is read without waiting, so the scheduler has to write this line before it hands
        // the notification to the fallback.
        Assert.Contains(_log, line => line.Contains("refused"));
    }

    [DbusDaemonFact]
    public void Schedule_NoBusListening_GoesToFallback()
    {
        var bus = Own(new PrivateDbusSession());
        // The private session is created only for an address in its directory where no socket
        // exists; its running daemon is not contacted.
        var scheduler = Scheduler(bus.MissingAddress);

        scheduler.Schedule(new NotificationRequest(1, "title", "text", TimeSpan.Zero));
        scheduler.Schedule(new NotificationRequest(2, "again", "text", TimeSpan.Zero));

        var titles = new[] { Next(_fallbackShown).Title, Next(_fallbackShown).Title };
        // Two failed deliveries may reach the fallback in either order, so the titles are sorted
        // before comparing.
        Assert.Equal(["again", "title"], titles.Order());
    }
}
