/*
 * Takes both screens that save themselves through two kinds of trouble with their file. In the
 * first test the file holds broken JSON, which must be kept aside before the first frame saves
 * over it. In the second no file can exist under the name at all, and the screen must go on
 * working without filling the log. Each test prepares the data directory before it opens the
 * screen.
 */
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Ui;
using AirTW.App.Profile;
using AirTW.App.Settings;
using AirTW.App.State;

namespace AirTW.App.Tests.StateScreens;

/// <summary>The per-frame saves of the settings and profile screens when their file is broken or can't be written.</summary>
public class StateScreenFileTests
{
    [Theory]
    [InlineData(SettingScreen.Name, Setting_State.FileName)]
    [InlineData(PersonalScreen.Name, Personal_State.FileName)]
    public void Open_UnreadableFile_DesignedStatesSavedAndTheOldFileKept(string screen, string fileName)
    {
        using var host = new HeadlessHost();
        // JSON cut off in the middle of a value. Neither screen can parse it, so one text serves
        // both rows.
        host.App.Files.WriteAllText(fileName, "{\"Setting_Weather_set\":tru");
        host.Open(screen);

        host.Step();

        var kept = Assert.Single(Directory.GetFiles(host.DataDirectory, fileName + ".unreadable-*"));
        Assert.Equal("{\"Setting_Weather_set\":tru", File.ReadAllText(kept));
        Assert.StartsWith("{", host.App.Files.ReadAllText(fileName));
        Assert.Contains(host.Log.Lines, l => l.StartsWith(fileName + ":", StringComparison.Ordinal) && l.EndsWith("kept as " + Path.GetFileName(kept), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(SettingScreen.Name, Setting_State.FileName, "Weather_toggle")]
    [InlineData(PersonalScreen.Name, Personal_State.FileName, "Name")]
    public void FileIsAFolder_ScreenOpensAndWorksAndTheFailureIsLoggedOnce(string screen, string fileName, string control)
    {
        using var host = new HeadlessHost();
        // A directory under the file's name makes every write to that name fail, on whichever
        // frame it is tried.
        Directory.CreateDirectory(Path.Combine(host.DataDirectory, fileName));
        host.Open(screen);

        host.Step(3);
        // Each change gives the screen something new to save, so the check for a single log line
        // covers repeated failures with different content and not just idle frames.
        for (var change = 0; change < 2; change++)
        {
            // A toggle is tapped and a text field gets a new text; the loop number keeps the two
            // texts different.
            switch (host.Find<Element>(control))
            {
                case Toggle toggle:
                    host.Tap(toggle);
                    break;
                case InputField field:
                    field.Text = "王" + change;
                    break;
            }
            host.Step(3);
        }

        Assert.Equal(screen, host.App.Current!.Name);
        Assert.Single(host.Log.Lines, l => l.StartsWith(fileName + " not written", StringComparison.Ordinal));
    }
}
