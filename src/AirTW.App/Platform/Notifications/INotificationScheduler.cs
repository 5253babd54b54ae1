namespace AirTW.App.Platform.Notifications;

/// <summary>The desktop's local notifications. Called on the UI thread; never blocks.</summary>
public interface INotificationScheduler
{
    /// <summary>Drops notifications not yet shown and closes the app's shown ones.</summary>
    void CancelAll();

    void Schedule(NotificationRequest request);
}
