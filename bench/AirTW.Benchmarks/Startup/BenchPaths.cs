using System.Diagnostics;

namespace AirTW.Benchmarks.Startup;

/// <summary>The Release programs the start-up bench runs, found from the repository root, and their build.</summary>
public sealed class BenchPaths
{
    private const string Configuration = "Release";
    private readonly string _root;

    private BenchPaths(string root) => _root = root;

    public string Desktop => Program("src/AirTW.Desktop", "AirTW.Desktop");
    public string Floor => Program("bench/AirTW.StartupFloor", "AirTW.StartupFloor");
    public string Services => Program("src/AirTW.Services", "AirTW.Services");

    public static BenchPaths Find()
    {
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
        foreach (var project in new[] { "src/AirTW.Desktop/AirTW.Desktop.csproj", "bench/AirTW.StartupFloor/AirTW.StartupFloor.csproj" })
        {
            var info = new ProcessStartInfo("dotnet", ["build", "-c", Configuration, "--nologo", "-v", "q", Path.Combine(_root, project)]);
            using var build = System.Diagnostics.Process.Start(info)!;
            build.WaitForExit();
            if (build.ExitCode != 0)
            {
                throw new InvalidOperationException("The build of " + project + " failed.");
            }
        }
    }

    private string Program(string projectDirectory, string name) =>
        Path.Combine(_root, projectDirectory, "bin", Configuration, "net10.0", name);
}
