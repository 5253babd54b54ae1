using AirTW.App.State;

namespace AirTW.App.Home;

/// <summary>
/// One saved place as the app knows it: the entry of the places file and an identity that tells it apart from a
/// namesake and holds for as long as the entry stays in the file, across readings of the file.
/// </summary>
public sealed record SavedPlace(int Id, Data Entry)
{
    public string Name => Entry.place_name ?? "";
    public string? Lat => Entry.lat;
    public string? Lon => Entry.lon;

    public bool SameAs(Data other) => Entry.place_name == other.place_name && Entry.lat == other.lat && Entry.lon == other.lon;
}
