/*
 * Checks through AppFiles that reading a kept file is bounded by a byte cap, whether the caller
 * passes one or relies on the default. Each test builds its own AppFiles over a temporary
 * directory and puts real files or links in it. A direct read over the cap must end in
 * InvalidDataException, while the loaders of the start-up glyphs and the key file must turn such a
 * file into an empty result.
 */
using AirTW.App.AirData;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Storage;
using AirTW.App.Tests.State;

namespace AirTW.App.Tests.Platform.Storage;

/// <summary>Every file the app reads has a cap: a file over it, or one that never ends, is refused after no more than the cap.</summary>
public class AppFilesReadCapTests : IDisposable
{
    private const long Cap = 64 * 1024;
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("large file", 60L * 1024 * 1024, Cap)]
    [InlineData("large file", 60L * 1024 * 1024, null)]
    [InlineData("one byte over", Cap + 1, Cap)]
    [InlineData("one byte over", AppFiles.DefaultMaxBytes + 1, null)]
    [InlineData("link to a device with no end", 0L, Cap)]
    [InlineData("link to a device with no end", 0L, null)]
    public void ReadAllText_OverTheCapOrTheDefaultCap_RefusedHavingReadNoMoreThanIt(string kind, long size, long? cap)
    {
        var files = new AppFiles(_dir.Path);
        var path = files.PathOf("state.json");
        if (kind.StartsWith("link", StringComparison.Ordinal))
        {
            // /dev/zero reports no length and never runs dry, so a check of the file's size alone
            // would let this read go on without end.
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        else
        {
            using var file = File.Create(path);
            file.SetLength(size);
        }

        // The counter covers just the current thread, so work on other threads does not blur the
        // figure.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<InvalidDataException>(() => cap is { } max ? files.ReadAllText("state.json", max) : files.ReadAllText("state.json"));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // With the 64 KiB cap the bound is 262,144 bytes, far below the 60 MiB file, so reading it
        // whole and refusing it afterwards fails here.
        Assert.True(allocated < 4 * (cap ?? AppFiles.DefaultMaxBytes), $"{kind}: {allocated} bytes allocated");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5000)]
    [InlineData(Cap)]
    public void ReadAllText_UpToTheCap_ReadWhole(int size)
    {
        var files = new AppFiles(_dir.Path);
        // 臺 takes three bytes in UTF-8, so size counts bytes: 5000 gives 1666 of them (4998 bytes)
        // and two letters a.
        var text = new string('臺', size / 3) + new string('a', size % 3);
        files.WriteAllText("state.json", text);

        Assert.Equal(text, files.ReadAllText("state.json", Cap));
    }

    [Fact]
    public void KeptFiles_OversizeOrEndless_ReadAsNone()
    {
        var files = new AppFiles(_dir.Path);
        File.CreateSymbolicLink(files.PathOf(StartupGlyphs.FileName), "/dev/zero");
        using (var key = File.Create(files.PathOf(OpenDataKeyFile.FileName)))
        {
            key.SetLength(60L * 1024 * 1024);
        }
        var log = new DebugLog(TimeProvider.System);

        Assert.Empty(StartupGlyphs.Load(files));
        OpenDataKeyFile.KeepOutOfLog(files, log);
        Assert.Empty(log.Secrets);
    }
}
