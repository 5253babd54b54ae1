/*
 * Finds the repository by climbing from the running bench's own directory and derives the program
 * paths from that root. Find is the way in, since the constructor is private; Build then runs
 * dotnet once per program. The path properties only join strings and check nothing, so a caller
 * that skips Build relies on output left by an earlier one.
 */
using System.Diagnostics;

namespace AirTW.Benchmarks.Startup;

/// <summary>
/// The Release programs the start-up bench runs, found from the repository root, and their build: the app and
/// the floor published for linux-x64 as they ship (precompiled where the project says so, on the shared
/// framework), the standalone services as built.
/// </summary>
public sealed class BenchPaths
{
    private const string Configuration = "Release";
    private const string RuntimeIdentifier = "linux-x64";
    private readonly string _root;

    private BenchPaths(string root) => _root = root;

    public string Desktop => Published("src/AirTW.Desktop", "AirTW.Desktop");
    public string Floor => Published("bench/AirTW.StartupFloor", "AirTW.StartupFloor");
    public string Services => Program("src/AirTW.Services", "AirTW.Services");

    public static BenchPaths Find()
    {
        // Starts from the bench's output directory, not the working directory; Parent is null
        // above the file system root, which ends the climb.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "AirTW.slnx")))
            {
                return new BenchPaths(dir.FullName);
            }
        }
        throw new InvalidOperationException("Run the bench from inside the repository.");
    }

    public void Build()
    {
        Dotnet("build", "src/AirTW.Services/AirTW.Services.csproj");
        foreach (var project in new[] { "src/AirTW.Desktop/AirTW.Desktop.csproj", "bench/AirTW.StartupFloor/AirTW.StartupFloor.csproj" })
        {
            // Passing the runtime identifier puts the output under the linux-x64 folder that
            // Published expects, so both use the same constant.
            Dotnet("publish", project, "-r", RuntimeIdentifier, "--self-contained", "false");
        }
    }

    private void Dotnet(string verb, string project, params string[] more)
    {
        var info = new ProcessStartInfo("dotnet", [verb, "-c", Configuration, "--nologo", "-v", "q", Path.Combine(_root, project), .. more]);
        using var build = System.Diagnostics.Process.Start(info)!;
        build.WaitForExit();
        // A failed build stops the bench here, before older binaries could be measured in its
        // place.
        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet {verb} of {project} failed.");
        }
    }

    private string Program(string projectDirectory, string name) =>
        Path.Combine(_root, projectDirectory, "bin", Configuration, "net10.0", name);

    private string Published(string projectDirectory, string name) =>
        Path.Combine(_root, projectDirectory, "bin", Configuration, "net10.0", RuntimeIdentifier, "publish", name);
}
