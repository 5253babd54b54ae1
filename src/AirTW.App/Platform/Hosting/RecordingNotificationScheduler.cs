using AirTW.App.Platform.Notifications;

namespace AirTW.App.Platform.Hosting;

/// <summary>The headless host's notifications: kept in a list that tests read.</summary>
public sealed class RecordingNotificationScheduler : INotificationScheduler
{
    public List<NotificationRequest> Scheduled { get; } = new();
    public int CancelAllCount { get; private set; }

    public void CancelAll()
    {
        CancelAllCount++;
        Scheduled.Clear();
    }

    public void Schedule(NotificationRequest request) => Scheduled.Add(request);
}
