/*
 * Registers the air-data services as singletons, so the imported readings, the forecast stores and
 * the answer cache are shared by all requests. Polling and the startup import are added last and
 * work on those same instances.
 */
using AirTW.Services.AirData.Official;
using AirTW.Services.OpenData;
using AirTW.Services.Storage;

namespace AirTW.Services.AirData;

public static class AirDataSetup
{
    public static WebApplicationBuilder AddAirData(this WebApplicationBuilder builder)
    {
        // ValidateDataAnnotations also runs AirDataOptions.Validate, and ValidateOnStart makes a
        // bad setting stop the host at start.
        builder.Services.AddOptions<AirDataOptions>().BindConfiguration(AirDataOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        builder.Services.AddSingleton<StationCatalog>();
        builder.Services.AddSingleton<SimulatedReadingModel>();
        builder.Services.AddSingleton<SimulatedWeatherModel>();
        builder.Services.AddSingleton<ImportedReadingStore>();
        builder.Services.AddSingleton<StationReadings>();
        // Forwards to the instance registered above; naming the class here again would create a
        // second one.
        builder.Services.AddSingleton<IStationReadings>(sp => sp.GetRequiredService<StationReadings>());
        builder.Services.AddServiceDatabase();
        builder.Services.AddSingleton<IZoneForecastStore, ZoneForecastStore>();
        builder.Services.AddSingleton<IUvReadingStore, UvReadingStore>();
        builder.Services.AddSingleton<Pm25Forecast>();
        builder.Services.AddSingleton<WeatherSources>();
        builder.Services.AddSingleton<AnswerCache>();
        builder.Services.AddSingleton<OpenDataImporter>();
        // These registrations add up: an IEnumerable of IOpenDataDataset yields all three in this
        // order.
        builder.Services.AddSingleton<IOpenDataDataset, AqiOpenDataset>();
        builder.Services.AddSingleton<IOpenDataDataset, ForecastOpenDataset>();
        builder.Services.AddSingleton<IOpenDataDataset, UvOpenDataset>();
        builder.AddOpenDataPolling();
        builder.Services.AddHostedService<AirDataStartup>();
        return builder;
    }
}
