/*
 * Tests the place alert block on the Setting screen: a switch for the device position, one for
 * each saved place, and the two quiet-hour lists. The helper writes the saved places and, if
 * given, the choices before opening the screen, because the rows are built from those files. The
 * tests then flip controls and read the choices file back, or follow the immediate check that
 * switching a place on sets off.
 */
using AirTW.App.Notify;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.Settings;
using AirTW.App.State;
using SkiaSharp;

namespace AirTW.App.Tests.Notify;

public class PlaceAlertSettingsTests
{
    private const string TwoPlaces = """{"Datas":[{"place_name":"高雄","lat":"22.6273","lon":"120.3014"},{"place_name":"台中","lat":"24.1477","lon":"120.6736"}]}""";

    /// <summary>
    /// Passing null for the choices leaves their file out, so the screen has to work from defaults.
    /// </summary>
    private static HeadlessHost Open(string places, string? choices)
    {
        var host = new HeadlessHost();
        host.App.Files.WriteAllText(Home_Location_State.FileName, places);
        if (choices is not null)
        {
            host.App.Files.WriteAllText(PlaceAlertChoices.FileName, choices);
        }

        host.Open(SettingScreen.Name);
        host.Step();
        return host;
    }

    private static PlaceAlertChoices Saved(HeadlessHost host) =>
        StateFiles.Parse<PlaceAlertChoices>(PlaceAlertChoices.FileName, host.App.Files.ReadAllText(PlaceAlertChoices.FileName));

    /// <summary>
    /// Captions come back in tree order, which lets the tests compare the order of the rows as well
    /// as their texts.
    /// </summary>
    private static List<string> Captions(HeadlessHost host) =>
        host.Find<Element>("PlaceAlerts").Descendants().OfType<Label>()
            .Where(l => l.Name.EndsWith("Caption", StringComparison.Ordinal)).Select(l => l.Text).ToList();

    /// <summary>
    /// Maps the element's own rectangle to device pixels, where a larger Y is further down.
    /// </summary>
    private static SKRect OnScreen(Element e) => e.WorldToDevice.MapRect(new SKRect(e.Rect.X, e.Rect.Y, e.Rect.XMax, e.Rect.YMax));

