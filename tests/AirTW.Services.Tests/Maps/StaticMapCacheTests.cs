using System.Net;
using System.Net.Http.Headers;
using AirTW.Services.Maps.Api;
using AirTW.Services.Maps.Rendering;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Services.Tests.Maps;

public class StaticMapCacheTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    private const string Overview = "center=23.75391,121.0711&zoom=7&size=320x320&scale=1&maptype=roadmap&markers=size:mid%7Ccolor:red%7Clabel:A%7C25.04776,121.5319";

    private async Task<(HttpStatusCode Status, string? Tag, string? CacheControl, byte[] Body)> Get(string query, string? ifNoneMatch = null, string? key = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, key is null
            ? MapsRequest.WithKey(services, "maps/api/staticmap?" + query)
            : "maps/api/staticmap?" + query + "&key=" + Uri.EscapeDataString(key));
        if (ifNoneMatch is not null)
        {
            request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
        }
        using var answer = await services.Client.SendAsync(request);
        return (answer.StatusCode, answer.Headers.ETag?.ToString(), answer.Headers.CacheControl?.ToString(), await answer.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task SamePictureAskedAgain_SameBytesAndValidator_FromTheCache_AndAHeldCopyGets304()
    {
        var cache = services.Services.Services.GetRequiredService<MapPictureCache>();
        var first = await Get(Overview);
        var kept = cache.Bytes;
        var again = await Get(Overview);

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.NotNull(first.Tag);
        Assert.Contains("max-age=", first.CacheControl);
        Assert.Equal(first.Body, again.Body);
        Assert.Equal(first.Tag, again.Tag);
        Assert.True(kept >= first.Body.Length);
        Assert.Equal(kept, cache.Bytes);

        var held = await Get(Overview, first.Tag);
        Assert.Equal((HttpStatusCode.NotModified, first.Tag), (held.Status, held.Tag));
        Assert.Empty(held.Body);
        Assert.Equal(HttpStatusCode.OK, (await Get(Overview, "\"something-else\"")).Status);
    }

    [Fact]
    public async Task Picture_DrawnFromTheCache_IsTheSameAsOneDrawnFresh()
    {
        var answer = await Get(Overview);
        var renderer = services.Services.Services.GetRequiredService<StaticMapRenderer>();
        var query = services.Services.Services.GetRequiredService<StaticMapQuery>();
        var read = query.Read(new QueryCollection(QueryHelpers.ParseQuery(Overview)));

        Assert.Equal(renderer.RenderPng(read.Picture!), answer.Body);
    }

    [Fact]
    public async Task AnotherQuery_AnotherValidator_TheKeyAside()
    {
        var tag = (await Get(Overview)).Tag;

        Assert.NotEqual(tag, (await Get(Overview.Replace("zoom=7", "zoom=8"))).Tag);
        Assert.NotEqual(tag, (await Get(Overview.Replace("label:A", "label:B"))).Tag);
        // A wrong key is refused before any picture is looked at.
        Assert.Equal(HttpStatusCode.Forbidden, (await Get(Overview, key: "AIzaWrongKeyWrongKeyWrongKeyWrongKey123")).Status);
    }

    [Fact]
    public async Task CentreNotFound_NoValidatorAndNotKept()
    {
        var cache = services.Services.Services.GetRequiredService<MapPictureCache>();
        var before = cache.Bytes;
        var answer = await Get("center=xyzzy-nowhere&zoom=12&size=200x200");

        Assert.Equal(HttpStatusCode.NotFound, answer.Status);
        Assert.Null(answer.Tag);
        Assert.Equal(before, cache.Bytes);
    }
}

/// <summary>The station dots move with the hour's readings; a picture that shows them must not outlive them.</summary>
public class StaticMapCacheHourTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task ReadingsOfANewHour_NewValidatorAndPicture()
    {
        var url = MapsRequest.WithKey(services, "maps/api/staticmap?center=23.75391,121.0711&zoom=7&size=320x320&maptype=roadmap");
        var dots = services.Services.Services.GetRequiredService<IStationDotSource>();
        var before = dots.Current().Select(d => d.Aqi).ToArray();
        using var first = await services.Client.GetAsync(url);

        for (var hour = 0; hour < 12 && dots.Current().Select(d => d.Aqi).SequenceEqual(before); hour++)
        {
            services.Clock.Advance(TimeSpan.FromHours(1));
        }
        Assert.False(dots.Current().Select(d => d.Aqi).SequenceEqual(before), "the model's readings never changed");
        using var later = await services.Client.GetAsync(url);

        Assert.NotEqual(first.Headers.ETag, later.Headers.ETag);
        Assert.NotEqual(await first.Content.ReadAsByteArrayAsync(), await later.Content.ReadAsByteArrayAsync());
    }
}

public class MapPictureCacheTests
{
    [Fact]
    public async Task OverItsBudget_TheLeastRecentlyAskedGoes()
    {
        var cache = new MapPictureCache(capacityBytes: 250);
        var draws = 0;
        Task<byte[]> Draw() { draws++; return Task.FromResult(new byte[100]); }

        await cache.GetOrDrawAsync("a", Draw);
        await cache.GetOrDrawAsync("b", Draw);
        await cache.GetOrDrawAsync("a", Draw);
        await cache.GetOrDrawAsync("c", Draw);
        Assert.Equal((3, 200L), (draws, cache.Bytes));

        await cache.GetOrDrawAsync("a", Draw);
        Assert.Equal(3, draws);
        await cache.GetOrDrawAsync("b", Draw);
        Assert.Equal(4, draws);
    }

    [Fact]
    public async Task AskedWhileBeingDrawn_DrawnOnceForAll()
    {
        var cache = new MapPictureCache(capacityBytes: 1000);
        var release = new TaskCompletionSource<byte[]>();
        var draws = 0;
        Task<byte[]> Draw() { draws++; return release.Task; }

        var first = cache.GetOrDrawAsync("a", Draw);
        var second = cache.GetOrDrawAsync("a", Draw);
        release.SetResult([1, 2, 3]);

        Assert.Same(await first, await second);
        Assert.Equal(1, draws);
    }

    [Fact]
    public async Task DrawingFailed_NextAskDrawsAgain()
    {
        var cache = new MapPictureCache(capacityBytes: 1000);
        var draws = 0;
        Task<byte[]> Draw() => ++draws == 1 ? Task.FromException<byte[]>(new InvalidOperationException("no")) : Task.FromResult(new byte[10]);

        await Assert.ThrowsAsync<InvalidOperationException>(() => cache.GetOrDrawAsync("a", Draw));
        Assert.Equal(10, (await cache.GetOrDrawAsync("a", Draw)).Length);
    }
}
