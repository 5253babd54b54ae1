/*
 * Runs the home screen's panels through HomePanelsFixture: the AQI gauge, the six-hour PM2.5
 * strip, the weather values and the notes on their sources. Show hands the AQI text and the two
 * answers to the panels, and RunUntilDrawn steps the host until the animations are done. Drawing
 * starts only when the AQI and both answers are new, so tests that expect nothing step the host a
 * few times instead. GaugeDial's angles and positions are also checked directly, without a screen.
 */
using System.Numerics;
using AirTW.App.AirData;
using AirTW.App.AirView;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.AirView;

public class EquationTests
{
    /// <summary>
    /// 12.25, 15.45 and 12.35 end in a half at the second decimal, so they show how the strip
    /// rounds: to 12.2, 15.4 and 12.4. 500.5 lies beyond the colours of the strip.
    /// </summary>
    private static readonly string Forecast = HomePanelsFixture.ForecastOf("12.25", "15.45", "20", "18.3", "12.35", "500.5");
    /// <summary>
    /// 23.45 and 5.25 are halves too, but the weather labels round them away from zero.
    /// </summary>
    private static readonly string Weather = HomePanelsFixture.WeatherOf("23.45", "20", "5.25");

    /// <summary>
    /// The ring is not linear. The angles fit 1.8 degrees per point up to 100, 0.6 up to 200 and
    /// 0.4 up to 500: 150 gives 180 + 50 × 0.6 = 210, and 420 gives 240 + 220 × 0.4 = 328. An AQI
    /// of 620 stops at 500 dots, a full circle, and keeps the pictures of level 6.
    /// </summary>
    [Theory]
    [InlineData(49, 49, 1, 88.2)]
    [InlineData(50, 50, 2, 90)]
    [InlineData(100, 100, 3, 180)]
    [InlineData(150, 150, 4, 210)]
    [InlineData(250, 250, 5, 260)]
    [InlineData(420, 420, 6, 328)]
    [InlineData(620, 500, 6, 360)]
    public void CircleEquation_Aqi_DrawsOneColouredDotPerPointAlongTheRing(int aqi, int dots, int level, double lastAngle)
    {
        using var fixture = new HomePanelsFixture();
        fixture.Show(aqi.ToString(), Forecast, Weather);

        Assert.True(fixture.RunUntilDrawn());

        var gauge = fixture.Gauge.Children.OfType<Image>().ToArray();
        Assert.Equal(dots, gauge.Length);
        Assert.All(gauge, d => Assert.Equal($"首頁-刪除地點/{level}-02", d.Picture));
        Assert.All(gauge, d => Assert.Equal(new Vector2(40, 40), d.SizeDelta));
        AssertAt(lastAngle, gauge[^1]);
        AssertAt(1.8, gauge[0]);
        Assert.Equal(GaugeDial.Angle(aqi, dots), lastAngle, 9);
        Assert.Empty(fixture.Host.Faults);
    }

    /// <summary>
    /// The second argument is the dot and the first the AQI being drawn. The rows stand on both
    /// sides of the changes of step at 100 and 200, for example dot 101 at 180 + 0.6.
    /// </summary>
    [Theory]
    [InlineData(150, 100, 180)]
    [InlineData(150, 101, 180.6)]
    [InlineData(199, 199, 239.4)]
    [InlineData(200, 200, 240)]
    [InlineData(300, 250, 260)]
    [InlineData(500, 500, 360)]
    [InlineData(99, 99, 178.2)]
    public void GaugeDial_Angle_FollowsTheRuleOfTheValue(int aqi, int dot, double angle)
    {
        Assert.Equal(angle, GaugeDial.Angle(aqi, dot), 9);
    }

    /// <summary>
    /// Angle 0 is the bottom of a circle of radius 158 and Y grows upwards, so 90 is the left, 180
    /// the top and 270 the right.
    /// </summary>
    [Fact]
    public void GaugeDial_Position_RunsClockwiseFromTheBottomThroughTheLeft()
    {
        Assert.Equal((0f, -158f), GaugeDial.Position(0));
        Assert.Equal(-158f, GaugeDial.Position(90).X, 4);
        Assert.Equal(158f, GaugeDial.Position(180).Y, 4);
        Assert.Equal(158f, GaugeDial.Position(270).X, 4);
    }

