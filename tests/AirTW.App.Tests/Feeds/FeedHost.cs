/*
 * Shared setup for the feed tests: Open starts a headless app on a screen and waits for its
 * request, and AnswerFeed answers that request and lets the list build. Call them in that order,
 * because the answer needs a waiting request.
 */
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Tests.Feeds;

/// <summary>A headless app on one feed screen whose requests the test answers.</summary>
public static class FeedHost
{
    public const string Base = "https://air.example";

    /// <summary>
    /// Writes the base address into the caller's settings, replacing one already there. It returns
    /// once exactly one request is waiting, or fails the test.
    /// </summary>
    public static HeadlessHost Open(string screen, Dictionary<string, string?>? settings = null)
    {
        settings ??= new Dictionary<string, string?>();
        settings["AirData:BaseAddress"] = Base;
        var host = new HeadlessHost(new HeadlessOptions { Settings = settings });
        host.Open(screen);
        Assert.True(host.RunUntil(() => host.Http.Pending.Count == 1, 10));
        return host;
    }

    /// <summary>Answers the screen's feed request and lets the list build.</summary>
    public static void AnswerFeed(this HeadlessHost host, string path, string body)
    {
        // Respond hands back the request it answered, so each feed test also checks the method,
        // address and empty JSON body.
        var request = host.Http.Respond(path, body);
        Assert.Equal("POST", request.Method);
        Assert.Equal(Base + path, request.Url);
        Assert.Equal("{}", request.BodyText);
        host.Step(2);
    }

    public static Element Content(this HeadlessHost host, string name) => host.Find<Element>(name);

    public static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(SKColors.SteelBlue);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
