/*
 * Checks what StateFiles.Read does with a file it refuses: it throws with the reason, and a copy
 * of the refused bytes stays beside the file under a name ending in a time. The tests write the
 * content with File, read it through _state and then look for copies. Text and Places build the
 * contents, and Copies lists what was kept for the places file. Missing and empty files are
 * refused too, but leave no copy.
 */
using System.Text;
using AirTW.App.Platform.Storage;
using AirTW.App.State;
using AirTW.App.Tests.Platform.Storage;

namespace AirTW.App.Tests.State;

/// <summary>State files that can't be used are refused without filling memory, and kept aside before anything replaces them.</summary>
public class UnreadableStateFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly AppFiles _files;
    private readonly StateFiles _state;

    public UnreadableStateFileTests()
    {
        _files = new AppFiles(_dir.Path);
        _state = new StateFiles(_files);
    }

    /// <summary>
    /// Theory rows name the kind of content, and Text builds it, which keeps more than a megabyte
    /// of text out of the test's arguments.
    /// </summary>
    public enum Content
    {
        NotJson,
        TooManyPlaces,
        LargerThanOneMebibyte,
    }

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(Content.NotJson, "is an invalid start")]
    [InlineData(Content.TooManyPlaces, "more than 500 places")]
    [InlineData(Content.LargerThanOneMebibyte, "larger than 1048576 bytes")]
    public void Read_FileThatCannotBeUsed_RefusedAndKeptOwnerOnly(Content content, string reason)
    {
        var bytes = Encoding.UTF8.GetBytes(Text(content));
        File.WriteAllBytes(_dir.File(Home_Location_State.FileName), bytes);

        var refusal = Assert.Throws<StateFileException>(() => _state.Read<Home_Location_State>(Home_Location_State.FileName));

        var copy = Assert.Single(Copies());
        Assert.Contains(reason, refusal.Message, StringComparison.Ordinal);
        // The message must end with the copy's file name, so that whoever reads the log can find
        // the old data.
        Assert.EndsWith("kept as " + Path.GetFileName(copy), refusal.Message, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        // Unix file modes don't exist on Windows. 600 lets the owner read and write and gives
        // others nothing.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal("600", AppFilesModeTests.Stat(copy));
        }
    }

    [Fact]
    public void Read_FiveHundredPlaces_Read()
    {
        // 500 is the largest count still accepted; the refused case uses 501.
        File.WriteAllText(_dir.File(Home_Location_State.FileName), Places(500));

        Assert.Equal(500, _state.Read<Home_Location_State>(Home_Location_State.FileName).Datas!.Count);
        Assert.Empty(Copies());
    }

    [Fact]
    public void Read_EmptyOrMissingFile_NothingKept()
    {
        Assert.Throws<StateFileException>(() => _state.Read<Setting_State>(Setting_State.FileName));
        File.WriteAllText(_dir.File(Setting_State.FileName), "");
        Assert.Throws<StateFileException>(() => _state.Read<Setting_State>(Setting_State.FileName));

        Assert.Empty(Directory.GetFiles(_dir.Path, "*.unreadable-*"));
    }

    [Fact]
    public void Read_SameBrokenFileAgainAndNewBrokenVersions_OneCopyEachAndOnlyTheNewestThree()
    {
        var path = _dir.File(Home_Location_State.FileName);
        for (var version = 0; version < 5; version++)
        {
            File.WriteAllText(path, "broken " + version);
            // Each version gets its own write time, 08:00 to 08:04, because the copy's name
            // carries that time: version 4 ends in 20260310T080400Z.
            File.SetLastWriteTimeUtc(path, new DateTime(2026, 3, 10, 8, version, 0, DateTimeKind.Utc));
            Assert.Throws<StateFileException>(() => _state.Read<Home_Location_State>(Home_Location_State.FileName));
            // The second read finds the same file with the same time and must not add another
            // copy.
            Assert.Throws<StateFileException>(() => _state.Read<Home_Location_State>(Home_Location_State.FileName));
        }

        // The time in the name has a fixed width, so ordinal order of the names is order of age.
        // Of five versions the two oldest copies are gone.
        Assert.Equal(
            new[] { "broken 2", "broken 3", "broken 4" },
            Copies().Order(StringComparer.Ordinal).Select(File.ReadAllText));
        Assert.EndsWith(".unreadable-20260310T080400Z", Copies().Max(StringComparer.Ordinal));
    }

    private string[] Copies() => Directory.GetFiles(_dir.Path, Home_Location_State.FileName + ".unreadable-*");

    /// <summary>
    /// The last content is valid JSON with one place, so only its size can refuse it. 家 takes three
    /// bytes in UTF-8: 400,000 of them make 1,200,000 bytes, over the limit of 1,048,576 although
    /// the character count is below it.
    /// </summary>
    private static string Text(Content content) => content switch
    {
        Content.NotJson => "places: 家, 公司",
        Content.TooManyPlaces => Places(501),
        _ => "{\"Datas\":[{\"place_name\":\"" + new string('家', 400_000) + "\",\"lat\":\"25\",\"lon\":\"121\"}]}",
    };

    private static string Places(int count) =>
        "{\"Datas\":[" + string.Join(",", Enumerable.Range(0, count).Select(i => $"{{\"place_name\":\"{i}\",\"lat\":\"25.0\",\"lon\":\"121.5\"}}")) + "]}";
}
