namespace AirTW.Services.AirData.Official;

/// <summary>
/// The ministry's air-quality forecast zones and the counties in each. The offshore counties are zones of their own;
/// islands that belong to a main-island county (Lanyu and Green Island to 臺東縣, Xiaoliuqiu to 屏東縣) share its zone.
/// </summary>
public static class AirQualityZones
{
    public const string North = "北部";
    public const string HsinchuMiaoli = "竹苗";
    public const string Central = "中部";
    public const string YunChiaNan = "雲嘉南";
    public const string KaoPing = "高屏";
    public const string Yilan = "宜蘭";
    public const string HuaTung = "花東";
    public const string Matsu = "馬祖";
    public const string Kinmen = "金門";
    public const string Penghu = "澎湖";

    private const string ZoneSuffix = "空品區";

    private static readonly Dictionary<string, string> ZoneByCounty = new(StringComparer.Ordinal)
    {
        ["基隆市"] = North,
        ["臺北市"] = North,
        ["新北市"] = North,
        ["桃園市"] = North,
        ["新竹縣"] = HsinchuMiaoli,
        ["新竹市"] = HsinchuMiaoli,
        ["苗栗縣"] = HsinchuMiaoli,
        ["臺中市"] = Central,
        ["彰化縣"] = Central,
        ["南投縣"] = Central,
        ["雲林縣"] = YunChiaNan,
        ["嘉義縣"] = YunChiaNan,
        ["嘉義市"] = YunChiaNan,
        ["臺南市"] = YunChiaNan,
        ["高雄市"] = KaoPing,
        ["屏東縣"] = KaoPing,
        ["宜蘭縣"] = Yilan,
        ["花蓮縣"] = HuaTung,
        ["臺東縣"] = HuaTung,
        ["連江縣"] = Matsu,
        ["金門縣"] = Kinmen,
        ["澎湖縣"] = Penghu,
    };

    private static readonly HashSet<string> Zones = ZoneByCounty.Values.ToHashSet(StringComparer.Ordinal);

    /// <summary>The zone of a county as open data writes it (台 or 臺); null for a county outside the network.</summary>
    public static string? ZoneOf(string county) => ZoneByCounty.GetValueOrDefault(county.Trim().Replace('台', '臺'));

    /// <summary>The zone an `area` text names ("北部空品區", "北部", " 金門 "); null when it names none.</summary>
    public static string? FromArea(string? area)
    {
        var text = (area ?? string.Empty).Trim();
        if (text.EndsWith(ZoneSuffix, StringComparison.Ordinal))
        {
            text = text[..^ZoneSuffix.Length].TrimEnd();
        }

        return Zones.Contains(text) ? text : null;
    }
}
