/*
 * Checks how the home health panel turns the text of the AQI label into advice and a picture.
 * After shows a text through the fixture, steps one frame so that the panel reacts, and reads both
 * elements back. One test walks a single panel through a sequence, where a result can depend on
 * the values before it. The other gives each value a new fixture, so the band limits alone decide.
 */
using AirTW.App.AirView;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.AirView;

public class HomeHealthTests
{
    private const string Start = "讀取空氣品質後，這裡會顯示給一般民眾與敏感族群的建議。";

    private static (string? Picture, string Text) After(HomePanelsFixture fixture, string aqi)
    {
        fixture.Show(aqi);
        fixture.Host.Step();
        return (fixture.Host.Find<Image>("HealthImage").Picture, fixture.Host.Find<Label>("HealthText").Text);
    }

    [Fact]
    public void HomeHealth_LabelSequence_FollowsBandsAndMemory()
    {
        using var fixture = new HomePanelsFixture();
        var image = fixture.Host.Find<Image>("HealthImage");

        Assert.Equal((PresentationArtwork.HealthOutdoors, Start), After(fixture, "0"));
        Assert.Equal((PresentationArtwork.HealthOutdoors, HomeHealthPanel.Good), After(fixture, "35"));
        // Replaces the picture by hand so that the second 35 proves an unchanged value leaves it
        // alone; a redraw would overwrite the marker.
        image.Picture = "marker";
        Assert.Equal(("marker", HomeHealthPanel.Good), After(fixture, "35"));
        Assert.Equal((PresentationArtwork.HealthIndoors, HomeHealthPanel.Unhealthy), After(fixture, "151"));
        // Text that is not a whole number keeps the last advice. So does 500, although the memory
        // checked below takes that value.
        Assert.Equal((PresentationArtwork.HealthIndoors, HomeHealthPanel.Unhealthy), After(fixture, "35.5"));
        Assert.Equal((PresentationArtwork.HealthIndoors, HomeHealthPanel.Unhealthy), After(fixture, ""));
        Assert.Equal((PresentationArtwork.HealthIndoors, HomeHealthPanel.Unhealthy), After(fixture, "500"));
        Assert.Equal(500, fixture.Host.App.Current!.Get<HomeHealth>().AQI_value_memory);
        Assert.Equal((PresentationArtwork.HealthIndoors, HomeHealthPanel.Hazardous), After(fixture, "499"));
        Assert.Equal((PresentationArtwork.HealthOutdoors, HomeHealthPanel.Good), After(fixture, " 42 "));
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("49", 1)]
    [InlineData("50", 2)]
    [InlineData("99", 2)]
    [InlineData("100", 3)]
    [InlineData("149", 3)]
    [InlineData("150", 4)]
    [InlineData("199", 4)]
    [InlineData("200", 5)]
    [InlineData("299", 5)]
    [InlineData("300", 6)]
    [InlineData("+499", 6)]
    [InlineData("-5", 0)]
    [InlineData("620", 0)]
    public void HomeHealth_Aqi_PicksItsBand(string aqi, int band)
    {
        using var fixture = new HomePanelsFixture();
        // Indexed by band number. Index 0 is for values outside 1 to 499, which leave a new panel
        // at its start text; 49 gives Good and 50 gives Moderate.
        var texts = new[] { Start, HomeHealthPanel.Good, HomeHealthPanel.Moderate, HomeHealthPanel.UnhealthyForSensitive,
            HomeHealthPanel.Unhealthy, HomeHealthPanel.VeryUnhealthy, HomeHealthPanel.Hazardous };

        var (picture, text) = After(fixture, aqi);

        Assert.Equal(texts[band], text);
        Assert.Equal(band >= 4 ? PresentationArtwork.HealthIndoors : PresentationArtwork.HealthOutdoors, picture);
    }
}
