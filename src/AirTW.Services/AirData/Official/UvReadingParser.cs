using System.Text.Json;
using AirTW.Services.OpenData;

namespace AirTW.Services.AirData.Official;

/// <summary>
/// Reads the ministry's UV index (dataset uv_s_01): records with text fields sitename, county, publishagency, uvi,
/// wgs84lat and wgs84lon (degree,minute,second texts) and publishtime. A negative index (the dataset writes −999)
/// or an empty one is "no data" and kept as such; records without a name, a position or a publish time, or dated
/// more than an hour ahead of <c>now</c>, are refused.
/// </summary>
public static class UvReadingParser
{
    /// <exception cref="FormatException">The text is not in the open-data form.</exception>
    public static IReadOnlyList<UvReading> Parse(string json, DateTimeOffset now, RecordRefusals refused) =>
        OpenDataRecords.Read(json, record => Read(record, now, refused), out _);

    private static UvReading? Read(JsonElement record, DateTimeOffset now, RecordRefusals refused)
    {
        var name = OpenDataRecords.Text(record, "sitename");
        if (name.Length == 0)
        {
            refused.Add("without a site name");
            return null;
        }

        if (!DmsCoordinate.TryParse(OpenDataRecords.Text(record, "wgs84lat"), out var lat) || Math.Abs(lat) > 90
            || !DmsCoordinate.TryParse(OpenDataRecords.Text(record, "wgs84lon"), out var lon))
        {
            refused.Add("without a position");
            return null;
        }

        if (!OpenDataRecords.TryTime(OpenDataRecords.Text(record, "publishtime"), out var published))
        {
            refused.Add("without a publish time");
            return null;
        }

        if (OpenDataRecords.IsAhead(published, now))
        {
            refused.Add(OpenDataRecords.AheadOfNow);
            return null;
        }

        var uvi = OpenDataRecords.TryNumber(OpenDataRecords.Text(record, "uvi"), out var value) && value >= 0 ? value : (double?)null;
        return new UvReading(
            name,
            OpenDataRecords.Text(record, "county").Replace('台', '臺'),
            OpenDataRecords.Text(record, "publishagency"),
            lat,
            lon,
            uvi,
            published);
    }
}
