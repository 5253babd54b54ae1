using System.Net;
using AirTW.Services.Maps.Api;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Services.Tests.Maps;

public sealed class OneDrawingThreadFixture : ServiceFixture
{
    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Maps:DrawingThreads"] = "1",
        ["Maps:LongestPictureWait"] = "00:00:00",
    };
}

public class StaticMapBusyTests(OneDrawingThreadFixture services) : IClassFixture<OneDrawingThreadFixture>
{
    private const string Place = "center=25.04776,121.5319&zoom=15&size=200x200&markers=color:red%7C25.04776,121.5319";

    [Fact]
    public async Task NewPicture_WhileWorkIsQueued_503WithRetryAfter_ThenDrawnOnceTheQueueEmpties_AndKeptPicturesStillAnswer()
    {
        var workers = services.Services.Services.GetRequiredService<MapWorkers>();
        Assert.Equal(1, workers.Count);
        var kept = await Get(Place);
        Assert.Equal(HttpStatusCode.OK, kept.Status);

        using var release = new ManualResetEventSlim();
        var running = workers.RunAsync(() => release.Wait(TimeSpan.FromSeconds(30)), CancellationToken.None);
        var queued = workers.RunAsync(() => 0, CancellationToken.None);
        try
        {
            var refused = await Get(Place.Replace("zoom=15", "zoom=14"));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.Status);
            Assert.Equal(TimeSpan.FromSeconds(1), refused.RetryAfter);
            Assert.Equal(StaticMapEndpoint.Busy, refused.Text);

            var again = await Get(Place);
            Assert.Equal(HttpStatusCode.OK, again.Status);
            Assert.Equal(kept.Body, again.Body);
        }
        finally
        {
            release.Set();
        }

        await running;
        await queued;
        Assert.Equal(TimeSpan.Zero, workers.ExpectedWait);
        var drawn = await Get(Place.Replace("zoom=15", "zoom=14"));
        Assert.Equal(HttpStatusCode.OK, drawn.Status);
        Assert.NotEqual(kept.Body, drawn.Body);
    }

    private async Task<(HttpStatusCode Status, TimeSpan? RetryAfter, string Text, byte[] Body)> Get(string query)
    {
        using var answer = await services.Client.GetAsync(MapsRequest.WithKey(services, "maps/api/staticmap?" + query));
        var body = await answer.Content.ReadAsByteArrayAsync();
        var text = answer.Content.Headers.ContentType?.MediaType == "text/plain" ? System.Text.Encoding.UTF8.GetString(body) : "";
        return (answer.StatusCode, answer.Headers.RetryAfter?.Delta, text, body);
    }
}
