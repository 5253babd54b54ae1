using AirTW.Services.AirData.Official;
using AirTW.Services.Hosting;
using AirTW.Services.Storage;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Tests.AirData.Official;

/// <summary>The stores on a real SQLite file: what one instance saved, a new one (after a restart) reads back.</summary>
public sealed class OfficialStoresTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-store-tests", Guid.NewGuid().ToString("N"));
    private readonly FakeClock _clock = new(ServiceFixture.DefaultStart);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_directory, recursive: true);
    }

    [Fact]
    public void ZoneForecasts_SavedThenRestarted_LastGoodImportKeptAndNewerPublicationWins()
    {
        var morning = ZoneForecastParser.Parse(OfficialSample.Forecast("2026-03-10 10:30", northToday: 85), out _);
        var first = new ZoneForecastStore(Database(), _clock);
        first.Save(morning);
        var version = first.Version;
        first.Save(morning);
        Assert.Equal(version, first.Version);

        var restarted = new ZoneForecastStore(Database(), _clock);
        Assert.Equal([85, 110, 45], restarted.ForZone("北部").Select(f => f.Aqi));
        Assert.Equal(OfficialSample.Text, restarted.ForZone("北部")[0].Content);

        restarted.Save(ZoneForecastParser.Parse(OfficialSample.Forecast("2026-03-10 16:30", northToday: 120), out _));
        restarted.Save(ZoneForecastParser.Parse(OfficialSample.Forecast("2026-03-09 16:30", northToday: 30), out _));
        Assert.Equal(120, new ZoneForecastStore(Database(), _clock).ForZone("北部")[0].Aqi);
    }

    [Fact]
    public void ZoneForecasts_WeekOld_Dropped()
    {
        var store = new ZoneForecastStore(Database(), _clock);
        store.Save(ZoneForecastParser.Parse(OfficialSample.Forecast("2026-03-10 10:30"), out _));
        _clock.Advance(TimeSpan.FromDays(9));
        store.Save([]);

        Assert.Equal([new DateOnly(2026, 3, 12)], new ZoneForecastStore(Database(), _clock).ForZone("北部").Select(f => f.Date));
    }

    [Fact]
    public void UvReadings_SiteMissingFromLaterImport_KeepsItsReading()
    {
        var store = new UvReadingStore(Database());
        store.Save(UvReadingParser.Parse(OfficialSample.Uv("2026-03-10 10:00"), out _));
        var later = UvReadingParser.Parse(OfficialSample.Uv("2026-03-10 11:00", "7.1"), out _).Take(1).ToList();
        store.Save(later);

        var restarted = new UvReadingStore(Database()).All().ToDictionary(r => r.SiteName);
        Assert.Equal(4, restarted.Count);
        Assert.Equal(7.1, restarted["中山"].Uvi);
        Assert.Null(restarted["小港"].Uvi);
        Assert.Equal(new DateTimeOffset(2026, 3, 10, 10, 0, 0, TimeSpan.FromHours(8)), restarted["板橋"].PublishTime);
        Assert.Equal(24.409722222222, restarted["金門"].Latitude, 1e-9);
    }

    private ServiceDatabase Database()
    {
        var database = new ServiceDatabase(Options.Create(new ServiceOptions { DataDirectory = _directory }));
        database.CreateSchema();
        return database;
    }
}
