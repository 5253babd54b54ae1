/*
 * Runs a small Kestrel server with UseJsonErrors and two endpoints that throw, then checks that
 * each exception reaches the client as a JSON message with the expected status and without the
 * exception's own text.
 */
using System.Net;
using AirTW.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace AirTW.Services.Tests.Hosting;

public class ErrorHandlingTests
{
    [Theory]
    [InlineData("/fault", HttpStatusCode.InternalServerError)]
    [InlineData("/unreadable", HttpStatusCode.BadRequest)]
    public async Task UseJsonErrors_UnhandledException_JsonMessageWithStatus(string path, HttpStatusCode expected)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address can be read only after
        // StartAsync.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        await using var app = builder.Build();
        app.UseJsonErrors();
        app.MapGet("/fault", string () => throw new InvalidOperationException("secret detail"));
        // The exception carries 413 while the row expects 400, so this also pins that its own
        // status is not passed through.
        app.MapGet("/unreadable", string () => throw new BadHttpRequestException("bad", StatusCodes.Status413PayloadTooLarge));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

        using var client = new HttpClient { BaseAddress = new Uri(address) };
        var answer = await JsonAnswer.From(client.GetAsync(path));

        Assert.Equal(expected, answer.Status);
        Assert.False(string.IsNullOrEmpty(answer.Message));
        Assert.DoesNotContain("secret detail", answer.Body);
        await app.StopAsync();
    }
}