    [Fact]
    public void Watch_AqiZeroOrNotANumber_DrawsNothingAndKeepsTheOverlay()
    {
        using var fixture = new HomePanelsFixture();
        // "35.5" counts as not a number here, as only whole AQI values are drawn. The steps after
        // each text give a wrong drawing the chance to start.
        foreach (var text in new[] { "0", "", "-", "35.5" })
        {
            fixture.Show(text, Forecast, Weather);
            fixture.Host.Step(3);
        }

        Assert.Equal(0, fixture.Gauge.ChildCount);
        Assert.Equal(0, fixture.Strip.ChildCount);
        Assert.True(fixture.Host.Find<Element>("GaugeLoadingPanel").Active);
        Assert.Equal("–", fixture.Host.Find<Label>("T_value").Text);
        Assert.Equal(("", ""), (fixture.Host.Find<Label>("GaugeValue").Text, fixture.Host.Find<Label>("GaugeCaption").Text));
    }

    [Fact]
    public void Watch_RedrawsOnlyWhenAqiAndBothAnswersChanged()
    {
        using var fixture = new HomePanelsFixture();
        // Only the AQI is given, without answers, so nothing may be drawn yet.
        fixture.Show("35");
        fixture.Host.Step(3);
        Assert.Equal(0, fixture.Gauge.ChildCount);

        fixture.Show("35", Forecast, Weather);
        Assert.True(fixture.RunUntilDrawn());
        Assert.False(fixture.Host.Find<Element>("GaugeLoadingPanel").Active);
        Assert.Equal("23.5", fixture.Host.Find<Label>("T_value").Text);
        // Kept to tell by identity whether the strip was rebuilt; equal contents would not show
        // it.
        var firstStrip = fixture.Strip.Children[0];

        var drawnWeather = fixture.Weather;

        // The same AQI with two new answers, then a new AQI with only one new answer: nothing, not even the weather.
        fixture.Show("35", Forecast, HomePanelsFixture.WeatherOf("10", "0", "0"));
        fixture.Host.Step(5);
        // Puts back the weather that is already drawn, so the next Show brings a new AQI and a new
        // forecast but no new weather.
        fixture.Weather = drawnWeather;
        fixture.Show("80", HomePanelsFixture.ForecastOf("1"));
        fixture.Host.Step(5);
        Assert.Equal(35, fixture.Gauge.ChildCount);
        Assert.Same(firstStrip, fixture.Strip.Children[0]);
        Assert.Equal("23.5", fixture.Host.Find<Label>("T_value").Text);

        // The weather text equals the one drawn first, yet the panels must redraw: an answer
        // counts as new even when its text is the same.
        fixture.Show("80", Forecast, Weather);
        Assert.True(fixture.RunUntilDrawn());
        Assert.Equal(80, fixture.Gauge.ChildCount);
        Assert.NotSame(firstStrip, fixture.Strip.Children[0]);
        Assert.Equal((80, 80), (fixture.Equation.AQI_Check, Equation.AQI_Newest));
    }

    [Fact]
    public void Watch_NewerDrawingStarts_OlderOneAddsNothingMore()
    {
        using var fixture = new HomePanelsFixture();
        fixture.Show("150", HomePanelsFixture.ForecastOf("80", "80", "80", "80", "80", "80"), Weather);
        // Far enough for the ring of 150 to be under way but not done. The range below leaves room
        // for a few frames more or less.
        fixture.Host.Step(40);
        Assert.InRange(fixture.Gauge.ChildCount, 30, 45);

        fixture.Show("60", Forecast, Weather);
        Assert.True(fixture.RunUntilDrawn());

        // Exactly 60 dots, all in the picture of level 2, show that the first drawing's dots were
        // removed and that it added none afterwards.
        var dots = fixture.Gauge.Children.OfType<Image>().ToArray();
        Assert.Equal(60, dots.Length);
        Assert.All(dots, d => Assert.Equal("首頁-刪除地點/2-02", d.Picture));
        // Labels are added in pairs, the hour and then the value, so odd positions hold the
        // values.
        var values = fixture.Strip.Children.OfType<Label>().Where((_, i) => i % 2 == 1).Select(l => l.Text);
        Assert.Equal(new[] { "12.2", "15.4", "20", "18.3", "12.4", "500.5" }, values);
        Assert.Empty(fixture.Host.Faults);
    }

