using AirTW.App.Platform.Notifications;

namespace AirTW.Desktop.Notifications;

/// <summary>
/// Where notifications go when the desktop has no notification service: their title and text are handed to
/// <see cref="Show"/> on the UI thread, for the app to show in its own window.
/// </summary>
public sealed class InAppNotificationFallback
{
    private readonly Action<Action> _toUiThread;

    /// <param name="toUiThread">Runs an action on the UI thread (the frame scheduler's Post).</param>
    public InAppNotificationFallback(Action<Action> toUiThread)
    {
        _toUiThread = toUiThread;
    }

    /// <summary>Called on the UI thread with a notification's title, text and action (or null); nothing is shown while it is null.</summary>
    public Action<string, string, NotificationAction?>? Show { get; set; }

    /// <summary>May be called from any thread.</summary>
    public void Deliver(string title, string text, NotificationAction? action = null) => _toUiThread(() => Show?.Invoke(title, text, action));

    /// <summary>Runs a notification's action on the UI thread; may be called from any thread.</summary>
    public void Invoke(NotificationAction action) => _toUiThread(() =>
    {
        Opening?.Invoke();
        action.Invoke();
    });

    /// <summary>Called on the UI thread before a notification's action runs (the window comes back from the tray).</summary>
    public Action? Opening { get; set; }
}
