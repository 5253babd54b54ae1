/*
 * Checks over HTTP that readings imported from a file answer for a nearby position while they are
 * fresh, and that simulated values take over once they are stale or where no usable reading is
 * near.
 */
using System.Globalization;

namespace AirTW.Services.Tests.AirData;

public class ImportedReadingsApiTests(ImportFileFixture services) : IClassFixture<ImportFileFixture>
{
    [Fact]
    public async Task GetLatestInfo_ImportedStation_MeasuredValuesWithGapsEmptyUntilStale()
    {
        // The fixture's clock is shared and is moved on below, so the test sets its own start.
        services.Clock.AdjustTime(ServiceFixture.DefaultStart);
        var measured = await Latest("25.062361", "121.526528");
        Assert.Equal("臺北市 中山", measured["Country"]);
        // SO2 has no value in this import: the gap is answered as an empty string, not filled in
        // by the model, and Simulated stays "false".
        Assert.Equal(("57", "18", "33", "21.3", "0.41", "", "17.2", "false"),
            (measured["AQI"], measured["PM25"], measured["PM10"], measured["O3"], measured["CO"], measured["SO2"], measured["NO2"], measured["Simulated"]));

        var forecast = await JsonAnswer.From(services.PostAsync("/api/PM25PreValue", "{\"lat\":\"25.062361\", \"lon\": \"121.526528\"}"));
        Assert.Equal(18, double.Parse(forecast.Root.GetProperty("pre_0").GetString()!, CultureInfo.InvariantCulture), 1);

        Assert.Equal("true", (await Latest("23.98", "121.61"))["Simulated"]);

        // 10:00 plus four hours is 14:00, too late for the 10:00 reading to count.
        services.Clock.Advance(TimeSpan.FromHours(4));
        Assert.Equal("true", (await Latest("25.062361", "121.526528"))["Simulated"]);
    }

    private async Task<Dictionary<string, string>> Latest(string lat, string lon)
    {
        var answer = await JsonAnswer.From(services.PostAsync("/api/GetLatestInfo", "{\"lat\":\"" + lat + "\", \"lon\": \"" + lon + "\"}"));
        return answer.Root.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }
}
