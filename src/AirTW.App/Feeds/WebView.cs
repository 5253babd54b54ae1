using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Feeds;

/// <summary>
/// Opens a web page for the user and shows the latest message its host sends back. A desktop has no in-app web
/// view, so the page opens in the system browser.
/// </summary>
public sealed class WebView : Controller
{
    public const string CallBackMethod = "CallBack";

    public string URL = "";
    public required Label Context;

    protected internal override void OnOpen()
    {
        if (URL.Length == 0)
        {
            URL = App.Settings.Get(AppSettings.LinksWebViewPage);
        }
        App.WebViewMessages.SetupCallBack(Element.Name, CallBackMethod, Screen, CallBack);
    }

    public void CallWebView()
    {
        App.Log.Write("Call WebView");
        if (URL.Length == 0)
        {
            Shell.StatusToast.Show(App, Shell.StatusToast.NoAddress);
            App.OpenUrl(URL);
            return;
        }
        Shell.StatusToast.OpenOrSay(App, URL);
    }

    public void CallBack(string message) => Context.Text = message;
}
