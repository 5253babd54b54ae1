/*
 * Checks where AppSocketPlace.For puts the services' socket: in the runtime directory if that is
 * an absolute path to an existing one, else under the app's data, else under temp when those paths
 * are too long. The environment is handed over as a table, so the process's own stays untouched.
 * The constructor makes only "runtime", which is why "missing" is missing.
 */
using System.Collections;
using AirTW.Desktop.Embedded;

namespace AirTW.EndToEnd.Tests.Desktop;

public sealed class AppSocketPlaceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "airtw-place-" + Guid.NewGuid().ToString("N")[..12]);

    public AppSocketPlaceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "runtime"));
    }

    public void Dispose() => Directory.Delete(_root, true);

    private string Data => Path.Combine(_root, "data");

    [Theory]
    [InlineData("runtime", "runtime/AirTW")]
    [InlineData(null, "data/run")]
    [InlineData("", "data/run")]
    [InlineData("relative/runtime", "data/run")]
    [InlineData("missing", "data/run")]
    public void For_RuntimeDirectory_UsedWhenItIsThereElseThePrivateDirectoryOfTheData(string? runtime, string directory)
    {
        var environment = new Hashtable();
        if (runtime is not null)
        {
            // The empty and the relative value go in unchanged, as being unusable is their point;
            // "missing" becomes an absolute path to nothing.
            environment["XDG_RUNTIME_DIR"] = runtime.Length > 0 && runtime != "relative/runtime" ? Path.Combine(_root, runtime) : runtime;
        }

        var socket = AppSocketPlace.For(Data, environment);

        Assert.Equal(Path.Combine(_root, directory), Path.GetDirectoryName(socket));
    }

    [Fact]
    public void For_RuntimeDirectory_OneNamePerDataDirectoryKeptFromStartToStart()
    {
        var environment = new Hashtable { ["XDG_RUNTIME_DIR"] = Path.Combine(_root, "runtime") };

        var first = AppSocketPlace.For(Data, environment);

        // A trailing slash still names the same directory, so the socket's name must not change.
        Assert.Equal(first, AppSocketPlace.For(Data + "/", environment));
        Assert.NotEqual(first, AppSocketPlace.For(Data + "-other", environment));
        Assert.Matches("^services-[0-9a-f]{16}\\.sock$", Path.GetFileName(first));
    }

    [Fact]
    public void For_EveryPathTooLongForASocket_ANewDirectoryOfRandomNameUnderTemp()
    {
        var deep = Path.Combine(_root, new string('d', 120));
        var environment = new Hashtable { ["XDG_RUNTIME_DIR"] = Path.Combine(_root, "runtime", new string('r', 100)) };
        // Must exist, or it would be passed over for being missing and not for its length.
        Directory.CreateDirectory((string)environment["XDG_RUNTIME_DIR"]!);

        var first = AppSocketPlace.For(deep, environment);
        var second = AppSocketPlace.For(deep, environment);

        Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(Path.GetDirectoryName(Path.GetDirectoryName(first))! + "/"));
        // For only names the directory and does not create it.
        Assert.False(Directory.Exists(Path.GetDirectoryName(first)));
        Assert.NotEqual(first, second);
        // A Linux socket address has 108 bytes for the path with its closing zero, and bytes
        // count, not characters.
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(first) <= 107);
    }
}
