namespace AirTW.App.Platform.Notifications;

/// <summary>A colour of a notification's parts, each channel from 0 to 1.</summary>
public readonly record struct NotificationColour(float Red, float Green, float Blue, float Alpha);
