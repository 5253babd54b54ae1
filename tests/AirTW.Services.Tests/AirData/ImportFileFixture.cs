namespace AirTW.Services.Tests.AirData;

/// <summary>Services that import an open-data file written at 10:00 Taiwan time, the fixture clock's hour.</summary>
public sealed class ImportFileFixture : ServiceFixture
{
    private string FilePath => Path.Combine(DataDirectory, "aqx.json");

    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:AirData:ImportFile"] = FilePath,
    };

    protected override Task BeforeStartAsync() => File.WriteAllTextAsync(FilePath, OpenDataSample.Records("2026/03/10 10:00:00"));
}
