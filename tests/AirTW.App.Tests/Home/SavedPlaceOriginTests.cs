using AirTW.App.Shell;
using System.Numerics;
using AirTW.App.AirView;
using AirTW.App.Home;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Http;
using AirTW.App.Platform.Ui;
using AirTW.App.State;

namespace AirTW.App.Tests.Home;

public class SavedPlaceOriginTests
{
    private const string TwoPlaces = """{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"},{"place_name":"公司","lat":"22.6273","lon":"120.3014"}]}""";
    private static readonly DateTimeOffset Nine = new(2026, 12, 23, 9, 0, 0, TimeSpan.FromHours(8));

    // 家 gets every member (simulated), 公司 a measured reading from 08:10, and a third answer none at all.
    private static HttpResult Answer(AppHttpRequest request)
    {
        if (!request.Url.Contains("/api/GetLatestInfo"))
        {
            return HomeAnswers.Answer(request);
        }
        var extras = HomeAnswers.LatOf(request) switch
        {
            "25.0478" => ""","SiteName":"中山","Distance":"0.8","PublishTime":"2026-12-23T09:00:00+08:00","Simulated":"true" """,
            "22.6273" => ""","SiteName":"前鎮","Distance":"12.4","PublishTime":"2026/12/23 08:10:00","Simulated":"false" """,
            _ => "",
        };
        return HttpResult.Ok("""{"Country":"某地","AQI":"72","PM25":"12","PM10":"30","O3":"20","CO":"0.3","SO2":"2","NO2":"10" """ + extras + "}");
    }

    private static HeadlessHost Open()
    {
        var host = HomeScreenTests.NewHost();
        File.WriteAllText(Path.Combine(host.DataDirectory, Home_Location_State.FileName), TwoPlaces);
        host.Open("Home");
        HomeAnswers.AnswerAll(host, Answer);
        host.Clock.Set(Nine);
        host.Step();
        return host;
    }

    [Fact]
    public void Cards_WithOrigin_CompactLinesThatCountOnAndTurnStale()
    {
        using var host = Open();
        var cards = host.App.Current!.Get<GoogleMapHome>().Cards;

        Assert.Equal(new[] { "中山測站 · 0.8 公里", "前鎮測站 · 12.4 公里" }, cards.Select(c => c.StationLine!.Text));
        Assert.Equal(new[] { "09:00 · 剛剛", "08:10 · 50 分鐘前" }, cards.Select(c => c.TimeLine!.Text));
        Assert.Equal(new[] { ReadingOriginText.SimulatedMark, ReadingOriginText.Attribution }, cards.Select(c => c.SourceLine!.Text));

        host.Clock.Set(Nine.AddMinutes(71));
        host.Step();

        Assert.Equal(new[] { "09:00 · 1 小時前", "08:10 · 資料過時" }, cards.Select(c => c.TimeLine!.Text));
        Assert.Equal(new[] { Palette.MutedText, HomeReadingOrigin.StaleWarning }, cards.Select(c => c.TimeLine!.Color));
        Assert.All(cards, c => Assert.Equal(SkiaSharp.SKColors.White, c.Icon!.Color));
        Directory.CreateDirectory(HomeScreenTests.ArtifactDirectory);
        host.Find<ScrollView>("HomeScroll").VerticalNormalizedPosition = 0.7f;
        host.Step();
        host.SavePng(Path.Combine(HomeScreenTests.ArtifactDirectory, "home-cards-origin.png"));
        Assert.Empty(host.Faults);
    }

    [Fact]
    public void Card_AnswerWithoutOrigin_LooksAsBefore()
    {
        using var host = HomeScreenTests.NewHost();
        File.WriteAllText(Path.Combine(host.DataDirectory, Home_Location_State.FileName), """{"Datas":[{"place_name":"學校","lat":"24.1477","lon":"120.6736"}]}""");
        host.Open("Home");
        HomeAnswers.AnswerAll(host, Answer);

        var card = Assert.Single(host.App.Current!.Get<GoogleMapHome>().Cards);
        Assert.Null(card.StationLine);
        Assert.Null(card.TimeLine);
        Assert.Equal(new Vector2(100, 0), card.Name.AnchoredPosition);
        Assert.Equal(new[] { "PlaceName", "PlaceIcon", "PlaceAQI" }, Enumerable.Range(0, card.Panel.ChildCount).Select(i => card.Panel.GetChild(i).Name));
    }
}