    [Fact]
    public void PM25Animation_At2310_DrawsSixHoursWithRoundedValuesAndGrowingSegments()
    {
        // Ten past eleven at night makes the six hour labels run over midnight.
        using var fixture = new HomePanelsFixture(new DateTimeOffset(2026, 12, 23, 23, 10, 0, TimeSpan.FromHours(8)));
        fixture.Show("42", Forecast, Weather);
        fixture.Host.Step();
        var strip = fixture.Strip;
        // Stops as soon as the first segment appears. Single below relies on there being just one
        // at that moment, and the widths are to be sampled from its first step.
        Assert.True(fixture.Host.RunUntil(() => strip.Children.Any(c => c.Name == "ChartSegment"), 30));
        var segment = strip.Children.OfType<Image>().Single(c => c.Name == "ChartSegment");
        var widths = new List<float>();
        // Two samples more than the 20 growth steps; Distinct later drops the repeats, so the
        // sampling need not stop exactly when the growth does.
        for (var n = 0; n < 22; n++)
        {
            widths.Add(segment.SizeDelta.X);
            fixture.Host.Step();
        }
        Assert.True(fixture.RunUntilDrawn());

        var labels = strip.Children.OfType<Label>().ToArray();
        Assert.Equal(new[] { "23:00", "00:00", "01:00", "02:00", "03:00", "04:00" }, labels.Where((_, i) => i % 2 == 0).Select(l => l.Text));
        Assert.Equal(new[] { "12.2", "15.4", "20", "18.3", "12.4", "500.5" }, labels.Where((_, i) => i % 2 == 1).Select(l => l.Text));
        var dots = strip.Children.OfType<Image>().Where(i => i.Name == "ChartDot").ToArray();
        // 500.5 has no level in the strip, so its dot is drawn without a picture.
        Assert.Equal(new string?[] { "首頁-刪除地點/1-02", "首頁-刪除地點/1-02", "首頁-刪除地點/2-02", "首頁-刪除地點/2-02", "首頁-刪除地點/1-02", null },
            dots.Select(d => d.Picture));
        var geometry = ChartGeometry.Strip(new[] { 12.25f, 15.45f, 20f, 18.3f, 12.35f, 500.5f });
        // Each slot is 163 wide and its dot stands at 81, about its middle.
        Assert.Equal(Enumerable.Range(0, 6).Select(j => new Vector2(163 * j + 81, geometry.Heights[j])), dots.Select(d => d.AnchoredPosition));
        Assert.Equal(250f, dots[0].AnchoredPosition.Y);
        Assert.Equal(new Vector2(81, 50), labels[0].AnchoredPosition);
        // A value label floats 70 above its dot, which is at 250 for the first point, while the
        // hour labels keep a fixed height of 50.
        Assert.Equal(new Vector2(81, 250 + 70), labels[1].AnchoredPosition);
        // The segment grows in 20 equal parts of its full length, the first part being there from
        // the start.
        Assert.Equal(Enumerable.Range(1, 20).Select(n => geometry.Lengths[0] / 20 * n), widths.Distinct().Take(20));
        Assert.Equal(5, strip.Children.Count(c => c.Name == "ChartSegment"));
        Assert.Contains("Equation PM25Animation\n" + AirAnswer.Parse(Forecast), fixture.Host.Log.Lines);
    }

    /// <summary>
    /// An answer that parses but lacks the forecast members is still drawn: six zeros on a flat
    /// line. The dots have no picture, although a real 0 would fall in level 1, so missing data
    /// doesn't look like good air.
    /// </summary>
    [Fact]
    public void PM25Animation_AnswerWithoutForecastKeys_DrawsUncolouredPointsAt250()
    {
        using var fixture = new HomePanelsFixture();
        fixture.Show("42", """{"Message":"no station"}""", Weather);
        Assert.True(fixture.RunUntilDrawn());

        var dots = fixture.Strip.Children.OfType<Image>().Where(i => i.Name == "ChartDot").ToArray();
        Assert.Equal(6, dots.Length);
        Assert.All(dots, d => Assert.Equal((null, 250f), (d.Picture, d.AnchoredPosition.Y)));
        Assert.All(fixture.Strip.Children.OfType<Label>().Where((_, i) => i % 2 == 1), l => Assert.Equal("0", l.Text));
    }

    /// <summary>
    /// −0.25 becomes −0.3 and 23.25 becomes 23.3, unlike the strip, where 12.25 becomes 12.2. Whole
    /// results lose their decimal, a missing member shows 0, and TEMP may be a JSON number.
    /// </summary>
    [Theory]
    [InlineData("""{"TEMP":"23.45","POP":"23.25","UVI":"-0.25"}""", "23.5", "23.3", "-0.3")]
    [InlineData("""{"TEMP":"23","POP":"0","UVI":"10.04"}""", "23", "0", "10")]
    [InlineData("""{"TEMP":18.75}""", "18.8", "0", "0")]
    public void Weather_Answer_ShowsOneDecimalWithHalvesAwayFromZero(string answer, string temp, string pop, string uvi)
    {
        using var fixture = new HomePanelsFixture();

        // Called directly, without AQI or forecast, since only the three labels are under test.
        fixture.Equation.Weather(AirAnswer.Parse(answer));

        Assert.Equal((temp, pop, uvi), (fixture.Host.Find<Label>("T_value").Text, fixture.Host.Find<Label>("P_value").Text, fixture.Host.Find<Label>("U_value").Text));
    }

