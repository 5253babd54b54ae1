using System.Globalization;

namespace AirTW.App.Notify;

/// <summary>The local hours in which alerts are held back; <see cref="From"/> after <see cref="To"/> spans midnight.</summary>
public readonly record struct QuietHours(TimeOnly From, TimeOnly To)
{
    public const string Format = "HH:mm";

    public static QuietHours Default { get; } = new(new TimeOnly(22, 0), new TimeOnly(7, 0));

    /// <summary>From and to equal means no quiet hours.</summary>
    public bool Contains(TimeOnly time) =>
        From == To ? false : From < To ? time >= From && time < To : time >= From || time < To;

    public static bool TryParseTime(string? text, out TimeOnly time) =>
        TimeOnly.TryParseExact(text?.Trim(), Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    public static string Text(TimeOnly time) => time.ToString(Format, CultureInfo.InvariantCulture);
}
