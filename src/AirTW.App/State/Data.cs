namespace AirTW.App.State;

/// <summary>One saved place: the name the user gave it and its coordinates as the texts they were saved with.</summary>
public sealed class Data
{
    public string? place_name;
    public string? lat;
    public string? lon;
}
