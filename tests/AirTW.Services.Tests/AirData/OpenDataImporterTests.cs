/*
 * Feeds OpenDataSample records through OpenDataImporter and reads the outcome back from the
 * ImportedReadingStore it writes to, looking stations up in the shared StationCatalog.
 */
using AirTW.Services.AirData;

namespace AirTW.Services.Tests.AirData;

public class OpenDataImporterTests
{
    private static readonly DateTimeOffset Published = new(2026, 3, 10, 10, 0, 0, TimeSpan.FromHours(8));
    private readonly StationCatalog _catalog = new();
    private readonly ImportedReadingStore _store = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Import_OpenDataRecords_KnownStationsStoredWithGapsAsNaN(bool wrapped)
    {
        var json = OpenDataSample.Records("2026/03/10 10:00:00");
        var result = new OpenDataImporter(_catalog, _store).Import(wrapped ? "{\"fields\":[],\"records\":" + json + "}" : json);

        // Of the five sample records three are stored; the unknown station and the undated one
        // make up the 2.
        Assert.Equal(new OpenDataImportResult(3, 2, Published), result);
        var zhongshan = _store.Get(_catalog.FindById("Zhongshan")!)!;
        // The sample's so2 of "-" must arrive as NaN, not as zero.
        Assert.Equal(new StationReading(57, 18, 33, 21.3, 0.41, double.NaN, 17.2, Published, IsSimulated: false), zhongshan);

        var xiaogang = _store.Get(_catalog.FindById("Xiaogang")!)!;
        // This record's aqi is empty, so the index has to be computed from its concentrations.
        Assert.Equal(AqiCalculator.Compute(27, 61, 40, 0.33, 3.1, 14), xiaogang.Aqi);

        var magong = _store.Get(_catalog.FindById("Magong")!)!;
        // The opposite case: the file gives an AQI but no concentrations, and the 31 is kept as
        // published.
        Assert.Equal(31, magong.Aqi);
        Assert.True(double.IsNaN(magong.Pm25));
        Assert.Null(_store.Get(_catalog.FindById("Hualien")!));
    }

    [Fact]
    public void Import_OlderRecordAfterNewer_KeepsNewer()
    {
        var importer = new OpenDataImporter(_catalog, _store);
        importer.Import(OpenDataSample.Records("2026/03/10 10:00:00"));
        // The 08:00 file arrives second, so import order must not beat publish time.
        importer.Import(OpenDataSample.Records("2026/03/10 08:00:00"));
        Assert.Equal(Published, _store.Get(_catalog.FindById("Zhongshan")!)!.PublishTime);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"records\": 5}")]
    [InlineData("\"text\"")]
    public void Import_NotOpenData_FormatException(string json) =>
        Assert.Throws<FormatException>(() => new OpenDataImporter(_catalog, _store).Import(json));
}
