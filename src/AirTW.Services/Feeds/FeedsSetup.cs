/*
 * Registers the feed settings, checked at host start so that a bad value stops startup, and two
 * singletons shared by all requests.
 */
namespace AirTW.Services.Feeds;

public static class FeedsSetup
{
    public static WebApplicationBuilder AddFeeds(this WebApplicationBuilder builder)
    {
        builder.Services.AddOptions<FeedsOptions>().BindConfiguration(FeedsOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        builder.Services.AddSingleton<ContentStore>();
        builder.Services.AddSingleton<FeedPicture>();
        return builder;
    }
}
