using AirTW.App.Input;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;

namespace AirTW.App.Maps;

/// <summary>
/// Keeps the map tab's search and route while the user is on other screens, for as long as the app runs: coming
/// back fills the fields as they were, shows the same page and, once the position's own search has ended, runs
/// the last search and the last route again. Nothing is written to a file.
/// </summary>
public sealed class MapSession : Controller
{
    [ThreadStatic]
    private static Kept? _kept;

    public required GoogleMap Map;
    public required VeskarInputController Pages;

    private bool _restoring;

    /// <summary>Forgets the kept session, as a new app on this thread must.</summary>
    public static void Forget() => _kept = null;

    protected internal override void OnOpen()
    {
        if (_kept is { } kept)
        {
            _restoring = true;
            StartTask(() => Restore(kept));
        }
    }

    protected internal override void OnUpdate()
    {
        if (!_restoring)
        {
            _kept = new Kept(Map.SearchPlace.Text, Map.UserSearched, Map.Here_text.Text, Map.Destination.Text, Map.ShowsRoute ? Map.count : 0, Pages.Page);
        }
    }

    private async Task Restore(Kept kept)
    {
        Map.SearchPlace.Text = kept.SearchText;
        Map.Here_text.Text = kept.HereText;
        Map.Destination.Text = kept.DestinationText;
        if (kept.Page != Pages.Page)
        {
            Pages.ShowPage(kept.Page);
        }
        // The position's search writes the same picture and labels: it must end before the kept search starts.
        while (Map.PositionSearch is not { IsCompleted: true })
        {
            await Wait.NextFrame();
        }
        if (kept.Searched is { } searched)
        {
            Map.SearchPlace.Text = searched;
            Map.Search();
            Map.SearchPlace.Text = kept.SearchText;
        }
        if (kept.Route is 1)
        {
            Map.FastestPath();
        }
        else if (kept.Route is 2)
        {
            Map.SuggestPath();
        }
        _restoring = false;
    }

    /// <param name="Route">The route the card showed: 1 the fastest, 2 the suggested, 0 none.</param>
    private sealed record Kept(string SearchText, string? Searched, string HereText, string DestinationText, int Route, int Page);
}
