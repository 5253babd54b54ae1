using System.Text.Json;

namespace AirTW.Services.AirData.Official;

/// <summary>
/// Reads the ministry's UV index (dataset uv_s_01): records with text fields sitename, county, publishagency, uvi,
/// wgs84lat and wgs84lon (degree,minute,second texts) and publishtime. A negative index (the dataset writes −999)
/// or an empty one is "no data" and kept as such; records without a name, a position or a publish time are skipped.
/// </summary>
public static class UvReadingParser
{
    /// <exception cref="FormatException">The text is not in the open-data form.</exception>
    public static IReadOnlyList<UvReading> Parse(string json, out int skipped) => OpenDataRecords.Read(json, Read, out skipped);

    private static UvReading? Read(JsonElement record)
    {
        var name = OpenDataRecords.Text(record, "sitename");
        if (name.Length == 0
            || !DmsCoordinate.TryParse(OpenDataRecords.Text(record, "wgs84lat"), out var lat) || Math.Abs(lat) > 90
            || !DmsCoordinate.TryParse(OpenDataRecords.Text(record, "wgs84lon"), out var lon)
            || !OpenDataRecords.TryTime(OpenDataRecords.Text(record, "publishtime"), out var published))
        {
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
