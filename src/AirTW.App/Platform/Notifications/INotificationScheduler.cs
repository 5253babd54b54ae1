namespace AirTW.App.Platform.Notifications;

/// <summary>The desktop's local notifications. Called on the UI thread; never blocks.</summary>
public interface INotificationScheduler
{
    /// <summary>Drops notifications not yet shown; the ones already on screen stay until the user closes them.</summary>
    void CancelAll();

    void Schedule(NotificationRequest request);
}
