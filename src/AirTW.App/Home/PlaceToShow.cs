using AirTW.App.AirData;

namespace AirTW.App.Home;

/// <summary>
/// What the home screen is opened to show: the card of a saved place, with a reading of it already in hand, shown
/// in the reading panel over the position's once the position's chain has ended.
/// </summary>
public sealed record PlaceToShow(SavedPlace Place, AirAnswer Reading);
