namespace AirTW.Services.Maps.Geocoding;

/// <summary>What a gazetteer place is; the order is the rank among equally good name matches.</summary>
public enum PlaceKind
{
    County,
    Township,
    RailStation,
    MetroStation,
    University,
    Landmark,
    MonitoringStation,
    Position,
}
