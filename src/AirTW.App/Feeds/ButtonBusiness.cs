using System.Numerics;
using AirTW.App.Platform.Json;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Feeds;

/// <summary>
/// The business screen: a two-column grid of product cards from the business feed, each opening its page when
/// pressed, and six buttons for the shop's fixed pages.
/// </summary>
public sealed class ButtonBusiness : Controller
{
    public const float RowStep = 700;
    public const float Margin = 40;
    public static readonly Vector2 CardSize = new(500, 640);

    public required Element Business_Content;
    public FeedNotice? Notice;
    private float Business_Content_height;

    /// <summary>
    /// Rows of two cards, 700 each, plus 40. An odd last card starts a row of its own, which is counted, so that
    /// the list can always be scrolled far enough to show it.
    /// </summary>
    public static float ListHeight(int count) => (count + 1) / 2 * RowStep + Margin;

    protected internal override void OnOpen() => StartTask(GetBusiness);

    public async Task GetBusiness()
    {
        var answer = await FeedRequest.Fetch(App, FeedRequest.AppBusiness);
        Notice?.ShowFor(answer, "business");
        var items = FeedRequest.Items(answer, "business");
        foreach (var item in items)
        {
            AddCard(item);
        }
        Business_Content_height = ListHeight(items.Count);
        Business_Content.SizeDelta = new Vector2(Business_Content.SizeDelta.X, Business_Content_height);
    }

    private void AddCard(JsonTree item)
    {
        var card = Business_Content.Add(new Button("BusinessCard") { Color = SKColors.White, CornerRadius = 20 });
        card.SizeDelta = CardSize;
        card.Clicked += () => StartTask(() => URL_function(item["Href"].Text));
        CardText.Add(card, "Title", item["Title"].Text, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(480, 150),
            40, CardText.Black, TextAnchor.MiddleCenter);
        var picture = card.Add(new FeedPicture());
        picture.Place(new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(420, 350));
        CardText.Add(card, "Price", PriceText.From(item["Cost"]), new Vector2(0.5f, 1), new Vector2(0, -570), new Vector2(500, 100),
            36, CardText.Red, TextAnchor.MiddleCenter);
        StartTask(() => NewsPictureShow(item["Src"].Text, picture));
    }

    public void OnBtn1Click() => OpenSetting(AppSettings.LinksProduct(1));

    public void OnBtn2Click() => OpenSetting(AppSettings.LinksProduct(2));

    public void OnBtn3Click() => OpenSetting(AppSettings.LinksProduct(3));

    public void OnBtn4Click() => OpenSetting(AppSettings.LinksProduct(4));

    public void OnBtn5Click() => OpenSetting(AppSettings.LinksProduct(5));

    public void OnBtnClick() => OpenSetting(AppSettings.LinksShopHome);

    private void OpenSetting(string key)
    {
        var address = App.Settings[key];
        if (address is null)
        {
            App.Log.Write($"{key} is not set");
            Shell.StatusToast.Show(App, Shell.StatusToast.NoAddress);
            return;
        }
        StartTask(() => OpenWeb(address));
    }

    public Task OpenWeb(string url) => PageOpening.Open(App, url);

    public Task URL_function(string url) => PageOpening.Open(App, url);

    public Task NewsPictureShow(string url, RawImage rawimage) => PageOpening.ShowPicture(App, url, rawimage);
}
