namespace AirTW.Services.AirData;

/// <summary>
/// A box around the area the station network covers: Taiwan, Penghu, Kinmen, Matsu and the outlying islands
/// (Dongyin in the north, Lanyu and Orchid Island in the south, Kinmen in the west, Pengjia in the east), with a few
/// kilometres to spare.
/// </summary>
public static class TaiwanArea
{
    public const double South = 21.7;
    public const double North = 26.5;
    public const double West = 118.0;
    public const double East = 122.3;

    public static bool Contains(double lat, double lon) =>
        lat is >= South and <= North && lon is >= West and <= East;
}
