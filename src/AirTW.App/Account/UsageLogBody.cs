using System.Globalization;

namespace AirTW.App.Account;

/// <summary>The usage-log request body and its time text.</summary>
public static class UsageLogBody
{
    public static string Build(string? account, string? time, string? actionlog) =>
        "{\"account\":\"" + JsonStringContent.Escape(account) + "\", \"time\": \"" + JsonStringContent.Escape(time)
        + "\", \"actionlog\": \"" + JsonStringContent.Escape(actionlog) + "\"}";

    /// <summary>
    /// The local time cut to whole seconds, rendered in the given culture's general date and time form
    /// (invariant: 12/23/2026 09:05:07).
    /// </summary>
    public static string TimeText(DateTimeOffset localNow, CultureInfo culture)
    {
        var seconds = DateTime.ParseExact(localNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        return seconds.ToString(culture);
    }
}
