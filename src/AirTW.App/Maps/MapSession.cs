using AirTW.App.Input;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

/// <summary>
/// Remembers the map tab's last search and route while the user is on other screens, for as long as the app runs.
/// The screen itself opens fresh, as always; coming back offers a button that brings the last search and route
/// back (fields, page, and the same search and route run again once the position's own search has ended).
/// Nothing is written to a file.
/// </summary>
public sealed class MapSession : Controller
{
    public required GoogleMap Map;
    public required VeskarInputController Pages;
    public required Button Offer;
    public required Label OfferCaption;

    private Kept? _offered;
    private Kept? _opening;
    private bool _restoring;

    /// <summary>The session kept for the app, whatever screen is open.</summary>
    private Memory KeptSession => App.Owners.Get(() => new Memory());

    protected internal override void OnBuild() => Offer.Clicked += TakeOffer;

    protected internal override void OnOpen()
    {
        _restoring = false;
        _opening = null;
        _offered = KeptSession.Last;
        Offer.Active = _offered is not null;
        if (_offered is { } kept)
        {
            OfferCaption.Text = OfferText(kept);
        }
    }

    protected internal override void OnUpdate()
    {
        if (_restoring)
        {
            return;
        }

        var now = new Kept(Map.SearchPlace.Text, Map.UserSearched, Map.Here_text.Text, Map.Destination.Text, Map.ShowsRoute ? Map.count : 0, Pages.Page);
        _opening ??= now;
        if (now.HasAnything && now != _opening)
        {
            // The user has started something new here: that is what to keep, and the old offer is gone.
            KeptSession.Last = now;
            Offer.Active = false;
        }
    }

    /// <summary>"回到上次的路線：台北車站 → 中正紀念堂" or "回到上次的搜尋：高雄".</summary>
    public static string OfferText(Kept kept) => kept.Route != 0
        ? $"回到上次的路線：{(kept.HereText.Length > 0 ? kept.HereText : "目前位置")} → {kept.DestinationText}"
        : $"回到上次的搜尋：{kept.Searched ?? kept.SearchText}";

    private void TakeOffer()
    {
        if (_offered is not { } kept)
        {
            return;
        }

        Offer.Active = false;
        _restoring = true;
        StartTask(() => Restore(kept));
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
        KeptSession.Last = kept;
        _opening = null;
        _restoring = false;
    }

    /// <param name="Route">The route the card showed: 1 the fastest, 2 the suggested, 0 none.</param>
    public sealed record Kept(string SearchText, string? Searched, string HereText, string DestinationText, int Route, int Page)
    {
        public bool HasAnything => Searched is not null || Route != 0;
    }

    private sealed class Memory
    {
        public Kept? Last;
    }
}
