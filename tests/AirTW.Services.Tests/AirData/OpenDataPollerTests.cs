/*
 * Runs the services against a configured source address and asks for the latest reading until the
 * answer is marked as measured, which shows that the poller fetched, imported and served it.
 */
namespace AirTW.Services.Tests.AirData;

public class OpenDataPollerTests(PollerFixture services) : IClassFixture<PollerFixture>
{
    [Fact]
    public async Task Poller_ConfiguredAddress_MeasuredReadingsServed()
    {
        services.Clock.AdjustTime(ServiceFixture.DefaultStart);
        string? simulated = null;
        // The first poll runs as the services start; wait for it a bounded number of rounds.
        for (var round = 0; round < 200 && simulated != "false"; round++)
        {
            var answer = await JsonAnswer.From(services.PostAsync("/api/GetLatestInfo", "{\"lat\":\"25.062361\", \"lon\": \"121.526528\"}"));
            simulated = answer.Root.GetProperty("Simulated").GetString();
            if (simulated != "false")
            {
                // A real delay, not the fake clock's: 200 rounds of 25 ms allow at least five
                // seconds.
                await Task.Delay(25);
            }
        }

        Assert.Equal("false", simulated);
        Assert.True(services.SourceRequests >= 1);
    }
}
