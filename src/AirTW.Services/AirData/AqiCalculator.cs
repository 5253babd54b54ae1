namespace AirTW.Services.AirData;

/// <summary>
/// Taiwan's AQI: a sub-index per pollutant by linear interpolation inside its concentration band, the AQI being the
/// largest sub-index. Breakpoints are the Ministry of Environment (MOENV) 空氣品質指標 (AQI) table in force since
/// 2025-01-01 (announced 2024-11-28 with the revised 空氣品質標準), published on the MOENV air quality monitoring network
/// (airtw.moenv.gov.tw, 空氣品質指標 page). Concentrations are truncated to the table's precision before the lookup,
/// as the monitoring network does. O3 uses the 8-hour band (in ppb); the readings of this service are taken as the
/// averages each band is defined over.
/// </summary>
public static class AqiCalculator
{
    private static readonly double[] IndexBounds = [0, 50, 100, 150, 200, 300, 400, 500];

    // Band lower and upper concentrations, one row per AQI band of IndexBounds.
    private static readonly Dictionary<AqiPollutant, (double Precision, double[] Low, double[] High)> Bands = new()
    {
        [AqiPollutant.Pm25] = (0.1, [0.0, 12.5, 30.5, 50.5, 125.5, 225.5, 325.5], [12.4, 30.4, 50.4, 125.4, 225.4, 325.4, 500.4]),
        [AqiPollutant.Pm10] = (1, [0, 31, 76, 191, 355, 425, 505], [30, 75, 190, 354, 424, 504, 604]),
        [AqiPollutant.O3] = (1, [0, 55, 71, 86, 106], [54, 70, 85, 105, 200]),
        [AqiPollutant.Co] = (0.1, [0.0, 4.5, 9.5, 12.5, 15.5, 30.5, 40.5], [4.4, 9.4, 12.4, 15.4, 30.4, 40.4, 50.4]),
        [AqiPollutant.So2] = (1, [0, 9, 66, 161, 305, 605, 805], [8, 65, 160, 304, 604, 804, 1004]),
        [AqiPollutant.No2] = (1, [0, 22, 101, 361, 650, 1250, 1650], [21, 100, 360, 649, 1249, 1649, 2049]),
    };

    /// <summary>The sub-index of one pollutant; concentrations above the table give 500 (O3 above its 8-hour band gives 300).</summary>
    public static int SubIndex(AqiPollutant pollutant, double concentration)
    {
        if (!double.IsFinite(concentration) || concentration <= 0)
        {
            return 0;
        }

        var (precision, low, high) = Bands[pollutant];
        // Truncation first; a tiny epsilon keeps 12.4 from becoming 12.399999 through the division.
        var c = Math.Floor((concentration / precision) + 1e-9) * precision;
        for (var band = 0; band < low.Length; band++)
        {
            if (c <= high[band] + (precision / 2))
            {
                var from = band == 0 ? IndexBounds[0] : IndexBounds[band] + 1;
                var to = IndexBounds[band + 1];
                var value = ((to - from) / (high[band] - low[band]) * (Math.Max(c, low[band]) - low[band])) + from;
                return (int)Math.Round(value, MidpointRounding.AwayFromZero);
            }
        }

        return (int)IndexBounds[low.Length];
    }

    /// <summary>
    /// The PM2.5 concentration whose sub-index is <paramref name="index"/>, within the band's straight line: 50 gives
    /// 12.4 and 100 gives 30.4. Indexes below 0 give 0, above 500 the top of the table.
    /// </summary>
    public static double Pm25AtIndex(int index)
    {
        var (_, low, high) = Bands[AqiPollutant.Pm25];
        if (index <= 0)
        {
            return 0;
        }

        for (var band = 0; band < low.Length; band++)
        {
            var from = band == 0 ? IndexBounds[0] : IndexBounds[band] + 1;
            var to = IndexBounds[band + 1];
            if (index <= to)
            {
                return low[band] + ((Math.Max(index, from) - from) * (high[band] - low[band]) / (to - from));
            }
        }

        return high[^1];
    }

    public static int Compute(double pm25, double pm10, double o3, double co, double so2, double no2) =>
        Math.Max(
            Math.Max(SubIndex(AqiPollutant.Pm25, pm25), SubIndex(AqiPollutant.Pm10, pm10)),
            Math.Max(
                SubIndex(AqiPollutant.O3, o3),
                Math.Max(SubIndex(AqiPollutant.Co, co), Math.Max(SubIndex(AqiPollutant.So2, so2), SubIndex(AqiPollutant.No2, no2)))));
}
