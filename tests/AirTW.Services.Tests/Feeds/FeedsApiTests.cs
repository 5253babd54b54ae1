/*
 * Posts to the three feed endpoints and follows the links in their answers, checking that a feed,
 * its pictures and its pages fit together. The tests share one running ServiceFixture, so the
 * pictures kept by its FeedPicture service carry over from one test to the next. Answers are read
 * through JsonAnswer, which gives the status, the JSON root and the message of a refusal.
 */
using System.Net;
using System.Text.Json;
using AirTW.Services.Feeds;
using Microsoft.Extensions.DependencyInjection;
using SkiaSharp;

namespace AirTW.Services.Tests.Feeds;

public class FeedsApiTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    [Theory]
    [InlineData("/api/AppNews", "news", "Title", new[] { "Title", "ImgUrl", "Href" })]
    [InlineData("/api/AppAnnouncement", "news", "Annoucement", new[] { "Datetime", "Annoucement", "Href" })]
    [InlineData("/api/AppBusiness", "business", "Title", new[] { "Title", "Src", "Cost", "Href" })]
    public async Task Feed_SampleContent_ItemsWithTheMembersTheAppReads(string path, string list, string text, string[] members)
    {
        var answer = await JsonAnswer.From(services.PostAsync(path, "{}"));

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var items = answer.Root.GetProperty(list).EnumerateArray().ToList();
        Assert.InRange(items.Count, 3, 6);
        // Both sides are compared as sequences, so a missing member, an extra one or a different
        // order fails.
        Assert.All(items, item => Assert.Equal(members, item.EnumerateObject().Select(p => p.Name)));
        Assert.All(items, item => Assert.StartsWith("【範例】", item.GetProperty(text).GetString()));
    }

    [Fact]
    public async Task News_PictureAndPageAddresses_ServedOffline()
    {
        var answer = await JsonAnswer.From(services.PostAsync("/api/AppNews", "{}"));
        foreach (var item in answer.Root.GetProperty("news").EnumerateArray())
        {
            // The address has to be absolute, as this constructor throws on a relative one;
            // comparing the authority then checks host and port together.
            var picture = new Uri(item.GetProperty("ImgUrl").GetString()!);
            Assert.Equal(services.BaseAddress.Authority, picture.Authority);
            using var png = await services.Client.GetAsync(picture);
            Assert.Equal("image/png", png.Content.Headers.ContentType?.MediaType);
            using var bitmap = SKBitmap.Decode(await png.Content.ReadAsByteArrayAsync());
            Assert.Equal((800, 700), (bitmap.Width, bitmap.Height));

            using var page = await services.Client.GetAsync(item.GetProperty("Href").GetString());
            var html = await page.Content.ReadAsStringAsync();
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
            // The page holds the title as HTML text, so the title is encoded the same way before
            // it is looked for.
            Assert.Contains(System.Net.WebUtility.HtmlEncode(item.GetProperty("Title").GetString()!), html);
            Assert.Contains("範例內容", html);
        }
    }

    [Fact]
    public async Task Business_SampleCosts_NumbersAndStringsGiveBothPriceForms()
    {
        var answer = await JsonAnswer.From(services.PostAsync("/api/AppBusiness", "{}"));
        var costs = answer.Root.GetProperty("business").EnumerateArray().Select(i => i.GetProperty("Cost")).ToList();

        Assert.Contains(costs, c => c.ValueKind == JsonValueKind.Number);
        Assert.Contains(costs, c => c.ValueKind == JsonValueKind.String);
        // Works on the raw JSON text, quotes included: a number 3990 stays "3990", the string
        // "890" becomes " 890 " with a space for each quote, and a string such as "1280.0" is cut
        // at the dot, losing its closing quote, and becomes " 1280".
        var prices = costs.Select(c => "價格：" + c.GetRawText().Split('.')[0].Replace('"', ' ') + "元").ToList();
        Assert.Contains("價格：3990元", prices);
        Assert.Contains("價格： 890 元", prices);
        Assert.Contains("價格：250元", prices);
        Assert.Contains("價格： 1280元", prices);
    }

    [Theory]
    [InlineData("skyline-400.png")]
    [InlineData("castle-20.png")]
    [InlineData("..%2Fsecret")]
    public async Task Picture_UnknownName_NotFound(string name)
    {
        using var answer = await services.Client.GetAsync("content/images/" + name);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }

    [Fact]
    public async Task Pictures_EveryHueInEverySpelling_SameBytesPerHueAndNoMoreKeptThanTheCap()
    {
        var byHue = new Dictionary<int, byte[]>();
        for (var hue = 0; hue < 100; hue++)
        {
            // Hue 7 is asked for as 7, 07 and 007; hue 42 only as 42 and 042, as Distinct drops
            // the repeat.
            foreach (var spelling in new[] { hue.ToString("0"), hue.ToString("00"), hue.ToString("000") }.Distinct())
            {
                var png = await services.Client.GetByteArrayAsync("content/images/leaf-" + spelling + ".png");
                // The first spelling of a hue is stored and compared with itself; the later ones
                // are compared with those stored bytes.
                Assert.Equal(byHue.TryAdd(hue, png) ? png : byHue[hue], png);
            }
        }

        // Equality needs the store to be full, so a cap above the number of different pictures
        // requested would fail here.
        Assert.Equal(FeedPicture.MaxKept, services.Services.Services.GetRequiredService<FeedPicture>().KeptCount);
    }

    /// <summary>
    /// One body is cut off, one is valid JSON but no object, and one is empty.
    /// </summary>
    [Theory]
    [InlineData("/api/AppNews", "{")]
    [InlineData("/api/AppAnnouncement", "[]")]
    [InlineData("/api/AppBusiness", "")]
    public async Task Feed_MalformedBody_BadRequestWithMessage(string path, string body)
    {
        var answer = await JsonAnswer.From(services.PostAsync(path, body));
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.False(string.IsNullOrEmpty(answer.Message));
    }
}
