namespace AirTW.Services.AirData.Official;

/// <summary>
/// Picks the measured UV index for a position: the nearest site no farther than <see cref="MaxKilometres"/> whose
/// reading has a value and is less than <see cref="FreshFor"/> old. Farther or older readings say nothing reliable
/// about the position (UV changes by the hour and with cloud), so the caller falls back to the model.
/// </summary>
public static class UvSiteChooser
{
    public const double MaxKilometres = 50;

    public static readonly TimeSpan FreshFor = TimeSpan.FromHours(2);

    // A clock a little ahead of ours still publishes the current hour.
    private static readonly TimeSpan AheadAllowed = TimeSpan.FromMinutes(10);

    public static UvReading? Choose(IEnumerable<UvReading> readings, double latitude, double longitude, DateTimeOffset now)
    {
        UvReading? best = null;
        var bestKm = double.MaxValue;
        foreach (var reading in readings)
        {
            var age = now - reading.PublishTime;
            if (reading.Uvi is null || age >= FreshFor || age < -AheadAllowed)
            {
                continue;
            }

            var km = GeoDistance.Kilometres(latitude, longitude, reading.Latitude, reading.Longitude);
            if (km <= MaxKilometres && km < bestKm)
            {
                best = reading;
                bestKm = km;
            }
        }

        return best;
    }
}
