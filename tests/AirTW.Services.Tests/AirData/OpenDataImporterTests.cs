/*
 * Hands JSON text to OpenDataImporter and checks both the result it returns and what reached the
 * reading store. The importer finds each record's station in the catalog, refuses records it can't
 * use and counts them by reason, and stores the rest unless a newer reading is already there.
 * Catalog, store and clock are fields, which xUnit creates anew for each case, so no reading
 * carries over from one case to the next.
 */
using AirTW.Services.AirData;
using Microsoft.Extensions.Time.Testing;

namespace AirTW.Services.Tests.AirData;

public class OpenDataImporterTests
{
    private static readonly DateTimeOffset Published = new(2026, 3, 10, 10, 0, 0, TimeSpan.FromHours(8));
    private readonly StationCatalog _catalog = new();
    private readonly ImportedReadingStore _store = new();
    private readonly FakeTimeProvider _clock = new(ServiceFixture.DefaultStart);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Import_OpenDataRecords_KnownStationsStoredWithGapsAsNaNAndRefusalsCounted(bool wrapped)
    {
        // The same records must import alike as a bare array and as the "records" property of an
        // object.
        var json = OpenDataSample.Records("2026/03/10 10:00:00");
        var result = new OpenDataImporter(_catalog, _store, _clock).Import(wrapped ? "{\"fields\":[],\"records\":" + json + "}" : json);

        Assert.Equal(new OpenDataImportResult(2, 3, Published, "1 without an AQI, 1 of an unknown station, 1 without a publish time"), result);
        var zhongshan = _store.Get(_catalog.FindById("Zhongshan")!)!;
        // The missing pollutant is NaN, and the comparison still holds because double.Equals
        // treats NaN as equal to NaN.
        Assert.Equal(new StationReading(57, 18, 33, 21.3, 0.41, double.NaN, 17.2, Published, IsSimulated: false), zhongshan);

        // Under maintenance: the pollutants are there but the ministry gave no index, so none is made up.
        Assert.Null(_store.Get(_catalog.FindById("Xiaogang")!));

        // A record with an index but no PM2.5 is stored, whereas one without an index is refused,
        // so the index is the one value here that can't be missing.
        var magong = _store.Get(_catalog.FindById("Magong")!)!;
        Assert.Equal(31, magong.Aqi);
        Assert.True(double.IsNaN(magong.Pm25));
        Assert.Null(_store.Get(_catalog.FindById("Hualien")!));
    }

    [Theory]
    // The clock is 10:30 in Taiwan: up to an hour ahead is a clock a little off, beyond it no measurement.
    [InlineData("2026/03/10 11:30:00", "aqi", "62", true)]
    [InlineData("2026/03/10 11:31:00", "aqi", "62", false)]
    [InlineData("2099/12/31 23:00:00", "aqi", "62", false)]
    [InlineData("2026/03/10 10:00:00", "aqi", "500", true)]
    [InlineData("2026/03/10 10:00:00", "aqi", "501", false)]
    [InlineData("2026/03/10 10:00:00", "aqi", "9999", false)]
    [InlineData("2026/03/10 10:00:00", "aqi", "ND", false)]
    [InlineData("2026/03/10 10:00:00", "pm2.5", "500.4", true)]
    [InlineData("2026/03/10 10:00:00", "pm2.5", "9999", false)]
    [InlineData("2026/03/10 10:00:00", "no2", "2050", false)]
    [InlineData("2026/03/10 10:00:00", "latitude", "999", false)]
    [InlineData("2026/03/10 10:00:00", "longitude", "-121.578611", false)]
    [InlineData("2026/03/10 10:00:00", "latitude", "", true)]
    public void Import_OneRecordAtTheEdge_KeptOnlyInsideTheScaleTaiwanAndTheHour(string time, string field, string value, bool kept)
    {
        // This record is valid as it stands, and each case changes the time or a single field, so
        // a refusal can only come from that change. A pollutant off its scale, such as a pm2.5 of
        // 9999, refuses the whole record and is not turned into a gap.
        var record = new Dictionary<string, string>
        {
            ["sitename"] = "松山", ["county"] = "臺北市", ["aqi"] = "62", ["pm2.5"] = "21", ["pm10"] = "41", ["o3"] = "27.5",
            ["co"] = "0.38", ["so2"] = "1.2", ["no2"] = "16.4", ["publishtime"] = time, ["latitude"] = "25.05", ["longitude"] = "121.578611",
        };
        record[field] = value;
        // Both coordinates are blanked together, so the case is a record without a position, which
        // is kept, and not one with half a position.
        if (field == "latitude" && value.Length == 0)
        {
            record["longitude"] = "";
        }

        var result = new OpenDataImporter(_catalog, _store, _clock).Import(System.Text.Json.JsonSerializer.Serialize(new[] { record }));

        Assert.Equal(kept ? 1 : 0, result.Imported);
        Assert.Equal(kept, _store.Get(_catalog.FindById("Songshan")!) is not null);
    }

    [Fact]
    public void Import_OlderRecordAfterNewer_KeepsNewer()
    {
        var importer = new OpenDataImporter(_catalog, _store, _clock);
        importer.Import(OpenDataSample.Records("2026/03/10 10:00:00"));
        // The second file is valid in itself; its 08:00 record loses only to the stored one of
        // 10:00.
        importer.Import(OpenDataSample.Records("2026/03/10 08:00:00"));
        Assert.Equal(Published, _store.Get(_catalog.FindById("Zhongshan")!)!.PublishTime);
    }

    /// <summary>
    /// The cases are text that is no JSON, "records" that is no array, and a root that is neither
    /// array nor object. Assert.Throws accepts only the exact type, so a JsonException reaching the
    /// caller would fail the first.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"records\": 5}")]
    [InlineData("\"text\"")]
    public void Import_NotOpenData_FormatException(string json) =>
        Assert.Throws<FormatException>(() => new OpenDataImporter(_catalog, _store, _clock).Import(json));
}
