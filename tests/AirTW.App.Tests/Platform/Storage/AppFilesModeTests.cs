/*
 * Checks the Unix permissions that AppFiles and the writers built on it leave on disk. One test
 * starts from a directory and a login file that others can read, the other from no directory. Both
 * read the modes back through the stat command, so the result doesn't rest on the storage code
 * under test.
 */
using System.Diagnostics;
using AirTW.App.Platform.Storage;
using AirTW.App.State;
using AirTW.App.Tests.State;

namespace AirTW.App.Tests.Platform.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class AppFilesModeTests : IDisposable
{
    /// <summary>
    /// Owner may read and write, group and others may read: 644 in octal.
    /// </summary>
    private const UnixFileMode WorldReadable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void AppFiles_LooseFilesFromEarlierVersion_TightenedAndNewFilesOwnerOnly()
    {
        var data = Path.Combine(_dir.Path, "data");
        Directory.CreateDirectory(data, WorldReadable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        var login = Path.Combine(data, Login_State.FileName);
        File.WriteAllText(login, "{\"Email\":\"victim@example.tw\",\"Code\":\"\",\"Remember\":true,\"Login\":true}");
        // Set explicitly, because the process umask can take bits away when a file is created.
        File.SetUnixFileMode(login, WorldReadable);

        var files = new AppFiles(data);
        new StateFiles(files).Write(Setting_State.FileName, new Setting_State());
        new StateFiles(files).Write(Home_Location_State.FileName, new Home_Location_State { Datas = new() });
        var logPath = Path.Combine(data, "airtw.log");
        new DebugLog(TimeProvider.System, logPath).Write("started");

        Assert.Equal("700", Stat(data));
        // The file name is paired with the mode so that a failure tells which file was wrong.
        Assert.All(new[] { login, files.PathOf(Setting_State.FileName), files.PathOf(Home_Location_State.FileName), logPath },
            f => Assert.Equal((Path.GetFileName(f), "600"), (Path.GetFileName(f), Stat(f))));
    }

    [Fact]
    public void AppFiles_NewDirectory_CreatedOwnerOnly()
    {
        var data = Path.Combine(_dir.Path, "fresh", "AirTW");
        _ = new AppFiles(data);
        Assert.Equal("700", Stat(data));
    }

    internal static string Stat(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%a", path]) { RedirectStandardOutput = true })!;
        // The output is read to its end before the wait, since a child blocked on a full pipe
        // would never exit.
        var mode = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return mode;
    }
}
