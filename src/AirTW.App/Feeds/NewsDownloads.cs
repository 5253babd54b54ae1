/*
 * Opening the screen raises the waiting panel and runs one fetch, whose answer goes to the notice
 * and then into cards. The content height grows by one step per card and is applied after the
 * loop, and only then is the waiting panel lowered. Each card starts its own picture download, so
 * pictures can arrive after the list and in any order.
 */
using System.Numerics;
using AirTW.App.Platform.Json;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Feeds;

/// <summary>The news screen: asks for the news once, builds one card per item and opens an item's page when pressed.</summary>
public sealed class NewsDownloads : Controller
{
    /// <summary>
    /// The announcement list and FeedLayout use this too: the stack's gap is 410 - 400 = 10, so a
    /// change moves both lists.
    /// </summary>
    public const float CardStep = 410;
    public static readonly Vector2 CardSize = new(1040, 400);

    public required Element News_Content;
    public required Element LoadingPanel;
    /// <summary>Says why there are no cards; the waiting panel itself stays as the list's fetch left it.</summary>
    public FeedNotice? Notice;
    private float News_Content_height;

    protected internal override void OnOpen() => StartTask(GetNews);

    public async Task GetNews()
    {
        LoadingPanel.Active = true;
        var answer = await FeedRequest.Fetch(App, FeedRequest.AppNews);
        // Has to precede Items, which throws when there is no tree and ends the task with the
        // waiting panel still active.
        Notice?.ShowFor(answer, "news");
        foreach (var item in FeedRequest.Items(answer, "news"))
        {
            AddCard(item);
            News_Content_height += CardStep;
        }
        News_Content.SizeDelta = new Vector2(News_Content.SizeDelta.X, News_Content_height);
        LoadingPanel.Active = false;
    }

    private void AddCard(JsonTree item)
    {
        var card = News_Content.Add(new Image("NewsCard") { Color = SKColors.White, CornerRadius = 20 });
        card.SizeDelta = CardSize;
        CardText.AddPressable(card, "Title", item["Title"].Text, new Vector2(1, 1), new Vector2(-320, -170), new Vector2(580, 280),
            50, CardText.Black, () => StartTask(() => imgURL_function(item["Href"].Text)));
        var picture = card.Add(new FeedPicture());
        picture.Place(new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(400, 350));
        CardText.AddPressable(card, "Link", CardText.MoreText, new Vector2(1, 0), new Vector2(-120, 50), new Vector2(200, 80),
            40, CardText.Blue, () => StartTask(() => imgURL_function(item["Href"].Text)), italic: true);
        // Not awaited, so a slow picture holds back neither the remaining cards nor the content
        // height.
        StartTask(() => NewsPictureShow(item["ImgUrl"].Text, picture));
    }

    public Task NewsPictureShow(string url, RawImage rawimage) => PageOpening.ShowPicture(App, url, rawimage);

    public Task imgURL_function(string url) => PageOpening.Open(App, url);
}
