/*
 * Checks how screens react to the desktop's contrast preference. Open builds a host, feeds
 * contrast values to the app before or after the screen opens, and steps a fixed number of frames
 * so that pictures from two hosts can be compared. With normal contrast the picture must be
 * identical; with high contrast, level names and outlines must appear. The chart test follows the
 * tag as the selection moves, and Tag finds the label that the high-contrast tests read.
 */
using AirTW.App.AirView;
using AirTW.App.Platform.Accessibility;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.State;
using AirTW.App.Tests.Home;

namespace AirTW.App.Tests.Platform.Accessibility;

public sealed class HighContrastTests
{
    private const string OnePlace = """{"Datas":[{"place_name":"家","lat":"25.0478","lon":"121.517"}]}""";

    /// <summary>A screen with a saved place and its answers; the desktop's contrast values are given in turn before it opens or after.</summary>
    private static HeadlessHost Open(string screen, uint[] before, uint[] after)
    {
        var host = HomeScreenTests.NewHost(presentsFrames: true);
        File.WriteAllText(Path.Combine(host.DataDirectory, Home_Location_State.FileName), OnePlace);
        // Values given here are in force before the screen is built; those in the later loop reach
        // a screen that is already open and has to change.
        foreach (var contrast in before)
        {
            host.App.HighContrast.FollowDesktop(contrast);
        }
        host.Open(screen);
        HomeAnswers.AnswerAll(host);
        host.Step(3);
        // Each value takes two frames and the closing step pads the rest: after the first three,
        // an empty array gives 5, one value 2 + 3 and two values 4 + 1, so eight in all. The sum
        // works for at most two values.
        foreach (var contrast in after)
        {
            host.App.HighContrast.FollowDesktop(contrast);
            host.Step(2);
        }
        // Every host steps as many frames, so that what moves on the screen stands at the same point.
        host.Step(1 + 2 * (2 - after.Length));
        return host;
    }

    /// <summary>
    /// Each row ends at contrast 0 or never leaves it, so high contrast must be off when the
    /// picture is taken.
    /// </summary>
    public static TheoryData<string, uint[], uint[]> NormalContrast => new()
    {
        { "Home", [0], [] },
        { "Home", [], [1, 0] },
        { "Home", [1, 0], [] },
        { "Setting", [1], [0] },
        { "Forecast", [], [1, 0] },
    };

    [Theory]
    [MemberData(nameof(NormalContrast))]
    public void Screen_ContrastNormalOrTurnedOffAgain_DrawsExactlyAsWithoutTheDesktopsPreference(string screen, uint[] before, uint[] after)
    {
        using var plain = Open(screen, [], []);
        using var normal = Open(screen, before, after);

        Assert.False(normal.App.Current!.Root.HighContrast);
        Assert.Equal(plain.ScreenPng(), normal.ScreenPng());
        Assert.Empty(normal.Faults);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_HighContrast_WritesEachLevelBesideTheMarkThatShowsItByColour_AndOutlinesTheControls(bool fromStart)
    {
        using var plain = Open("Home", [], []);
        using var high = Open("Home", fromStart ? [1] : [], fromStart ? [] : [1]);

        var root = high.App.Current!.Root;
        var card = root.Descendants().OfType<Button>().First(b => b.Name == "PlaceCard");
        var icon = card.Find<Image>("PlaceIcon")!;
        // The expected name is derived from the picture shown, through the level that owns this
        // card icon, so the test needs no fixed AQI value; Single also fails if two levels share
        // the icon.
        var level = AqiLevel.All.Single(l => l.CardIcon == icon.Picture);
        Assert.Equal(level.Name, Tag(icon)?.Text);
        // A picture that writes its level itself gets none.
        Assert.All(root.Descendants().OfType<Image>().Where(i => i.Picture?.StartsWith("AQI等級/", StringComparison.Ordinal) == true), i => Assert.Null(Tag(i)));
        Assert.True(HighContrastOutline.IsOutlined(root.Descendants().OfType<InputField>().First()));
        Assert.NotEqual(plain.ScreenPng(), high.ScreenPng());

        Assert.Empty(high.Faults);
    }

    [Fact]
    public void HourChart_HighContrast_TagsTheSelectedHoursLevel_AndNoneForAnHourWithout()
    {
        HourTimelineChart? chart = null;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            CreateApp = services =>
            {
                var app = AirTWApp.Create(services);
                app.ScreenCatalog.Register("Probe", screen =>
                {
                    chart = screen.Root.Add(new HourTimelineChart());
                    chart.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(940, 260));
                });
                return app;
            },
        });
        host.App.HighContrast.FollowDesktop(HighContrast.High);
        host.Open("Probe");
        var hour = new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.FromHours(8));
        chart!.Show([new(hour, 42, AqiLevel.Of(1), false, "09:00 AQI 42"), new(hour.AddHours(1), 160, AqiLevel.Of(4), true, "10:00"), new(hour.AddHours(2), null, null, true, "11:00")], 0);
        host.Step();
        Assert.Equal("良好", Tag(chart)?.Text);

        chart.StepBy(1);
        host.Step();
        Assert.Equal("對所有族群不良", Tag(chart)?.Text);

        chart.StepBy(1);
        host.Step();
        Assert.Null(Tag(chart));
    }

    /// <summary>
    /// Looks at direct children only and skips an inactive tag, so null means that no tag is
    /// showing; a visible tag must hold exactly one label, or Single throws.
    /// </summary>
    private static Label? Tag(Element marked) =>
        marked.Children.FirstOrDefault(c => c.Name == MeaningTags.TagName && c.ActiveInHierarchy)?.Children.OfType<Label>().Single();
}
