/*
 * Gives a test a directory of its own under the system's temporary path, with a GUID in its name
 * to keep parallel tests apart, and deletes it with its contents on Dispose.
 */
namespace AirTW.App.Tests.State;

public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "airtw-state-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A failed delete must not turn a passed test into a failed one.
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
