using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

/// <summary>Shows the how-to line of the route card until a search result or a route fills the card.</summary>
public sealed class MapHint : Controller
{
    public required Element Hint;
    public required Element[] Filled;
    public required Label[] Notes;

    protected internal override void OnUpdate() => Hint.Active = !Filled.Any(e => e.Active) && Notes.All(n => n.Text.Length == 0);
}
