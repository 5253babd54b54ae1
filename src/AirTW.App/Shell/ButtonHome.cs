using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Settings;

namespace AirTW.App.Shell;

/// <summary>Navigation buttons: open a screen by name, or leave for the air-map site or the PDF document.</summary>
public sealed class ButtonHome : Controller
{
    public void OnBtnClick(string strings) => App.OpenScreen(strings);

    public void OnBtnAirMapClick() => OpenSetting(AppSettings.LinksAirMap);

    public void OnBtnPDFClick() => OpenSetting(AppSettings.LinksPdf);

    private void OpenSetting(string key)
    {
        var address = App.Settings[key];
        if (address is null)
        {
            App.Log.Write($"{key} is not set");
            StatusToast.Show(App, StatusToast.NoAddress);
            return;
        }
        StatusToast.OpenOrSay(App, address);
    }
}
