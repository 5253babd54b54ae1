using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;

namespace AirTW.App.Maps;

/// <summary>
/// The how-to line of the route card: what to do first while the card is empty, what to do next once a place has
/// been searched, that a route is being drawn, and nothing once a route or a note fills the card.
/// </summary>
public sealed class MapHint : Controller
{
    public const string SearchFirst = "搜尋地點，或向左滑動上方面板規劃步行路線，沿途依空氣品質上色";
    public const string RouteNext = "按「規劃路線」輸入起點，畫出沿途空氣品質";
    public const string Drawing = "正在查詢沿途每一段的空氣品質…";
    public const string NotFoundAdvice = "，請換個地名或地址再搜尋";

    public required Label Hint;
    public required Element Place;
    public required Element Route;
    public required Element Loading;
    /// <summary>The last-route button, which takes the card's top row while it is offered.</summary>
    public Element? Offer;
    public required Label[] Notes;
    /// <summary>The searched text that was not found, or null.</summary>
    public Func<string?>? NotFound;

    protected internal override void OnUpdate()
    {
        Hint.Active = !Route.Active && Notes.All(n => n.Text.Length == 0);
        var notFound = NotFound?.Invoke();
        Hint.Text = Loading.Active ? Drawing : notFound is not null ? GoogleMap.NotFoundText(notFound) + NotFoundAdvice
            : Place.Active ? RouteNext : SearchFirst;
        Hint.Color = notFound is not null && !Loading.Active ? MapWidgets.Warning : Palette.MutedText;
        Hint.AnchorMin = new System.Numerics.Vector2(0, 0);
        Hint.AnchorMax = new System.Numerics.Vector2(1, Place.Active || Offer?.Active == true ? 0.62f : 1);
    }
}
