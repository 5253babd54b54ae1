using System.Text.Json;
using AirTW.Services.AirData.Official;
using AirTW.Services.OpenData;

namespace AirTW.Services.AirData;

/// <summary>
/// Reads the official real-time AQI open data (MOENV 空氣品質指標(AQI) dataset): an array of records, or an object with
/// such an array in "records", each with text fields sitename, county, aqi, pm2.5, pm10, o3, co, so2, no2, publishtime
/// ("yyyy/MM/dd HH:mm:ss", Taiwan time), latitude, longitude. Empty strings and "-" mean "not measured" and become
/// NaN in the reading. Only what the ministry measured is kept: a record is refused when its station is unknown, it
/// has no publish time or one more than an hour ahead of now, no AQI (a station under maintenance), an AQI or a
/// pollutant off the scale, or a position outside Taiwan. Of several records of one station the one nearest the
/// station's own position is kept.
/// </summary>
public sealed class OpenDataImporter(StationCatalog catalog, ImportedReadingStore store, TimeProvider time)
{
    private const string OffTheScale = "off the scale";

    /// <exception cref="FormatException">The text is not in the open-data form.</exception>
    public OpenDataImportResult Import(string json)
    {
        var now = time.GetUtcNow();
        var refused = new RecordRefusals();
        var candidates = OpenDataRecords.Read(json, record => TryRead(record, now, refused), out _);

        var kept = new List<Candidate>();
        foreach (var station in candidates.GroupBy(c => c.Station.Id, StringComparer.OrdinalIgnoreCase))
        {
            var best = station.OrderBy(c => c.KilometresOff ?? double.MaxValue).ThenByDescending(c => c.Reading.PublishTime).First();
            refused.Add("duplicate farther from its station", station.Count() - 1);
            kept.Add(best);
        }

        store.PutAll(kept.Select(c => (c.Station, c.Reading)).ToList());

        DateTimeOffset? newest = kept.Count == 0 ? null : kept.Max(c => c.Reading.PublishTime);
        return new OpenDataImportResult(kept.Count, refused.Total, newest, refused.ToString());
    }

    private Candidate? TryRead(JsonElement record, DateTimeOffset now, RecordRefusals refused)
    {
        var station = catalog.FindByName(OpenDataRecords.Text(record, "county"), OpenDataRecords.Text(record, "sitename"));
        if (station is null)
        {
            return Refuse(refused, "of an unknown station");
        }

        if (!OpenDataRecords.TryTime(OpenDataRecords.Text(record, "publishtime"), out var published))
        {
            return Refuse(refused, "without a publish time");
        }

        if (OpenDataRecords.IsAhead(published, now))
        {
            return Refuse(refused, OpenDataRecords.AheadOfNow);
        }

        double? kilometresOff = null;
        var (latText, lonText) = (OpenDataRecords.Text(record, "latitude"), OpenDataRecords.Text(record, "longitude"));
        if (latText.Length > 0 || lonText.Length > 0)
        {
            if (!OpenDataRecords.TryNumber(latText, out var lat) || !OpenDataRecords.TryNumber(lonText, out var lon) || !TaiwanArea.Contains(lat, lon))
            {
                return Refuse(refused, "outside Taiwan");
            }

            kilometresOff = GeoDistance.Kilometres(lat, lon, station.Latitude, station.Longitude);
        }

        // A station under maintenance publishes its record with an empty AQI; its other values are not the ministry's
        // index, so the answer turns to the nearest station that reports.
        if (!OpenDataRecords.TryNumber(OpenDataRecords.Text(record, "aqi"), out var aqi))
        {
            return Refuse(refused, "without an AQI");
        }

        if (aqi is < 0 or > 500)
        {
            return Refuse(refused, OffTheScale);
        }

        var pm25 = Pollutant(record, "pm2.5");
        var pm10 = Pollutant(record, "pm10");
        var o3 = Pollutant(record, "o3");
        var co = Pollutant(record, "co");
        var so2 = Pollutant(record, "so2");
        var no2 = Pollutant(record, "no2");
        if (pm25 > MeasuredRange.Pm25 || pm10 > MeasuredRange.Pm10 || o3 > MeasuredRange.O3
            || co > MeasuredRange.Co || so2 > MeasuredRange.So2 || no2 > MeasuredRange.No2)
        {
            return Refuse(refused, OffTheScale);
        }

        var reading = new StationReading((int)Math.Round(aqi, MidpointRounding.AwayFromZero), pm25, pm10, o3, co, so2, no2, published, IsSimulated: false);
        return new Candidate(station, reading, kilometresOff);
    }

    private static Candidate? Refuse(RecordRefusals refused, string reason)
    {
        refused.Add(reason);
        return null;
    }

    /// <summary>The value, or NaN when the station did not measure it (empty, "-", words such as "ND", or negative).</summary>
    private static double Pollutant(JsonElement record, string name) =>
        OpenDataRecords.TryNumber(OpenDataRecords.Text(record, name), out var value) && value >= 0 ? value : double.NaN;

    private sealed record Candidate(Station Station, StationReading Reading, double? KilometresOff);

    /// <summary>The top of each pollutant's band in the AQI table (hourly O3 by its 1-hour band); above it the index has no value.</summary>
    private static class MeasuredRange
    {
        public const double Pm25 = 500.4;
        public const double Pm10 = 604;
        public const double O3 = 604;
        public const double Co = 50.4;
        public const double So2 = 1004;
        public const double No2 = 2049;
    }
}
