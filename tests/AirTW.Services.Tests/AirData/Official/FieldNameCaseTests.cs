/*
 * Feeds each of the three datasets one record whose member names are cased differently from the
 * other samples, and expects it to be imported. Each dataset is built directly on empty stores and
 * a fixed clock, with no services running, and is picked by its name.
 */
using AirTW.Services.AirData;
using AirTW.Services.AirData.Official;
using AirTW.Services.OpenData;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;

namespace AirTW.Services.Tests.AirData.Official;

/// <summary>Older answers of the three datasets spell their members "SiteName", "UVI", "WGS84Lon"; they read the same.</summary>
public class FieldNameCaseTests
{
    /// <summary>
    /// Publish times are judged against this clock, not the machine's date, so the samples do not
    /// age.
    /// </summary>
    private static readonly FakeTimeProvider Clock = new(ServiceFixture.DefaultStart);

    /// <summary>
    /// The outer form varies as well: "Records", a bare array and "records".
    /// </summary>
    public static TheoryData<string, string> Answers => new()
    {
        {
            AqiOpenDataset.DatasetName,
            """{"Records":[{"SiteName":"松山","County":"臺北市","AQI":"62","PM2.5":"21","PM10":"41","PublishTime":"2026/03/10 10:00:00","Latitude":"25.05","Longitude":"121.578611"}]}"""
        },
        {
            UvOpenDataset.DatasetName,
            """[{"County":"臺北市","PublishAgency":"中央氣象署","SiteName":"臺北","UVI":"6.3","WGS84Lon":"121,30,54","WGS84Lat":"25,2,23","PublishTime":"2026-03-10 10:00"}]"""
        },
        {
            ForecastOpenDataset.DatasetName,
            """{"records":[{"Content":"晴","PublishTime":"2026-03-10 10:30","Area":"北部","MajorPollutant":"臭氧八小時","ForecastDate":"2026-03-10","AQI":"85"}]}"""
        },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Import_MembersInAnotherCase_TheRecordIsImported(string dataset, string body)
    {
        var options = Options.Create(new AirDataOptions());
        IOpenDataDataset[] datasets =
        [
            new AqiOpenDataset(new OpenDataImporter(new StationCatalog(), new ImportedReadingStore(), Clock), options),
            new UvOpenDataset(new UvReadingStore(), options, Clock),
            new ForecastOpenDataset(new ZoneForecastStore(Clock), options, Clock),
        ];

        var result = datasets.Single(d => d.Name == dataset).Import(body);

        // All three are compared, so a record that was dropped and reported fails the test with
        // the reason in its message.
        Assert.Equal((1, 0, ""), (result.Imported, result.Skipped, result.Refused));
    }
}
