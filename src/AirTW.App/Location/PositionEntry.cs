/*
 * Lets the user set the position by hand when the location service is the fixed one; otherwise
 * opening disables the field and explains why. A typed coordinate pair is applied directly, while
 * other text goes to the geocoder and its first result is used. Both ways end in Apply, which
 * moves the service and then has the position display read it again.
 */
using AirTW.App.AirData;
using AirTW.App.Maps;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Json;
using AirTW.App.Platform.Location;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Location;

/// <summary>
/// Sets the position of the fixed location source by hand: typed coordinates are taken as they are, anything
/// else is looked up through the map service's geocoding. The position is kept for later runs.
/// </summary>
public sealed class PositionEntry : Controller
{
    public const string SetText = "已設定位置";
    public const string NotFoundText = "找不到這個地點";
    public const string FailedText = "無法連線到地圖服務";
    public const string NotFixedText = "此裝置使用系統定位，無法手動設定位置";

    public required InputField Typed;
    public required Label Message;
    public required GooglePosition Position;

    protected internal override void OnOpen()
    {
        if (App.Location is not FixedLocationService)
        {
            Typed.Interactable = false;
            Message.Text = NotFixedText;
        }
    }

    public void OnBtnSetClick()
    {
        if (App.Location is FixedLocationService)
        {
            StartTask(SetPosition);
        }
    }

    public async Task SetPosition()
    {
        var text = Typed.Text.Trim();
        if (text.Length == 0)
        {
            return;
        }
        // A pair outside the valid range fails here too, and is then sent to the geocoder as
        // ordinary text.
        if (TypedPosition.TryParse(text, out var lat, out var lon))
        {
            Apply(lat, lon);
            return;
        }
        var address = HomeMapRequest.Geocode(App.Settings.BaseAddress(AppSettings.MapsBaseAddress), text, App.Settings.Get(AppSettings.MapsApiKey));
        Message.Text = "搜尋中…";
        var result = await App.Http.Get(address);
        // A failed request is only logged here; the parse below decides, and a text that gives no
        // tree ends in FailedText.
        if (!result.Succeeded)
        {
            App.Log.Write(result.Error);
        }
        var answer = JsonTree.Parse(result.Text);
        if (answer is null)
        {
            Message.Text = FailedText;
            return;
        }
        var location = answer["results"][0]["geometry"]["location"];
        // Reuses lat and lon from the typed attempt. Geocoded numbers must pass the same range
        // check as typed ones.
        if (location["lat"].TryNumber(out lat) && location["lng"].TryNumber(out lon) && FixedLocationService.IsValid(lat, lon))
        {
            Apply(lat, lon);
        }
        else
        {
            Message.Text = NotFoundText;
        }
    }

    /// <summary>
    /// The cast relies on the type check in OnBtnSetClick; another caller of SetPosition must make
    /// the same check first.
    /// </summary>
    private void Apply(double lat, double lon)
    {
        ((FixedLocationService)App.Location).SetPosition(lat, lon);
        Message.Text = SetText + "：" + CoordinateText.Pair(CoordinateText.FromDevice((float)lat), CoordinateText.FromDevice((float)lon));
        // Must follow SetPosition, because updateGps reads the service's last position at once.
        Position.updateGps();
    }
}
