using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.Shell;
using SkiaSharp;

namespace AirTW.App.Feeds;

/// <summary>
/// Why a feed list has no cards: the list could not be fetched (with 重試, which opens the screen again, since a
/// feed is fetched once per opening), or it has no item. It stands below the middle of the list's area, clear of
/// the waiting spinner there, so the spinner stays in view however the fetch ended.
/// </summary>
public sealed class FeedNotice
{
    public const string UnreachableText = "無法取得資料，請確認網路連線後再試";
    public const string RetryText = "重試";

    /// <summary>Room kept free round the middle of the list: the spinner's dots run on a circle of radius 100.</summary>
    public const float SpinnerClearance = 150;

    public static readonly Vector2 Size = new(900, 250);

    private readonly Element _panel;
    private readonly Label _text;
    private readonly Button _retry;
    private readonly string _emptyText;

    private FeedNotice(Element panel, Label text, Button retry, string emptyText)
    {
        _panel = panel;
        _text = text;
        _retry = retry;
        _emptyText = emptyText;
    }

    /// <summary>Adds the notice to <paramref name="list"/>, below its middle, hidden.</summary>
    public static FeedNotice Build(Screen screen, Element list, string emptyText)
    {
        var panel = list.Add(new Element("FeedNotice") { Active = false });
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -(SpinnerClearance + Size.Y / 2)), Size);
        var text = panel.Add(new Label("FeedNoticeText", "") { FontSize = 44, Color = Palette.MutedText });
        text.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(Size.X, 120));
        var retry = panel.Add(new Button("FeedNoticeRetry") { Color = Palette.Brand, CornerRadius = 50 });
        retry.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(360, 110));
        retry.AddCaption(RetryText, 44, SKColors.White);
        var screenName = screen.Name;
        retry.Clicked += () => screen.App.OpenScreen(screenName);
        return new FeedNotice(panel, text, retry, emptyText);
    }

    public bool IsShown => _panel.Active;

    /// <summary>Shows why the list is empty, from the feed's answer; hides the notice when the list has items.</summary>
    public void ShowFor(AirAnswer answer, string member)
    {
        if (!answer.HasTree)
        {
            Show(UnreachableText, retry: true);
            return;
        }
        if (FeedRequest.Items(answer, member).Count == 0)
        {
            Show(_emptyText, retry: false);
            return;
        }
        _panel.Active = false;
    }

    private void Show(string text, bool retry)
    {
        _text.Text = text;
        _retry.Active = retry;
        _panel.Active = true;
    }
}
