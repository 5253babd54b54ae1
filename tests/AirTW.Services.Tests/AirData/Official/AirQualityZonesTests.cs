/*
 * Checks how a county name or a ministry area name becomes one of the air quality zones. One table
 * runs each catalogue station from its id through its county to the expected zone, and a second
 * test guards the size of the catalogue. The last two tables cover the text handling: spelling
 * variants, blanks, the area suffix, and names that belong to no zone.
 */
using AirTW.Services.AirData;
using AirTW.Services.AirData.Official;

namespace AirTW.Services.Tests.AirData.Official;

public class AirQualityZonesTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each data row; the rows share
    /// this one catalogue and only read from it.
    /// </summary>
    private static readonly StationCatalog Catalog = new();

    /// <summary>
    /// The table has 78 rows, one per catalogue station. The zone is looked up by county, so
    /// stations of the same county must carry the same zone here.
    /// </summary>
    [Theory]
    [InlineData("Keelung", "北部")]
    [InlineData("Xizhi", "北部")]
    [InlineData("Wanli", "北部")]
    [InlineData("Xindian", "北部")]
    [InlineData("Tucheng", "北部")]
    [InlineData("Banqiao", "北部")]
    [InlineData("Xinzhuang", "北部")]
    [InlineData("Cailiao", "北部")]
    [InlineData("Linkou", "北部")]
    [InlineData("Tamsui", "北部")]
    [InlineData("Sanchong", "北部")]
    [InlineData("Yonghe", "北部")]
    [InlineData("Fuguijiao", "北部")]
    [InlineData("Shilin", "北部")]
    [InlineData("Zhongshan", "北部")]
    [InlineData("Wanhua", "北部")]
    [InlineData("Guting", "北部")]
    [InlineData("Songshan", "北部")]
    [InlineData("Datong", "北部")]
    [InlineData("Yangming", "北部")]
    [InlineData("Taoyuan", "北部")]
    [InlineData("Dayuan", "北部")]
    [InlineData("Guanyin", "北部")]
    [InlineData("Pingzhen", "北部")]
    [InlineData("Longtan", "北部")]
    [InlineData("Zhongli", "北部")]
    [InlineData("Hukou", "竹苗")]
    [InlineData("Zhudong", "竹苗")]
    [InlineData("Hsinchu", "竹苗")]
    [InlineData("Toufen", "竹苗")]
    [InlineData("Miaoli", "竹苗")]
    [InlineData("Sanyi", "竹苗")]
    [InlineData("Fengyuan", "中部")]
    [InlineData("Shalu", "中部")]
    [InlineData("Dali", "中部")]
    [InlineData("Zhongming", "中部")]
    [InlineData("Xitun", "中部")]
    [InlineData("Changhua", "中部")]
    [InlineData("Xianxi", "中部")]
    [InlineData("Erlin", "中部")]
    [InlineData("Dacheng", "中部")]
    [InlineData("Nantou", "中部")]
    [InlineData("Zhushan", "中部")]
    [InlineData("Puli", "中部")]
    [InlineData("Douliu", "雲嘉南")]
    [InlineData("Lunbei", "雲嘉南")]
    [InlineData("Taixi", "雲嘉南")]
    [InlineData("Mailiao", "雲嘉南")]
    [InlineData("Xingang", "雲嘉南")]
    [InlineData("Puzi", "雲嘉南")]
    [InlineData("Chiayi", "雲嘉南")]
    [InlineData("Xinying", "雲嘉南")]
    [InlineData("Shanhua", "雲嘉南")]
    [InlineData("Annan", "雲嘉南")]
    [InlineData("Tainan", "雲嘉南")]
    [InlineData("Meinong", "高屏")]
    [InlineData("Qiaotou", "高屏")]
    [InlineData("Nanzi", "高屏")]
    [InlineData("Renwu", "高屏")]
    [InlineData("Zuoying", "高屏")]
    [InlineData("Qianjin", "高屏")]
    [InlineData("Fuxing", "高屏")]
    [InlineData("Fengshan", "高屏")]
    [InlineData("Qianzhen", "高屏")]
    [InlineData("Xiaogang", "高屏")]
    [InlineData("Daliao", "高屏")]
    [InlineData("Linyuan", "高屏")]
    [InlineData("Pingtung", "高屏")]
    [InlineData("Chaozhou", "高屏")]
    [InlineData("Hengchun", "高屏")]
    [InlineData("Taitung", "花東")]
    [InlineData("Guanshan", "花東")]
    [InlineData("Hualien", "花東")]
    [InlineData("Yilan", "宜蘭")]
    [InlineData("Dongshan", "宜蘭")]
    [InlineData("Magong", "澎湖")]
    [InlineData("Kinmen", "金門")]
    [InlineData("Matsu", "馬祖")]
    public void ZoneOf_CatalogStation_ItsCountysZone(string stationId, string zone)
    {
        var station = Catalog.FindById(stationId);
        // A misspelt or removed id fails here, apart from a wrong zone, which fails on the next
        // line.
        Assert.NotNull(station);
        Assert.Equal(zone, AirQualityZones.ZoneOf(station.County));
    }

    [Fact]
    public void ZoneOf_EveryCatalogStation_HasAZone()
    {
        // The count is checked first because Assert.All passes on an empty list. It also ties the
        // catalogue to the table above: adding a station fails here until the number is raised,
        // which is the moment to add its row too.
        Assert.Equal(78, Catalog.All.Count);
        Assert.All(Catalog.All, s => Assert.NotNull(AirQualityZones.ZoneOf(s.County)));
    }

    /// <summary>
    /// The common 台 must count as the official 臺 and outer blanks must not matter. A county outside
    /// the zones gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("台北市", "北部")]
    [InlineData(" 臺東縣 ", "花東")] // Lanyu and Green Island
    [InlineData("屏東縣", "高屏")] // Xiaoliuqiu
    [InlineData("火星市", null)]
    [InlineData("", null)]
    public void ZoneOf_CountyText_NormalisedOrNone(string county, string? zone) => Assert.Equal(zone, AirQualityZones.ZoneOf(county));

    /// <summary>
    /// The suffix 空品區 is optional and is cut off after trimming. The suffix alone leaves no name
    /// and gives null, as does a region name such as 東部 that is not a zone.
    /// </summary>
    [Theory]
    [InlineData("北部空品區", "北部")]
    [InlineData("北部", "北部")]
    [InlineData(" 雲嘉南空品區 ", "雲嘉南")]
    [InlineData("馬祖", "馬祖")]
    [InlineData("金門", "金門")]
    [InlineData("澎湖空品區", "澎湖")]
    [InlineData("空品區", null)]
    [InlineData("東部", null)]
    [InlineData(null, null)]
    public void FromArea_AreaText_ZoneWithoutSuffix(string? area, string? zone) => Assert.Equal(zone, AirQualityZones.FromArea(area));
}
