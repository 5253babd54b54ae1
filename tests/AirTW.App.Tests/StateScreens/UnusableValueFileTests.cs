/*
 * Writes a bad saved file, lets the screen that uses it save, and checks that the old text
 * survives under a second name while the live file is rewritten. The profile rows build their file
 * from a valid template with one value spoiled; the place alert rows give the whole file. The file
 * is written once the host exists but before the screen opens, so that the screen meets the bad
 * content.
 */
using AirTW.App.Notify;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.Profile;
using AirTW.App.Settings;
using AirTW.App.State;

namespace AirTW.App.Tests.StateScreens;

/// <summary>
/// Files that parse as JSON but hold a value the app can't use: the screen that saves over them keeps the old file
/// aside first, as it does for a file that is not JSON at all.
/// </summary>
public class UnusableValueFileTests
{
    /// <summary>
    /// HEALTH and SLIDER mark the two values a row can spoil. The match is case-sensitive, so the
    /// key "Health" stays intact.
    /// </summary>
    private const string Profile =
        """{"Name":"王","Sex":"女","Tall":"160","Blood":"O","Breathe":"","Old":"70","Weight":"","Heart":"","BloodAir":"","Health":"HEALTH","AQI":"SLIDER","PM25":"0.25","UVI":"0.5"}""";

    [Theory]
    [InlineData(Personal_State.FileName, "HEALTH", "心臟病")]
    [InlineData(Personal_State.FileName, "SLIDER", "NaN")]
    [InlineData(Personal_State.FileName, "SLIDER", "一半")]
    [InlineData(PlaceAlertChoices.FileName, """{"Places":"高雄"}""", "")]
    [InlineData(PlaceAlertChoices.FileName, """{"Places":["高雄",7]}""", "")]
    [InlineData(PlaceAlertChoices.FileName, """{"Places":["高雄"],"QuietFrom":"25:99"}""", "")]
    [InlineData(PlaceAlertChoices.FileName, """{"Places":["高雄"],"LastAbove":{"高雄":"yes"}}""", "")]
    [InlineData(PlaceAlertChoices.FileName, """{"Places":["高雄"],"LastAbove":[]}""", "")]
    [InlineData(PlaceAlertChoices.FileName, """{"Places":["高雄"]""", "")]
    public void Save_OverAFileWithAnUnusableValue_TheOldFileKeptOnce(string fileName, string content, string value)
    {
        // The spoiled value goes in first, then the marker still left gets a usable value: for
        // (SLIDER, NaN) the file ends up with Health "1" and AQI "NaN".
        var text = fileName == Personal_State.FileName
            ? Profile.Replace(content, value, StringComparison.Ordinal).Replace("HEALTH", "1", StringComparison.Ordinal).Replace("SLIDER", "0.5", StringComparison.Ordinal)
            : content;
        using var host = new HeadlessHost();
        host.App.Files.WriteAllText(Home_Location_State.FileName, """{"Datas":[{"place_name":"高雄","lat":"22.6273","lon":"120.3014"}]}""");
        host.App.Files.WriteAllText(fileName, text);

        if (fileName == Personal_State.FileName)
        {
            host.Open(PersonalScreen.Name);
            host.Step(3);
        }
        else
        {
            host.Open(SettingScreen.Name);
            host.Step();
            // Two changes in a row: if the second also put a copy aside, Assert.Single below would
            // fail.
            host.Find<Toggle>("Alert_Device").IsOn = true;
            host.Find<Toggle>("Alert_Device").IsOn = false;
        }

        var kept = Assert.Single(Directory.GetFiles(host.DataDirectory, fileName + ".unreadable-*"));
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.NotEqual(text, host.App.Files.ReadAllText(fileName));
        Assert.Contains(host.Log.Lines, l => l.Contains("kept as " + Path.GetFileName(kept), StringComparison.Ordinal));
    }
}
