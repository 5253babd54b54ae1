/*
 * Sets a fixed latitude and longitude in the settings, opens the position screen, taps the words
 * button and checks the sentence that comes back. The rows cover a full answer with a station, a
 * check of the city alone, and a point where neither township nor station is known. RunUntil steps
 * the host while the embedded services answer.
 */
using AirTW.App.Location;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;

namespace AirTW.EndToEnd.Tests.Location;

public class PositionWordsEndToEndTests(EmbeddedServicesFixture services) : IClassFixture<EmbeddedServicesFixture>
{
    private static bool RunUntil(HeadlessHost host, Func<bool> condition)
    {
        // The sleep gives loopback answers real time to arrive between frames; 3000 rounds wait at
        // least 6 seconds before giving up.
        for (var i = 0; i < 3000 && !condition(); i++)
        {
            Thread.Sleep(2);
            host.Step();
        }
        return condition();
    }

    [Theory]
    [InlineData(25.033012, 121.56543, "台北市信義區 · 最近測站：")]
    [InlineData(22.6273, 120.3014, "高雄市")]
    [InlineData(20.7, 116.7, PositionWords.Unknown + " · " + PositionWords.NoStation)]
    public void WordsButton_NamesTheTownshipAndTheNearestStation(double lat, double lon, string expected)
    {
        var settings = services.AppSettings();
        // A culture with a decimal comma would otherwise write 25,033012.
        settings["Location:Latitude"] = lat.ToString(System.Globalization.CultureInfo.InvariantCulture);
        settings["Location:Longitude"] = lon.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var host = new HeadlessHost(new HeadlessOptions { RealNetwork = true, Settings = settings });
        host.Open(PositionScreen.Name);
        var words = host.Find<Label>("PositionWords");
        host.Step(2);
        host.Tap(host.Find<Button>("BtnPositionWords"));

        // The label may be empty or show the Looking text before the answer, so neither counts as
        // a result.
        Assert.True(RunUntil(host, () => words.Text.Length > 0 && words.Text != PositionWords.Looking), words.Text);

        Assert.StartsWith(expected, words.Text);
        // Only a row that expects a station is held to the distance ending, with one decimal as in
        // "1.2 公里".
        if (expected.Contains("最近測站"))
        {
            Assert.Matches("測站 · [0-9]+\\.[0-9] 公里$", words.Text);
        }
        Assert.Contains("Time:", host.Find<Label>("ShowGPS").Text);
        host.Step(2);
        host.SavePng(Path.Combine(Path.GetTempPath(), $"airtw-position-{lat:0.#}.png"));
    }
}
