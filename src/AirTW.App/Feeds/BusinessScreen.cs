/*
 * Builds the business screen downwards: header, a fixed shop panel, the scrolling product list
 * beneath it and the navigation bar. The ButtonBusiness controller is created before the shop
 * buttons, since their click handlers are its methods. In the same way the web row makes its label
 * first, then the WebView that holds it, then the button that calls it. The product cards are not
 * made here: the controller adds them once its fetch, started on opening, has answered.
 */
using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Feeds;

/// <summary>The business screen: the six shop buttons, the in-app page button, and the grid of product cards.</summary>
public static class BusinessScreen
{
    public const string Name = "Business";
    private const float PanelHeight = 400;

    public static void Build(Screen screen)
    {
        ScreenChrome.AddBase(screen);
        ScreenChrome.AddHeader(screen, "商城");
        var panel = AddShopPanel(screen.Root);
        // The gap is what a row step leaves after the card, 700 - 640 = 60, so the rows keep the
        // pitch that ListHeight counts with. Columns 540 apart leave 40 between cards 500 wide.
        var cards = new VerticalStack("Business_Content")
        {
            Columns = 2,
            ColumnStep = 540,
            PaddingTop = ButtonBusiness.Margin,
            Gap = ButtonBusiness.RowStep - ButtonBusiness.CardSize.Y,
        };
        // The list starts exactly where the panel ends, as the panel hangs 20 below the header and
        // is PanelHeight high.
        var content = FeedLayout.AddList(screen, cards, ScreenChrome.HeaderHeight + PanelHeight + 20, out var view);
        ScreenChrome.AddNavBar(screen, Name);
        var business = screen.Add(new ButtonBusiness { Business_Content = content, Notice = FeedNotice.Build(screen, view, "目前沒有商品") });
        // Position matters: the loop names the first five Btn1 to Btn5 and gives them the light
        // style, while index 5 becomes Btn in the brand colour. Adding or moving an entry means
        // changing the tests on i as well.
        var shop = new (string Caption, Action Press)[]
        {
            ("商品一", business.OnBtn1Click),
            ("商品二", business.OnBtn2Click),
            ("商品三", business.OnBtn3Click),
            ("商品四", business.OnBtn4Click),
            ("商品五", business.OnBtn5Click),
            ("商城首頁", business.OnBtnClick),
        };
        for (var i = 0; i < shop.Length; i++)
        {
            var (caption, press) = shop[i];
            var button = panel.Add(new Button(i < 5 ? $"Btn{i + 1}" : "Btn")
            {
                Color = i < 5 ? new SKColor(0xE4, 0xF2, 0xEF) : Palette.Brand,
                CornerRadius = 44,
            });
            // Three columns 330 apart and rows 120 apart, with i / 3 dividing as integers before
            // the multiplication. For i = 4 that is the middle column of the second row, at (0,
            // -200).
            button.Place(new Vector2(0.5f, 1), new Vector2((i % 3 - 1) * 330, -80 - i / 3 * 120), new Vector2(310, 96));
            button.AddCaption(caption, 40, i < 5 ? Palette.BrandDark : SKColors.White);
            button.Clicked += press;
        }
        AddWebViewRow(screen, panel);
        screen.Add(new PhoneDownButton());
    }

    private static Element AddShopPanel(Element root)
    {
        var panel = root.Add(new Image("ShopPanel", "ui/card"));
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 1);
        panel.Pivot = new Vector2(0.5f, 1);
        panel.AnchoredPosition = new Vector2(0, -(ScreenChrome.HeaderHeight + 20));
        panel.SizeDelta = new Vector2(1040, PanelHeight);
        return panel;
    }

    private static void AddWebViewRow(Screen screen, Element panel)
    {
        var row = panel.Add(new Element("WebViewRow"));
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 75), new Vector2(980, 90));
        var context = row.Add(new Label("Context", "") { FontSize = 32, Color = Palette.MutedText, Alignment = TextAnchor.MiddleLeft, Ellipsis = true });
        context.Place(new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(640, 80));
        var web = screen.Add(new WebView { Context = context }, row);
        var open = row.Add(new Button("BtnWebView") { Color = SKColors.White, CornerRadius = 40 });
        open.Place(new Vector2(1, 0.5f), new Vector2(-155, 0), new Vector2(310, 84));
        open.Add(new Image("WebViewIcon", FeedsArtwork.Globe) { Color = Palette.Brand }).Place(new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(48, 48));
        var caption = open.Add(new Label("BtnWebViewText", "網頁瀏覽") { FontSize = 38, Color = Palette.Brand });
        caption.Place(new Vector2(0.5f, 0.5f), new Vector2(28, 0), new Vector2(220, 80));
        open.Clicked += web.CallWebView;
    }
}
