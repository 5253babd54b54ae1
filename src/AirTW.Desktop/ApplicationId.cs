namespace AirTW.Desktop;

/// <summary>The app's reverse-DNS id, which names its launcher entry, icons, metainfo and autostart entry.</summary>
public static class ApplicationId
{
    public const string Value = "tw.airtw.AirTW";
}
