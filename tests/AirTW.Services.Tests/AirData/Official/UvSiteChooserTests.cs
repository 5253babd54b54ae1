/*
 * Exercises UvSiteChooser.Choose on three rules: a site counts only within 50 km, only with a
 * fresh reading, and the nearest one that has a value wins. Site puts each reading on the asked
 * longitude, so shifting latitude alone sets the distance.
 */
using AirTW.Services.AirData.Official;

namespace AirTW.Services.Tests.AirData.Official;

public class UvSiteChooserTests
{
    private const double SiteLat = 25.0625;
    private const double SiteLon = 121.5264;

    // Kilometres per degree of latitude on the sphere the distances use.
    private const double KmPerDegree = 6371.0088 * Math.PI / 180;

    private static readonly DateTimeOffset Now = new(2026, 3, 10, 11, 30, 0, TimeSpan.FromHours(8));

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(12.0, true)]
    [InlineData(49.99, true)]
    [InlineData(50.01, false)]
    [InlineData(80.0, false)]
    public void Choose_DistanceFromSite_OnlyWithin50Km(double km, bool chosen)
    {
        // Thirty minutes old is well inside the age limit, so distance alone decides the result.
        var site = Site("中山", SiteLat, 6.3, Now.AddMinutes(-30));
        // Dividing by KmPerDegree turns kilometres into degrees of latitude: 49.99 km is about
        // 0.4496 degrees.
        var picked = UvSiteChooser.Choose([site], SiteLat + (km / KmPerDegree), SiteLon, Now);
        Assert.Equal(chosen ? site : null, picked);
    }

    /// <summary>
    /// A reading published 5 minutes in the future is accepted, but one 30 minutes ahead is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(119, true)]
    [InlineData(120, false)]
    [InlineData(300, false)]
    [InlineData(-5, true)]
    [InlineData(-30, false)]
    public void Choose_ReadingAge_FreshUnderTwoHours(int minutesOld, bool chosen)
    {
        var site = Site("中山", SiteLat, 6.3, Now.AddMinutes(-minutesOld));
        Assert.Equal(chosen ? site : null, UvSiteChooser.Choose([site], SiteLat, SiteLon, Now));
    }

    [Fact]
    public void Choose_SeveralSites_NearestWithAValue()
    {
        var near = Site("近", SiteLat + (5 / KmPerDegree), null, Now);
        var middle = Site("中", SiteLat + (10 / KmPerDegree), 4.0, Now);
        var far = Site("遠", SiteLat + (20 / KmPerDegree), 5.0, Now);
        var staleNearer = Site("舊", SiteLat + (2 / KmPerDegree), 9.0, Now.AddHours(-3));

        // The sites at 2 km (three hours old) and 5 km (no value) drop out, leaving 10 km ahead of
        // 20 km.
        Assert.Same(middle, UvSiteChooser.Choose([far, near, staleNearer, middle], SiteLat, SiteLon, Now));
    }

    private static UvReading Site(string name, double lat, double? uvi, DateTimeOffset published) =>
        new(name, "臺北市", "環境部", lat, SiteLon, uvi, published);
}
