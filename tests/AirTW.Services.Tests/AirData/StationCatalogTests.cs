/*
 * Checks the embedded station list itself and the two ways of finding a station in it, by position
 * and by the names used in open data.
 */
using AirTW.Services.AirData;

namespace AirTW.Services.Tests.AirData;

public class StationCatalogTests
{
    private readonly StationCatalog _catalog = new();

    [Fact]
    public void All_EmbeddedList_CoversMainIslandAndOutlyingIslandsWithUniqueIds()
    {
        Assert.InRange(_catalog.All.Count, 75, 90);
        // Ids must differ by more than case, or the distinct count falls below the total.
        Assert.Equal(_catalog.All.Count, _catalog.All.Select(s => s.Id).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        var counties = _catalog.All.Select(s => s.County).ToHashSet();
        // The first argument is the set that must be contained; further counties are allowed.
        Assert.Superset(new HashSet<string> { "臺北市", "高雄市", "花蓮縣", "臺東縣", "澎湖縣", "金門縣", "連江縣" }, counties);
        Assert.All(_catalog.All, s =>
        {
            Assert.InRange(s.Latitude, 21.8, 26.4);
            Assert.InRange(s.Longitude, 118.1, 122.1);
        });
    }

    [Fact]
    public void Nearest_AtEveryStation_GivesThatStation()
    {
        // Would fail if two stations shared a position, since only one of them could be returned.
        Assert.All(_catalog.All, s => Assert.Same(s, _catalog.Nearest(s.Latitude, s.Longitude)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(35.6812, 139.7671)] // Tokyo
    [InlineData(24.0, 123.5)] // the ocean east of Hualien, far past 100 km
    [InlineData(24.48, 116.0)] // inland on the mainland, west of Kinmen
    [InlineData(double.NaN, 121)]
    public void Nearest_OutsideCoverage_GivesNull(double lat, double lon) => Assert.Null(_catalog.Nearest(lat, lon));

    /// <summary>
    /// Both spellings 台 and 臺 must match, and spaces around either name are ignored.
    /// </summary>
    [Theory]
    [InlineData("台北市", "中山", "Zhongshan")]
    [InlineData("臺北市", "中山", "Zhongshan")]
    [InlineData(" 高雄市", "小港 ", "Xiaogang")]
    public void FindByName_OpenDataSpelling_FindsStation(string county, string name, string id) =>
        Assert.Equal(id, _catalog.FindByName(county, name)?.Id);
}
