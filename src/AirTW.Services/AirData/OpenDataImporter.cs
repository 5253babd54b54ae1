using System.Globalization;
using System.Text.Json;

namespace AirTW.Services.AirData;

/// <summary>
/// Reads the official real-time AQI open data (MOENV 空氣品質指標(AQI) dataset): an array of records, or an object with
/// such an array in "records", each with text fields sitename, county, aqi, pm2.5, pm10, o3, co, so2, no2, publishtime
/// ("yyyy/MM/dd HH:mm:ss", Taiwan time), latitude, longitude. Empty strings and "-" mean "not measured" and become
/// NaN in the reading. Records of stations this network does not know, or without a publish time, are skipped.
/// </summary>
public sealed class OpenDataImporter(StationCatalog catalog, ImportedReadingStore store)
{
    private static readonly string[] TimeFormats = ["yyyy/MM/dd HH:mm:ss", "yyyy/MM/dd HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm"];

    /// <exception cref="FormatException">The text is not in the open-data form.</exception>
    public OpenDataImportResult Import(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("The open data is not valid JSON: " + e.Message, e);
        }

        using (document)
        {
            var records = document.RootElement.ValueKind switch
            {
                JsonValueKind.Array => document.RootElement,
                JsonValueKind.Object when document.RootElement.TryGetProperty("records", out var r) && r.ValueKind == JsonValueKind.Array => r,
                _ => throw new FormatException("The open data must be an array of records or an object with \"records\"."),
            };

            int imported = 0, skipped = 0;
            DateTimeOffset? newest = null;
            foreach (var record in records.EnumerateArray())
            {
                if (record.ValueKind == JsonValueKind.Object && TryRead(record) is { } read)
                {
                    store.Put(read.Station, read.Reading);
                    imported++;
                    newest = newest is { } held && held >= read.Reading.PublishTime ? held : read.Reading.PublishTime;
                }
                else
                {
                    skipped++;
                }
            }

            return new OpenDataImportResult(imported, skipped, newest);
        }
    }

    private (Station Station, StationReading Reading)? TryRead(JsonElement record)
    {
        var station = catalog.FindByName(Text(record, "county") ?? string.Empty, Text(record, "sitename") ?? string.Empty);
        if (station is null
            || !DateTime.TryParseExact(Text(record, "publishtime"), TimeFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
        {
            return null;
        }

        var pm25 = Number(record, "pm2.5");
        var pm10 = Number(record, "pm10");
        var o3 = Number(record, "o3");
        var co = Number(record, "co");
        var so2 = Number(record, "so2");
        var no2 = Number(record, "no2");
        var aqi = Number(record, "aqi");
        if (double.IsNaN(aqi))
        {
            double[] measured = [pm25, pm10, o3, co, so2, no2];
            if (measured.All(double.IsNaN))
            {
                return null;
            }

            aqi = AqiCalculator.Compute(Zero(pm25), Zero(pm10), Zero(o3), Zero(co), Zero(so2), Zero(no2));
        }

        var published = new DateTimeOffset(local, ModelClock.TaiwanOffset);
        return (station, new StationReading((int)Math.Round(aqi, MidpointRounding.AwayFromZero), pm25, pm10, o3, co, so2, no2, published, IsSimulated: false));
    }

    private static double Zero(double value) => double.IsNaN(value) ? 0 : value;

    private static string? Text(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) ? value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        } : null;

    private static double Number(JsonElement record, string name)
    {
        var text = Text(record, name)?.Trim();
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value >= 0
            ? value
            : double.NaN;
    }
}
