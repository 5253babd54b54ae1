/*
 * Opening the screen starts one fetch whose answer goes first to the notice and then, item by
 * item, into cards on the content panel. A running height grows with the cards and is written to
 * the panel after the loop, so the scrollable length follows the item count. Pressing a card's
 * text or its link fetches the address and then passes it on for the browser.
 */
using System.Numerics;
using AirTW.App.Platform.Json;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Feeds;

/// <summary>The announcement screen: asks for the announcements once and builds one card per item (date, text, link).</summary>
public sealed class AnnouncementDownloads : Controller
{
    public required Element Announcement_Content;
    public FeedNotice? Notice;
    private float Announcement_Content_height;

    protected internal override void OnOpen() => StartTask(GetAnnouncements);

    public async Task GetAnnouncements()
    {
        var answer = await FeedRequest.Fetch(App, FeedRequest.AppAnnouncement);
        // Comes before the loop because Items throws for an answer without a tree, and the notice
        // must be showing by then.
        Notice?.ShowFor(answer, "news");
        foreach (var item in FeedRequest.Items(answer, "news"))
        {
            AddCard(item);
            // Three items make 1230: 5 of top padding, three cards of 400, two gaps of 10 and 5
            // left below.
            Announcement_Content_height += NewsDownloads.CardStep;
        }
        Announcement_Content.SizeDelta = new Vector2(Announcement_Content.SizeDelta.X, Announcement_Content_height);
    }

    private void AddCard(JsonTree item)
    {
        var card = Announcement_Content.Add(new Image("AnnouncementCard") { Color = SKColors.White, CornerRadius = 20 });
        card.SizeDelta = NewsDownloads.CardSize;
        CardText.Add(card, "Datetime", item["Datetime"].Text, new Vector2(0, 1), new Vector2(120, -50), new Vector2(200, 60), 30, CardText.Black);
        CardText.AddPressable(card, "Annoucement", item["Annoucement"].Text, new Vector2(0, 1), new Vector2(540, -210), new Vector2(1000, 300),
            45, CardText.Black, () => StartTask(() => URL_function(item["Href"].Text)));
        CardText.AddPressable(card, "Link", CardText.MoreText, new Vector2(1, 0), new Vector2(-120, 40), new Vector2(200, 60),
            40, CardText.Blue, () => StartTask(() => URL_function(item["Href"].Text)), italic: true);
    }

    public Task URL_function(string url) => PageOpening.Open(App, url);
}