    [Theory]
    [InlineData("128", "home-panels.png", HomeHealthPanel.UnhealthyForSensitive)]
    [InlineData("236", "home-panels-236.png", HomeHealthPanel.VeryUnhealthy)]
    public void Panels_AfterTheAnimations_LookFinished(string aqi, string picture, string advice)
    {
        using var fixture = new HomePanelsFixture(new DateTimeOffset(2026, 12, 23, 14, 20, 0, TimeSpan.FromHours(8)));
        fixture.Show(aqi, HomePanelsFixture.ForecastOf("41.2", "43.65", "47.1", "52.3", "56.85", "58.1"), HomePanelsFixture.WeatherOf("24.35", "30", "6.45"));
        Assert.True(fixture.RunUntilDrawn());

        // Saved before the checks, so the picture is there to look at even when one of them fails.
        fixture.SavePng(picture);
        Assert.Equal(advice, fixture.Host.Find<Label>("HealthText").Text);
        Assert.Equal(aqi, fixture.Host.Find<Label>("GaugeValue").Text);
        Assert.Equal(AqiLevel.ForAqi(int.Parse(aqi))!.Name, fixture.Host.Find<Label>("GaugeCaption").Text);
        Assert.Equal(("24.4", "30", "6.5"), (fixture.Host.Find<Label>("T_value").Text, fixture.Host.Find<Label>("P_value").Text, fixture.Host.Find<Label>("U_value").Text));
    }

    // Rows: the forecast's "Basis" and the weather's "UVISource" / "WeatherSource" members, and the notes shown.
    [Theory]
    [InlineData("official-forecast", "環境部", "模擬", SourceNotes.OfficialForecast, "環境部", "模擬", "home-sources-official.png")]
    [InlineData("model", "模擬", "模擬", SourceNotes.ModelForecast, "模擬", "模擬", "home-sources-model.png")]
    [InlineData(null, null, null, "", "", "", null)]
    [InlineData("something else", "中央氣象署", "", "", "", "", null)]
    public void Panels_SourceMembers_SayWhereEachNumberComesFrom(
        string? basis, string? uvSource, string? weatherSource, string forecastNote, string uvNote, string weatherNote, string? picture)
    {
        using var fixture = new HomePanelsFixture(new DateTimeOffset(2026, 12, 23, 14, 20, 0, TimeSpan.FromHours(8)));
        var forecast = HomePanelsFixture.ForecastOf("41.2", "43.65", "47.1", "52.3", "56.85", "58.1");
        var weather = HomePanelsFixture.WeatherOf("24.35", "30", "6.45");
        // A null source leaves its member out of the answer altogether, which must give the same
        // empty note as a value the panels don't know.
        fixture.Show("88", WithMember(forecast, "Basis", basis), WithMember(WithMember(weather, "UVISource", uvSource), "WeatherSource", weatherSource));
        Assert.True(fixture.RunUntilDrawn());

        var host = fixture.Host;
        Assert.Equal(forecastNote, host.Find<Label>("ForecastBasis").Text);
        // Temperature and rain share the WeatherSource note; the UV index has its own from
        // UVISource.
        Assert.Equal((weatherNote, weatherNote, uvNote),
            (host.Find<Label>("T_valueSource").Text, host.Find<Label>("P_valueSource").Text, host.Find<Label>("U_valueSource").Text));
        Assert.Equal(("24.4", "30", "6.5"), (host.Find<Label>("T_value").Text, host.Find<Label>("P_value").Text, host.Find<Label>("U_value").Text));
        if (picture is not null)
        {
            fixture.SavePng(picture);
        }
    }

    /// <summary>
    /// Adds a text member at the end of a flat JSON object. TrimEnd removes all closing braces at
    /// the end, so the object must not end in a nested one, and it must already have a member
    /// because a comma is put in. The value is not escaped.
    /// </summary>
    private static string WithMember(string json, string key, string? value) =>
        value is null ? json : json.TrimEnd('}') + ",\"" + key + "\":\"" + value + "\"}";

    /// <summary>
    /// Works the place out from the angle on its own, without GaugeDial.Position, so a mistake
    /// there can't confirm itself. At 90 degrees X is −158 and Y is 0.
    /// </summary>
    private static void AssertAt(double angle, Element dot)
    {
        var radians = angle * Math.PI / 180;
        Assert.Equal((float)(-158 * Math.Sin(radians)), dot.AnchoredPosition.X, 3);
        Assert.Equal((float)(-158 * Math.Cos(radians)), dot.AnchoredPosition.Y, 3);
    }
}
