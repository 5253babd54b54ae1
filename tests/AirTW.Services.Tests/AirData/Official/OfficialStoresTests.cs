/*
 * Sample bulletins go through the real parsers and the parsed rows into a store's Save, after
 * which the tests read back what survived. Each test builds its own store, so only the order of
 * saves inside a test matters. The forecast store takes a clock because its pruning depends on the
 * current day, while the UV store merges by publish time alone.
 */
using AirTW.Services.AirData.Official;
using Microsoft.Extensions.Time.Testing;

namespace AirTW.Services.Tests.AirData.Official;

/// <summary>How the stores merge imports: the newest publication of a day wins, old days go, missing sites stay.</summary>
public sealed class OfficialStoresTests
{
    private readonly FakeTimeProvider _clock = new(ServiceFixture.DefaultStart);

    [Fact]
    public void ZoneForecasts_SavedAgainAndOlderPublication_NewerPublicationWinsAndNothingChangesTwice()
    {
        var morning = ZoneForecastParser.Parse(OfficialSample.Forecast("2026-03-10 10:30", northToday: 85), OfficialSample.Now, new());
        var store = new ZoneForecastStore(_clock);
        store.Save(morning);
        var version = store.Version;
        store.Save(morning);
        Assert.Equal(version, store.Version);
        Assert.Equal([85, 110, 45], store.ForZone("北部").Select(f => f.Aqi));
        Assert.Equal(OfficialSample.Text, store.ForZone("北部")[0].Content);

        // The older publication is saved last, so arrival order alone would leave 30 on top
        // instead of 120.
        store.Save(ZoneForecastParser.Parse(OfficialSample.Forecast("2026-03-10 16:30", northToday: 120), OfficialSample.Now, new()));
        store.Save(ZoneForecastParser.Parse(OfficialSample.Forecast("2026-03-09 16:30", northToday: 30), OfficialSample.Now, new()));
        Assert.Equal(120, store.ForZone("北部")[0].Aqi);
        Assert.True(store.Version > version);
    }

    [Fact]
    public void ZoneForecasts_WeekOld_Dropped()
    {
        var store = new ZoneForecastStore(_clock);
        store.Save(ZoneForecastParser.Parse(OfficialSample.Forecast("2026-03-10 10:30"), OfficialSample.Now, new()));
        _clock.Advance(TimeSpan.FromDays(9));
        // An empty save still prunes. The clock now stands at 19 March, so 12 March, seven days
        // back, is the oldest day kept.
        store.Save([]);

        Assert.Equal([new DateOnly(2026, 3, 12)], store.ForZone("北部").Select(f => f.Date));
    }

    [Fact]
    public void UvReadings_SiteMissingFromLaterImport_KeepsItsReading()
    {
        var store = new UvReadingStore();
        store.Save(UvReadingParser.Parse(OfficialSample.Uv("2026-03-10 10:00"), OfficialSample.Now, new()));
        // Only the first site, 中山, is in the 11:00 import; the 09:00 import that follows has every
        // site but is older than what is stored.
        var later = UvReadingParser.Parse(OfficialSample.Uv("2026-03-10 11:00", "7.1"), OfficialSample.Now, new()).Take(1).ToList();
        store.Save(later);
        store.Save(UvReadingParser.Parse(OfficialSample.Uv("2026-03-10 09:00", "1"), OfficialSample.Now, new()));

        var kept = store.All().ToDictionary(r => r.SiteName);
        Assert.Equal(4, kept.Count);
        Assert.Equal(7.1, kept["中山"].Uvi);
        // A site without a value is stored with a null index, not left out.
        Assert.Null(kept["小港"].Uvi);
        Assert.Equal(new DateTimeOffset(2026, 3, 10, 10, 0, 0, TimeSpan.FromHours(8)), kept["板橋"].PublishTime);
        Assert.Equal(24.409722222222, kept["金門"].Latitude, 1e-9);
    }
}
