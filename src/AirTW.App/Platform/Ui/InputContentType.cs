namespace AirTW.App.Platform.Ui;

public enum InputContentType
{
    Standard,
    /// <summary>Shows a dot per character and keeps the text off the clipboard.</summary>
    Password,
}
