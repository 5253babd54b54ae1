using System.Numerics;
using AirTW.App.Input;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.Maps;

/// <summary>Marks the tab of the page the two-page panel shows, and switches pages when a tab or a shortcut is pressed.</summary>
public sealed class MapPageTabs : Controller
{
    public required VeskarInputController Pages;
    public required Label[] Captions;
    public required Element Indicator;

    /// <summary>A control that leads to the second page; hidden while that page is shown.</summary>
    public Element? ToSecondPage;

    /// <summary>Whether <see cref="ToSecondPage"/> has anything to lead to (a searched place that was found).</summary>
    public Func<bool>? OffersSecondPage;

    public void OnTabClick(int page) => Pages.ShowPage(page);

    protected internal override void OnUpdate()
    {
        for (var i = 0; i < Captions.Length; i++)
        {
            Captions[i].Color = i == Pages.Page ? Palette.Brand : Palette.MutedText;
        }
        var share = 1f / Captions.Length;
        Indicator.AnchorMin = new Vector2(share * Pages.Page, 0);
        Indicator.AnchorMax = new Vector2(share * (Pages.Page + 1), 0);
        if (ToSecondPage is not null)
        {
            ToSecondPage.Active = Pages.Page == 0 && (OffersSecondPage?.Invoke() ?? true);
        }
    }
}
