/*
 * Checks that values reached through static members belong to the running app and do not leak into
 * the next one on the same thread. Names pairs an action that sets a value with a test for its
 * absence; the theory sets it under one host, disposes that host and looks again under a second.
 */
using AirTW.App.Account;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Home;
using AirTW.App.Notify;
using AirTW.App.Platform.Hosting;

namespace AirTW.App.Tests;

public class ClassLevelValuesTests
{
    /// <summary>
    /// The rows hold delegates, so nothing is read or set until a test has opened a host. Zero and
    /// false count as absent.
    /// </summary>
    public static TheoryData<string, Action, Func<bool>> Names => new()
    {
        { "GoogleMapHome.data", () => GoogleMapHome.data = AirDataClient.Parse("{\"PM25_1\":\"9\"}"), () => GoogleMapHome.data is null },
        { "GoogleMapHome.data2", () => GoogleMapHome.data2 = AirDataClient.Parse("{\"Temp\":\"20\"}"), () => GoogleMapHome.data2 is null },
        { "Scenes_Login.Function_Use", () => Scenes_Login.Function_Use = true, () => !Scenes_Login.Function_Use },
        { "UploadData.upload_email", () => UploadData.upload_email = "a@b.tw", () => UploadData.upload_email is null },
        { "LeftPanel_Notification.check", () => LeftPanel_Notification.check = 1, () => LeftPanel_Notification.check == 0 },
        { "LeftPanel_Notification.bool_5_sec", () => LeftPanel_Notification.bool_5_sec = true, () => !LeftPanel_Notification.bool_5_sec },
        { "Equation.AQI_Newest", () => Equation.AQI_Newest = 77, () => Equation.AQI_Newest == 0 },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void NewAppOnTheSameThread_StartsWithoutTheEarlierAppsValue(string name, Action set, Func<bool> isAbsent)
    {
        using (new HeadlessHost())
        {
            set();
            // Proves the value was really stored; otherwise the final check would pass without
            // testing anything.
            Assert.False(isAbsent(), name);
        }

        using var second = new HeadlessHost();

        Assert.True(isAbsent(), name);
    }

    [Fact]
    public void SharedAnswers_AreTheOpenAppsReadings()
    {
        using var host = new HeadlessHost();
        var forecast = AirDataClient.Parse("{\"PM25_1\":\"9\"}");

        GoogleMapHome.data = forecast;

        // The static member must hand the very same object to the open app's readings, not a
        // parsed copy.
        Assert.Same(forecast, host.App.AirReadings.Forecast.Value);
    }
}
