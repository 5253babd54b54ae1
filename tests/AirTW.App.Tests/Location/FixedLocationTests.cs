/*
 * Checks the location service that holds a position set by hand, from parsing typed text to the
 * file that carries the position into the next run. The persistence tests start a HeadlessHost on
 * a temporary data directory, filled by an earlier host or by a file written before the start, and
 * read LastData back. The entry tests type into the position screen, tap its button and answer the
 * geocoding request themselves before they look at labels and kept file.
 */
using AirTW.App.Location;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Location;
using AirTW.App.Tests.State;

namespace AirTW.App.Tests.Location;

public class FixedLocationTests
{
    [Fact]
    public void SetPosition_IsKeptAndTakenUpByTheNextRun()
    {
        using var dir = new TempDirectory();
        // The first host is disposed before the second starts, so the data directory is what links
        // the two runs.
        using (var first = new HeadlessHost(new HeadlessOptions { DataDirectory = dir.Path }))
        {
            ((FixedLocationService)first.Location).SetPosition(22.6273, 120.3014);
        }

        using var second = new HeadlessHost(new HeadlessOptions { DataDirectory = dir.Path });

        Assert.Equal((22.6273f, 120.3014f), (second.Location.LastData.Latitude, second.Location.LastData.Longitude));
    }

    /// <summary>
    /// Covers text that is no JSON, a latitude of 95, beyond the limit of 90, and a latitude given
    /// as a string with no longitude beside it.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"lat\":95,\"lon\":10}")]
    [InlineData("{\"lat\":\"x\"}")]
    public void KeptFileUnreadable_ConfiguredPositionStays(string kept)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(FixedLocationService.KeptFileName), kept);

        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir.Path });

        Assert.Equal(25.033012f, host.Location.LastData.Latitude);
    }

    [Fact]
    public void KeptFileLargerThanItsLimit_NotReadAndConfiguredPositionStays()
    {
        using var dir = new TempDirectory();
        // The padding sits before the closing brace, so the JSON stays valid and its position in
        // range: size is the one reason left to refuse it.
        File.WriteAllText(dir.File(FixedLocationService.KeptFileName), "{\"lat\":22.6273,\"lon\":120.3014" + new string(' ', FixedLocationService.MaxKeptBytes) + "}");

        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir.Path });

        Assert.Equal(25.033012f, host.Location.LastData.Latitude);
    }

    [Theory]
    [InlineData("25.04776,121.5319", true, 25.04776, 121.5319)]
    [InlineData(" -33.8688 , 151.2093 ", true, -33.8688, 151.2093)]
    [InlineData("22.6 120.3", true, 22.6, 120.3)]
    [InlineData("22.6，120.3", true, 22.6, 120.3)]
    [InlineData("91,10", false, 0, 0)]
    [InlineData("台北車站", false, 0, 0)]
    [InlineData("25,121,3", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void TypedPosition_ReadsCoordinatePairsOnly(string text, bool ok, double lat, double lon)
    {
        Assert.Equal(ok, TypedPosition.TryParse(text, out var la, out var lo));
        // After a refusal the out values are replaced by zeros here, so nothing is checked about
        // them.
        Assert.Equal((lat, lon), ok ? (la, lo) : (0, 0));
    }

    /// <summary>
    /// A null geocode marks typed coordinates, which need no request. A null shown means that the
    /// position must not move, whether the geocoder found nothing or its answer had no content.
    /// </summary>
    [Theory]
    [InlineData("22.6273, 120.3014", null, "N:22.6273 E:120.3014")]
    [InlineData("高雄 & 車站", """{"results":[{"geometry":{"location":{"lat":22.6394,"lng":120.3025}}}]}""", "N:22.6394 E:120.3025")]
    [InlineData("nowhere", """{"results":[],"status":"ZERO_RESULTS"}""", null)]
    [InlineData("offline", "", null)]
    public void PositionEntry_TypedPlaceOrCoordinates_MovesTheFixedPosition(string typed, string? geocode, string? shown)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Settings = new Dictionary<string, string?> { ["Maps:BaseAddress"] = "https://maps.test", ["Maps:ApiKey"] = "K" },
        });
        host.Open(PositionScreen.Name);
        host.Find<AirTW.App.Platform.Ui.InputField>("PositionTyped").Text = typed;

        host.Tap(host.Find<AirTW.App.Platform.Ui.Button>("BtnSetPosition"));
        if (geocode is not null)
        {
            var request = host.Http.Respond("/maps/api/geocode/json", geocode);
            Assert.DoesNotContain(" ", request.Url);
            Assert.EndsWith("&key=K", request.Url);
            // The typed ampersand has to arrive escaped: a raw one would split the query into
            // three parts instead of address and key.
            Assert.Equal(2, new Uri(request.Url).Query.Split('&').Length);
            host.Step(2);
        }

        var label = host.Find<AirTW.App.Platform.Ui.Label>("ShowGPS").Text;
        var message = host.Find<AirTW.App.Platform.Ui.Label>("PositionMessage").Text;
        if (shown is null)
        {
            Assert.StartsWith("N:25.03301 E:121.5654", label);
            Assert.False(File.Exists(Path.Combine(host.DataDirectory, FixedLocationService.KeptFileName)));
            Assert.Contains(message, new[] { PositionEntry.NotFoundText, PositionEntry.FailedText });
        }
        else
        {
            Assert.StartsWith(shown + " Time:", label);
            Assert.StartsWith(PositionEntry.SetText, message);
            Assert.True(File.Exists(Path.Combine(host.DataDirectory, FixedLocationService.KeptFileName)));
        }
    }

    [Fact]
    public void PositionEntry_OtherLocationSource_CannotBeSetByHand()
    {
        // The fake is not a FixedLocationService, so there is no position to set by hand and the
        // screen locks the field.
        using var host = new HeadlessHost(new HeadlessOptions { Location = new FakeLocationService() });
        host.Open(PositionScreen.Name);

        Assert.False(host.Find<AirTW.App.Platform.Ui.InputField>("PositionTyped").Interactable);
        Assert.Equal(PositionEntry.NotFixedText, host.Find<AirTW.App.Platform.Ui.Label>("PositionMessage").Text);
    }
}
