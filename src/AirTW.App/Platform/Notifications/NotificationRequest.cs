namespace AirTW.App.Platform.Notifications;

/// <summary>
/// One local notification: shown after <see cref="Delay"/> from when it is scheduled, with an optional action button;
/// <see cref="Sound"/> asks the desktop to play its notification sound.
/// </summary>
public sealed record NotificationRequest(int Id, string Title, string Text, TimeSpan Delay, string SmallIcon = "", string LargeIcon = "app_icon",
    NotificationAction? Action = null, bool Sound = true);
