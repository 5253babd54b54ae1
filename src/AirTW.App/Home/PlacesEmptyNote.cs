using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Home;

/// <summary>Says in the card list's place that no place is saved yet, while the list has no card.</summary>
public sealed class PlacesEmptyNote : Controller
{
    public const string Text = "還沒有儲存的地點";

    public required Element List;
    public required Label Note;

    protected internal override void OnUpdate() => Note.Active = List.ChildCount == 0;
}
