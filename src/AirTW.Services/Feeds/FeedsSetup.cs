/*
 * Registers what the feed routes take from the container, with the options checked at startup
 * rather than on first use.
 */
using AirTW.Services.Hosting;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Feeds;

public static class FeedsSetup
{
    public static WebApplicationBuilder AddFeeds(this WebApplicationBuilder builder)
    {
        builder.Services.AddOptions<FeedsOptions>().BindConfiguration(FeedsOptions.Section).ValidatedBy(new FeedsOptionsValidator()).ValidateOnStart();
        builder.Services.AddSingleton(sp => new ContentStore(sp.GetRequiredService<IOptions<FeedsOptions>>(), sp.GetRequiredService<ILogger<ContentStore>>()));
        // One instance for all requests, because the drawn pictures are kept in it.
        builder.Services.AddSingleton(_ => new FeedPicture());
        return builder;
    }
}
