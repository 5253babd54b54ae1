namespace AirTW.App.Platform.Notifications;

/// <summary>A button on a notification; <see cref="Invoke"/> runs on the UI thread when the user presses it.</summary>
public sealed record NotificationAction(string Label, Action Invoke);
