namespace AirTW.Services.Maps.Geography;

/// <summary>A position in decimal degrees (WGS 84).</summary>
public readonly record struct LatLng(double Lat, double Lng)
{
    public bool IsValid => double.IsFinite(Lat) && double.IsFinite(Lng) && Math.Abs(Lat) <= 90 && Math.Abs(Lng) <= 180;
}
