/*
 * Checks the saved window place without starting the app: how it is clamped to a set of displays,
 * how it survives the trip to disk, and how damaged, oversized or endless files are turned away.
 * Clamp cases are written as comma-separated strings, which Placement and Displays parse so that
 * whole records can be compared. File cases work in a temporary directory that Dispose removes.
 * The size limit on the startup list is checked in the same directory.
 */
using AirTW.App.Platform.Storage;
using AirTW.Desktop.Hosting;
using AirTW.Desktop.Windowing;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// Areas are x, y, width, height; the second display begins at 1920, exactly where the first
    /// ends.
    /// </summary>
    private const string Primary = "0,0,1920,1040";
    private const string Second = "1920,0,1280,984";
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A window at y 100 with height 960 ends at 1060, 20 below the display, so it moves up to 80.
    /// At x 1800 it has 120 pixels on the first display and 420 on the second, so it goes to the
    /// second. At x 1890 only 30 pixels show, too little to keep the place, and it is centred:
    /// (1920 - 540) / 2 = 690 and (1040 - 960) / 2 = 40. Without coordinates it is centred on the
    /// first display listed; without displays nothing changes.
    /// </summary>
    [Theory]
    [InlineData("100,50,540,960", Primary + ";" + Second, "100,50,540,960")]
    [InlineData("100,100,540,960", Primary + ";" + Second, "100,80,540,960")]
    [InlineData("2000,20,540,960", Primary + ";" + Second, "2000,20,540,960")]
    [InlineData("1800,0,540,960", Primary + ";" + Second, "1920,0,540,960")]
    [InlineData("2000,20,540,960", Primary, "690,40,540,960")]
    [InlineData("-3000,-3000,540,960", Primary + ";" + Second, "690,40,540,960")]
    [InlineData("1700,50,540,960", Primary, "1380,50,540,960")]
    [InlineData("1890,50,540,960", Primary, "690,40,540,960")]
    [InlineData("100,-900,540,960", Primary, "690,40,540,960")]
    [InlineData("0,0,2500,1500", Primary, "0,0,1920,1040")]
    [InlineData("2100,10,2500,1500", Primary + ";" + Second, "1920,0,1280,984")]
    [InlineData("-,-,540,960", "-1280,0,1280,1024;" + Primary, "-910,32,540,960")]
    [InlineData("100,100,100,100", Primary, "100,100,180,320")]
    [InlineData("100,100,540,960", "", "100,100,540,960")]
    public void ClampTo_Displays_KeepsTheWindowWhollyOnTheDisplayItOverlapsMost(string saved, string displays, string expected)
    {
        var clamped = Placement(saved, isMaximized: true).ClampTo(Displays(displays));

        Assert.Equal(Placement(expected, isMaximized: true), clamped);
    }

    /// <summary>
    /// The frame leaves 1920 - 8 = 1912 by 1040 - 34 = 1006 for the content, starting at 4,30. A
    /// window at x 1500 moves left to 1920 - 4 - 540 = 1376, which keeps its right border visible.
    /// </summary>
    [Theory]
    [InlineData("0,0,2500,1500", Primary, "4,30,1912,1006")]
    [InlineData("100,0,540,960", Primary, "100,30,540,960")]
    [InlineData("100,100,540,1100", Primary, "100,30,540,1006")]
    [InlineData("1500,50,540,960", Primary, "1376,50,540,960")]
    [InlineData("2100,10,2500,1500", Primary + ";" + Second, "1924,30,1272,950")]
    [InlineData("-,-,2500,2500", Primary, "4,30,1912,1006")]
    public void ClampTo_WithTheWindowFrame_TitleBarAndBordersStayOnTheDisplay(string saved, string displays, string expected)
    {
        var clamped = Placement(saved, isMaximized: false).ClampTo(Displays(displays), new WindowFrame(Top: 30, Left: 4, Bottom: 4, Right: 4));

        Assert.Equal(Placement(expected, isMaximized: false), clamped);
    }

    [Fact]
    public void File_RoundTrip_KeepsRectAndMaximisedState_AndIsOwnerOnly()
    {
        var file = new WindowPlacementFile(new AppFiles(_directory));
        Assert.Null(file.Load());

        file.Save(new WindowPlacement(-1200, 35, 610, 990, IsMaximized: true));
        // A new file object does the reading, so the value must come from disk. The negative x is
        // a valid place on a display left of the primary one.
        Assert.Equal(new WindowPlacement(-1200, 35, 610, 990, IsMaximized: true), new WindowPlacementFile(new AppFiles(_directory)).Load());
        file.Save(new WindowPlacement(null, null, 540, 960, IsMaximized: false));
        Assert.Equal(new WindowPlacement(null, null, 540, 960, IsMaximized: false), file.Load());

        // File.GetUnixFileMode is not supported on Windows and throws there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(PrivateFileMode.File, File.GetUnixFileMode(Path.Combine(_directory, WindowPlacementFile.FileName)));
        }
    }

    /// <summary>
    /// Besides broken JSON, this covers an x without its y, a width of 0 and text in place of a
    /// number. Both coordinates may be absent together, as the round trip shows, but not just one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"width\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"x\": 10, \"width\": 540, \"height\": 960 }")]
    [InlineData("{ \"x\": 10, \"y\": 10, \"width\": 0, \"height\": 960 }")]
    [InlineData("{ \"x\": \"left\", \"y\": 10, \"width\": 540, \"height\": 960 }")]
    public void File_Unreadable_GivesNoPlacement(string text)
    {
        var files = new AppFiles(_directory);
        files.WriteAllText(WindowPlacementFile.FileName, text);

        Assert.Null(new WindowPlacementFile(files).Load());
    }

    [Theory]
    [InlineData("60 MB of spaces")]
    [InlineData("link to a device with no end")]
    public void File_OversizeOrEndless_GivesNoPlacement_HavingReadLittleOfIt(string kind)
    {
        var files = new AppFiles(_directory);
        var path = files.PathOf(WindowPlacementFile.FileName);
        if (kind.StartsWith("link", StringComparison.Ordinal))
        {
            // The device reports a length of 0 yet never ends, so a check of the length alone
            // would not stop the read.
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        else
        {
            // Apart from its size this is a valid placement, so only the size can be the reason
            // for the null.
            File.WriteAllText(path, "{\"x\": 10, \"y\": 10, \"width\": 540, \"height\": 960" + new string(' ', 60 * 1024 * 1024) + "}");
        }

        // The counter covers the current thread only, which suits a synchronous Load; the 1 MiB
        // allowance is far below the 60 MiB in the file.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(new WindowPlacementFile(files).Load());
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore < 1024 * 1024);
    }

    [Fact]
    public void StartupList_OversizeOrALink_DroppedBeforeTheRuntimeReadsIt()
    {
        Directory.CreateDirectory(_directory);
        var path = Path.Combine(_directory, StartupJitProfile.FileName);
        using (var file = File.Create(path))
        {
            // SetLength makes the file one byte too long without writing any content.
            file.SetLength(StartupJitProfile.MaxFileBytes + 1);
        }
        StartupJitProfile.DropOversize(_directory);
        Assert.False(File.Exists(path));

        File.CreateSymbolicLink(path, "/dev/zero");
        StartupJitProfile.DropOversize(_directory);
        // LinkTarget is read from the link itself, so a link left in place is noticed.
        Assert.False(File.Exists(path) || new FileInfo(path).LinkTarget is not null);

        // A file of acceptable size must survive, or a method that deletes everything would pass.
        File.WriteAllBytes(path, new byte[1000]);
        StartupJitProfile.DropOversize(_directory);
        Assert.True(File.Exists(path));
    }

    private static WindowPlacement Placement(string rect, bool isMaximized)
    {
        var parts = rect.Split(',');
        // "-" marks a coordinate that was not saved and becomes null; width and height must be
        // numbers.
        int? Coordinate(string part) => part == "-" ? null : int.Parse(part);
        return new WindowPlacement(Coordinate(parts[0]), Coordinate(parts[1]), int.Parse(parts[2]), int.Parse(parts[3]), isMaximized);
    }

    /// <summary>
    /// Dropping empty entries turns "" into an empty list, the case without displays; otherwise
    /// int.Parse would throw on the empty part.
    /// </summary>
    private static List<DisplayArea> Displays(string list) => list.Split(';', StringSplitOptions.RemoveEmptyEntries)
        .Select(d => d.Split(',').Select(int.Parse).ToArray())
        .Select(d => new DisplayArea(d[0], d[1], d[2], d[3]))
        .ToList();

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }
}
