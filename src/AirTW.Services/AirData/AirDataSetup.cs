/*
 * Registers the air-data services as singletons, so the request handlers, the dataset importers
 * and the startup import work on the same stores. Data enters through the IOpenDataDataset objects
 * or the import file, is kept in the reading, forecast and UV stores, and is read back through
 * StationReadings, Pm25Forecast and WeatherSources. The factories run when a service is first
 * resolved, so the order of these lines does not matter for dependencies between them.
 * TimeProvider is resolved here but not registered directly, so the host or one of the helpers
 * called has to supply it.
 */
using AirTW.Services.AirData.Official;
using AirTW.Services.Hosting;
using AirTW.Services.OpenData;
using AirTW.Services.Storage;
using Microsoft.Extensions.Options;

namespace AirTW.Services.AirData;

public static class AirDataSetup
{
    public static WebApplicationBuilder AddAirData(this WebApplicationBuilder builder)
    {
        // ValidateOnStart makes bad settings stop the host at start instead of failing at the
        // first use of the options.
        builder.Services.AddOptions<AirDataOptions>().BindConfiguration(AirDataOptions.Section).ValidatedBy(new AirDataOptionsValidator()).ValidateOnStart();
        builder.Services.AddSingleton(_ => new StationCatalog());
        builder.Services.AddSingleton(sp => new SimulatedReadingModel(sp.GetRequiredService<StationCatalog>()));
        builder.Services.AddSingleton(sp => new SimulatedWeatherModel(sp.GetRequiredService<StationCatalog>()));
        // OpenDataImporter, StationReadings and AirDataStartup must get this same instance; with
        // separate ones, imported readings would not reach the answers.
        builder.Services.AddSingleton(_ => new ImportedReadingStore());
        builder.Services.AddSingleton(sp => new StationReadings(
            sp.GetRequiredService<SimulatedReadingModel>(),
            sp.GetRequiredService<ImportedReadingStore>(),
            sp.GetRequiredService<StationCatalog>(),
            sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<IOptions<AirDataOptions>>()));
        // Hands out the StationReadings registered above instead of building another, so users of
        // the interface and Pm25Forecast, which takes the class, share one object.
        builder.Services.AddSingleton<IStationReadings>(sp => sp.GetRequiredService<StationReadings>());
        builder.Services.AddServiceDatabase();
        builder.Services.AddSingleton<IZoneForecastStore>(sp => new ZoneForecastStore(sp.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton<IUvReadingStore>(_ => new UvReadingStore());
        builder.Services.AddSingleton(sp => new Pm25Forecast(
            sp.GetRequiredService<SimulatedReadingModel>(),
            sp.GetRequiredService<StationReadings>(),
            sp.GetRequiredService<IZoneForecastStore>(),
            sp.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton(sp => new WeatherSources(
            sp.GetRequiredService<SimulatedWeatherModel>(), sp.GetRequiredService<IUvReadingStore>(), sp.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton(_ => new AnswerCache());
        builder.Services.AddSingleton(sp => new OpenDataImporter(
            sp.GetRequiredService<StationCatalog>(), sp.GetRequiredService<ImportedReadingStore>(), sp.GetRequiredService<TimeProvider>()));
        // The three datasets are registered under one interface. Resolving IEnumerable of it gives
        // all three in this order, while asking for a single one gives only the last, so a further
        // dataset is added as another such line.
        builder.Services.AddSingleton<IOpenDataDataset>(sp => new AqiOpenDataset(
            sp.GetRequiredService<OpenDataImporter>(), sp.GetRequiredService<IOptions<AirDataOptions>>()));
        builder.Services.AddSingleton<IOpenDataDataset>(sp => new ForecastOpenDataset(
            sp.GetRequiredService<IZoneForecastStore>(), sp.GetRequiredService<IOptions<AirDataOptions>>(), sp.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton<IOpenDataDataset>(sp => new UvOpenDataset(
            sp.GetRequiredService<IUvReadingStore>(), sp.GetRequiredService<IOptions<AirDataOptions>>(), sp.GetRequiredService<TimeProvider>()));
        builder.AddOpenDataPolling();
        builder.Services.AddHostedService(sp => new AirDataStartup(
            sp.GetRequiredService<IOptions<AirDataOptions>>(),
            sp.GetRequiredService<OpenDataImporter>(),
            sp.GetRequiredService<ImportedReadingStore>(),
            sp.GetRequiredService<StationCatalog>(),
            sp.GetRequiredService<DatasetStatusBoard>(),
            sp.GetRequiredService<ILogger<AirDataStartup>>()));
        return builder;
    }
}