    [Fact]
    public void Open_OneSwitchPerSavedPlaceBesideTheDevice_ShowingTheChoices_AndTheRowsBelowMovedClear()
    {
        using var host = Open(TwoPlaces, """{"Places":["高雄"],"Device":false}""");

        Assert.Equal(new[] { "提醒：目前位置", "提醒：高雄", "提醒：台中", "安靜時段開始", "安靜時段結束" }, Captions(host));
        Assert.False(host.Find<Toggle>("Alert_Device").IsOn);
        Assert.True(host.Find<Toggle>("Alert_Place_0").IsOn);
        Assert.False(host.Find<Toggle>("Alert_Place_1").IsOn);
        // The choices name no quiet hours, so the lists show the defaults of 22 and 7.
        Assert.Equal(22, host.Find<Dropdown>("Alert_Quiet_From").Value);
        Assert.Equal(7, host.Find<Dropdown>("Alert_Quiet_To").Value);

        // Rows are listed from top to bottom, from the one above the block to the section and row
        // below it. Each must start at or under the end of the one before, so a block that grows
        // with the places has to push the later rows down.
        var rows = new[] { "UsuallyRow", "Alert_DeviceRow", "Alert_Place_1Row", "Alert_Quiet_ToRow", "Section提醒方式", "Sound_GRow" }
            .Select(n => OnScreen(host.Find<Element>(n))).ToList();
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].Top >= rows[i - 1].Bottom, $"row {i} overlaps the row above it");
        }
    }

    /// <summary>
    /// 高雄 is already chosen in the file, yet switching another entry on must ask for that entry
    /// alone. The expected body is compared as exact text, including its uneven spaces.
    /// </summary>
    [Theory]
    [InlineData("Alert_Place_1", "{\"lat\":\"24.1477\", \"lon\": \"120.6736\"}")]
    [InlineData("Alert_Device", "{\"lat\":\"25.03301\", \"lon\": \"121.5654\"}")]
    public void SwitchedOn_ThatPlaceIsCheckedAtOnce_AloneAndAgainstTheLevelInUse(string toggle, string body)
    {
        static int Told(HeadlessHost host) => host.App.Log.Lines.Count(l => l.StartsWith("Place alerts: ", StringComparison.Ordinal) && l.Contains(" AQI 升到 160 "));
        using var host = Open(TwoPlaces, """{"Places":["高雄"]}""");
        static IEnumerable<AirTW.App.Platform.Http.AppHttpRequest> Readings(HeadlessHost host) =>
            host.Http.Sent.Where(r => r.Url.EndsWith(AirTW.App.AirData.AirDataClient.GetLatestInfo, StringComparison.Ordinal));
        host.Step(3);
        Assert.Empty(Readings(host));

        host.Find<Toggle>(toggle).IsOn = true;
        host.Step(3);

        Assert.Equal(body, Assert.Single(Readings(host)).BodyText);
        Assert.Contains("Place alerts: 1 place against AQI 100", host.App.Log.Lines);
        // 160 is over the level of 100, so one alert is logged and the place is saved as above.
        // The background check can then see that it has been told.
        host.Http.Respond(AirTW.App.AirData.AirDataClient.GetLatestInfo, """{"AQI":"160","SiteName":"忠明"}""");
        host.Step(3);
        Assert.Equal(1, Told(host));
        Assert.True(Saved(host).LastAbove.Values.Single());

        // The background check keeps its own times: its first round starts 30 s after the app did.
        host.StepSeconds(PlaceAlerts.FirstCheckSeconds - 1);
        Assert.Single(Readings(host));
        // Two more seconds take the clock past the first background round. It asks about one place
        // and waits for the answer, so the count rises by one although two entries are chosen.
        host.StepSeconds(2);
        Assert.Equal(2, Readings(host).Count());
        Assert.Equal(1, Told(host));
    }

    [Fact]
    public void Switching_WritesTheChoiceAtOnce_KeepingWhatTheBackgroundCheckNotedSinceOpening()
    {
        using var host = Open(TwoPlaces, """{"Places":["高雄"]}""");
        // Stands in for a background check that wrote its result while the screen was open. A
        // switch that saved the copy loaded on opening would wipe out LastAbove.
        host.App.Files.WriteAllText(PlaceAlertChoices.FileName, """{"Places":["高雄"],"LastAbove":{"高雄":true}}""");

        host.Find<Toggle>("Alert_Place_1").IsOn = true;
        host.Find<Toggle>("Alert_Device").IsOn = true;
        host.Find<Dropdown>("Alert_Quiet_From").Value = 23;

        var saved = Saved(host);
        Assert.Equal(new[] { "高雄", "台中" }, saved.Places);
        Assert.True(saved.Device);
        Assert.Equal(new QuietHours(new TimeOnly(23, 0), new TimeOnly(7, 0)), saved.Quiet);
        Assert.True(saved.LastAbove["高雄"]);

        // Switching a place off also drops its remembered side, so nothing stale is left if it is
        // chosen again.
        host.Find<Toggle>("Alert_Place_0").IsOn = false;
        Assert.Equal(new[] { "台中" }, Saved(host).Places);
        Assert.False(Saved(host).LastAbove.ContainsKey("高雄"));
    }

    [Fact]
    public void Reopened_AfterAPlaceWasDeleted_RowsFollowTheSavedPlacesWithoutRepeats()
    {
        using var host = Open(TwoPlaces, null);
        host.Open(AirTW.App.Home.HomeScreen.Name);
        host.Step();
        var home = host.App.Current!.Get<AirTW.App.Home.GoogleMapHome>();
        // The first card is 高雄, so 台中 is the one place left when the Setting screen builds its
        // rows again.
        home.DeleteCard(home.Cards[0]);

        host.Open(SettingScreen.Name);
        host.Step();

        Assert.Equal(new[] { "提醒：目前位置", "提醒：台中", "安靜時段開始", "安靜時段結束" }, Captions(host));
        // Opening the screen and deleting a place write no choices; the file appears when a choice
        // is made.
        Assert.False(host.App.Files.Exists(PlaceAlertChoices.FileName));
    }
}
