/*
 * Checks that warming up a configured server costs it one empty HEAD request and leaves a
 * connection that the first real reading can use. A loopback web app records each request in a
 * queue before routing it, and the test compares the recorded connection ids. The second test
 * warms up against a port with no listener and expects no exception.
 */
using System.Collections.Concurrent;
using AirTW.App.AirData;
using AirTW.App.Platform.Http;
using AirTW.Desktop.Embedded;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class ConfiguredServerWarmUpTests
{
    private sealed record Seen(string Method, string Path, long BodyBytes, string Connection);

    [Fact]
    public async Task WarmUp_SendsOneEmptyHeadAndTheFirstReadingReusesItsConnection()
    {
        var seen = new ConcurrentQueue<Seen>();
        var (app, address) = await LoopbackWebApp.StartAsync(web =>
        {
            web.Use(async (HttpContext context, RequestDelegate next) =>
            {
                // Copying the body to its end gives its true length, whatever the headers say. The
                // request is queued before the next step runs, so the HEAD counts even though no
                // route is mapped for it here.
                using var body = new MemoryStream();
                await context.Request.Body.CopyToAsync(body);
                seen.Enqueue(new Seen(context.Request.Method, context.Request.Path, body.Length, context.Connection.Id));
                await next(context);
            });
            web.MapPost(AirDataClient.GetLatestInfo, () => Results.Text("{}", "application/json"));
        });
        await using var _ = app;
        // Both the warm-up and the reading must go through this one transport, since the open
        // connection is kept by it.
        using var transport = new SystemHttpTransport();
        var baseAddress = address.AbsoluteUri.TrimEnd('/');

        await ConfiguredServerWarmUp.RunAsync(transport, baseAddress);
        var reading = await transport.SendAsync(new AppHttpRequest("POST", baseAddress + AirDataClient.GetLatestInfo,
            AirDataClient.BuildBodyBytes("25.04776", "121.5172"), [KeyValuePair.Create("Content-Type", "application/json")]));

        Assert.True(reading.Succeeded, reading.Error);
        var requests = seen.ToArray();
        Assert.Equal(2, requests.Length);
        // Record equality compares all fields at once; the connection id is copied from the
        // request itself because its value cannot be known beforehand, and the next line does the
        // real comparison.
        Assert.Equal(new Seen("HEAD", "/", 0, requests[0].Connection), requests[0]);
        Assert.Equal(requests[0].Connection, requests[1].Connection);
    }

    [Fact]
    public async Task WarmUp_NoServerThere_EndsQuietly()
    {
        // Port 0 lets the system pick a free port. Stopping the listener after reading the number
        // leaves an address where a connection is refused.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var closedPort = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var transport = new SystemHttpTransport();

        await ConfiguredServerWarmUp.RunAsync(transport, $"http://127.0.0.1:{closedPort}");
    }
}
