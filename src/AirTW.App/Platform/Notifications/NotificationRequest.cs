namespace AirTW.App.Platform.Notifications;

/// <summary>
/// One local notification: shown after <see cref="Delay"/> from when it is scheduled, with an optional action button.
/// <see cref="Sound"/>, <see cref="Vibrate"/> and <see cref="Light"/> ask for the device's sound, vibration and
/// notification light; <see cref="Ticker"/> is the text a status bar may scroll as it arrives, and
/// <see cref="SmallIconColour"/> tints the small icon. A desktop shows what it has and ignores the rest.
/// </summary>
public sealed record NotificationRequest(int Id, string Title, string Text, TimeSpan Delay, string SmallIcon = "", string LargeIcon = "app_icon",
    NotificationAction? Action = null, bool Sound = true, string Ticker = "", bool Vibrate = false, bool Light = false,
    NotificationColour? SmallIconColour = null);
