using AirTW.App.Feeds;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Feeds;

public class WebViewTests
{
    private const string Page = "https://air.example/webview";

    [Fact]
    public void CallWebView_OpensTheSettingsPageInTheBrowser()
    {
        using var host = FeedHost.Open(BusinessScreen.Name, new() { ["Links:WebViewPage"] = Page });

        host.Tap(host.Find<Button>("BtnWebView"));

        Assert.Contains("Call WebView", host.Log.Lines);
        Assert.Equal(new[] { Page }, host.OpenedUrls);
    }

    [Fact]
    public void CallWebView_NoPageSet_LogsAndOpensNothing()
    {
        using var host = FeedHost.Open(BusinessScreen.Name);

        host.Tap(host.Find<Button>("BtnWebView"));

        Assert.Contains("Call WebView", host.Log.Lines);
        Assert.Empty(host.OpenedUrls);
    }

    [Theory]
    [InlineData("頁面已載入")]
    [InlineData("")]
    public void CallBack_ThroughTheMessageChannel_SetsContext(string message)
    {
        using var host = FeedHost.Open(BusinessScreen.Name);
        host.Find<Label>("Context").Text = "earlier";

        Assert.True(host.App.WebViewMessages.Send("WebViewRow", WebView.CallBackMethod, message));

        Assert.Equal(message, host.Find<Label>("Context").Text);
    }

    [Fact]
    public void MessageChannel_WrongNameOrClosedScreen_DeliversNothing()
    {
        using var host = FeedHost.Open(BusinessScreen.Name);
        var context = host.Find<Label>("Context");

        Assert.False(host.App.WebViewMessages.Send("Nobody", WebView.CallBackMethod, "x"));
        Assert.False(host.App.WebViewMessages.Send("WebViewRow", "OtherMethod", "x"));
        host.Open(NewsScreen.Name);
        Assert.False(host.App.WebViewMessages.Send("WebViewRow", WebView.CallBackMethod, "x"));
        Assert.Equal("", context.Text);
    }
}
