/*
 * Pins the look of the three kinds of feed card: where each element sits, in which order the
 * elements are made, and how the texts are styled. Built opens a screen and answers its feed with
 * a single item, and Card fetches the one card that results. The placement test compares an
 * element's layout values with the table and then its real device position with the same numbers,
 * so a change to a card's design has to be made in these tables as well.
 */
using System.Numerics;
using AirTW.App.Feeds;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Tests.Feeds;

public class CardGeometryTests
{
    /// <summary>
    /// One item is enough, since the tests look only at the first card. The picture address is left
    /// empty here and in Business.
    /// </summary>
    private const string News = """{"news":[{"Title":"t","ImgUrl":"","Href":"https://air.example/n"}]}""";
    private const string Announcements = """{"news":[{"Datetime":"2026/12/20","Annoucement":"a","Href":"https://air.example/a"}]}""";
    private const string Business = """{"business":[{"Title":"t","Src":"","Cost":1,"Href":"https://air.example/b"}]}""";

    // screen, element, anchor x, y, offset x, y, width, height
    public static TheoryData<string, string, float, float, float, float, float, float> Rows => new()
    {
        { NewsScreen.Name, "Title", 1, 1, -320, -170, 580, 280 },
        { NewsScreen.Name, "Picture", 0, 0.5f, 200, 0, 400, 350 },
        { NewsScreen.Name, "Link", 1, 0, -120, 50, 200, 80 },
        { AnnouncementScreen.Name, "Datetime", 0, 1, 120, -50, 200, 60 },
        { AnnouncementScreen.Name, "Annoucement", 0, 1, 540, -210, 1000, 300 },
        { AnnouncementScreen.Name, "Link", 1, 0, -120, 40, 200, 60 },
        { BusinessScreen.Name, "Title", 0.5f, 1, 0, -80, 480, 150 },
        { BusinessScreen.Name, "Picture", 0.5f, 1, 0, -340, 420, 350 },
        { BusinessScreen.Name, "Price", 0.5f, 1, 0, -570, 500, 100 },
    };

    /// <summary>
    /// Both anchors are the same point, so the element does not stretch with the card and SizeDelta
    /// is its actual size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Card_Element_IsPlacedByAnchorOffsetAndSize(string screen, string name, float ax, float ay, float ox, float oy, float w, float h)
    {
        using var host = Built(screen);
        var card = Card(host, screen);
        // Searches direct children only, and Single also fails if a name occurs twice on the card.
        var element = card.Children.Single(c => c.Name == name);

        Assert.Equal(new Vector2(ax, ay), element.AnchorMin);
        Assert.Equal(new Vector2(ax, ay), element.AnchorMax);
        Assert.Equal(new Vector2(ox, oy), element.AnchoredPosition);
        Assert.Equal(new Vector2(w, h), element.SizeDelta);
        Assert.Equal(Vector2.One, element.Scale);
        // The centre lands where the table puts it inside the card, whatever the card's own place.
        var cardBounds = UiLayout.DeviceBounds(card);
        var bounds = UiLayout.DeviceBounds(element);
        var scale = cardBounds.Width / card.SizeDelta.X;
        // The anchor is a fraction of the card and the offset is in card units. For the news Title
        // that is 1 * 1040 - 320 = 720 units from the left edge.
        Assert.Equal(cardBounds.Left + (ax * card.SizeDelta.X + ox) * scale, bounds.MidX, 2);
        // Card units count upwards from the bottom while device pixels count downwards, hence the
        // subtraction. The news Title lies 1 * 400 - 170 = 230 units above the bottom edge.
        Assert.Equal(cardBounds.Bottom - (ay * card.SizeDelta.Y + oy) * scale, bounds.MidY, 2);
    }

    [Theory]
    [InlineData(NewsScreen.Name, "Title,Picture,Link", 1040, 400)]
    [InlineData(AnnouncementScreen.Name, "Datetime,Annoucement,Link", 1040, 400)]
    [InlineData(BusinessScreen.Name, "Title,Picture,Price", 500, 640)]
    public void Card_Elements_AreMadeInTableOrderOnAPlainWhiteCard(string screen, string order, float width, float height)
    {
        using var host = Built(screen);
        var card = (Image)Card(host, screen);

        // Compares the whole sequence, so an added, missing or reordered child fails.
        Assert.Equal(order.Split(','), card.Children.Select(c => c.Name));
        Assert.Equal(new Vector2(width, height), card.SizeDelta);
        Assert.Equal(SKColors.White, card.Color);
        Assert.Null(card.Picture);
        // A product card is itself the button; on the other two screens the card is a plain image
        // and its children take the presses.
        Assert.Equal(screen == BusinessScreen.Name, card is Button);
    }

    // screen, label, size, colour, italic
    [Theory]
    [InlineData(NewsScreen.Name, "TitleText", 50, "#FF000000", false)]
    [InlineData(NewsScreen.Name, "LinkText", 40, "#FF0000FF", true)]
    [InlineData(AnnouncementScreen.Name, "Datetime", 30, "#FF000000", false)]
    [InlineData(AnnouncementScreen.Name, "AnnoucementText", 45, "#FF000000", false)]
    [InlineData(AnnouncementScreen.Name, "LinkText", 40, "#FF0000FF", true)]
    [InlineData(BusinessScreen.Name, "Title", 40, "#FF000000", false)]
    [InlineData(BusinessScreen.Name, "Price", 36, "#FFFF0000", false)]
    public void Card_Texts_HaveTheirStyleAndWrapWithAnEllipsis(string screen, string name, float size, string colour, bool italic)
    {
        using var host = Built(screen);
        var label = Card(host, screen).Find<Label>(name)!;

        Assert.Equal(size, label.FontSize);
        Assert.Equal(SKColor.Parse(colour), label.Color);
        Assert.Equal(italic, label.Italic);
        Assert.True(label.Wrap);
        Assert.True(label.Ellipsis);
        // Product texts are centred, while news and announcement texts start at the top left.
        Assert.Equal(screen == BusinessScreen.Name ? TextAnchor.MiddleCenter : TextAnchor.UpperLeft, label.Alignment);
    }

    /// <summary>
    /// Returns the host with its card already built; the caller disposes it. A screen that is
    /// neither news nor announcements is answered as the shop.
    /// </summary>
    private static HeadlessHost Built(string screen)
    {
        var host = FeedHost.Open(screen);
        var (path, body) = screen switch
        {
            NewsScreen.Name => (FeedRequest.AppNews, News),
            AnnouncementScreen.Name => (FeedRequest.AppAnnouncement, Announcements),
            _ => (FeedRequest.AppBusiness, Business),
        };
        host.AnswerFeed(path, body);
        return host;
    }

    /// <summary>
    /// Relies on each list being named after its screen, as in Business_Content.
    /// </summary>
    private static Element Card(HeadlessHost host, string screen) =>
        host.Content(screen + "_Content").GetChild(0);
}
