using System.Diagnostics;

namespace AirTW.Benchmarks.Startup;

/// <summary>
/// The Release programs the app benches run, found from the repository root, and their build: the app as a user
/// gets it (installed by tools/install.sh into a home folder of the bench's own, so whatever form the installer
/// publishes is the form measured), the floor program in two forms (native, its fastest-starting one, and
/// self-contained ReadyToRun, the precompiled form the app itself used to ship in, against which the first-frame
/// goal was first set), and the standalone services as built.
/// </summary>
public sealed class BenchPaths
{
    private const string Configuration = "Release";
    private const string RuntimeIdentifier = "linux-x64";
    private readonly string _root;

    private BenchPaths(string root) => _root = root;

    public string Root => _root;

    /// <summary>The home folder the bench installs the app into; the real one is left alone.</summary>
    private string InstallHome => Path.Combine(_root, "artifacts", "bench", "home");

    private string InstalledFolder => Path.Combine(InstallHome, ".local", "lib", "airtw");

    private string FloorFolder => Path.Combine(_root, "artifacts", "bench", "floor");
    private string PrecompiledFloorFolder => Path.Combine(_root, "artifacts", "bench", "floor-r2r");

    public string Desktop => Path.Combine(InstalledFolder, "AirTW.Desktop");
    public string Floor => Path.Combine(FloorFolder, "AirTW.StartupFloor");
    public string PrecompiledFloor => Path.Combine(PrecompiledFloorFolder, "AirTW.StartupFloor");
    public string Services => Path.Combine(_root, "src/AirTW.Services", "bin", Configuration, "net10.0", "AirTW.Services");

    /// <summary>How the installed app was published: a native executable has no managed entry assembly beside it.</summary>
    public string DesktopForm => DescribeForm(InstalledFolder, "AirTW.Desktop");

    public string FloorForm => DescribeForm(FloorFolder, "AirTW.StartupFloor");
    public string PrecompiledFloorForm => DescribeForm(PrecompiledFloorFolder, "AirTW.StartupFloor");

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
        Run("dotnet", "build", "-c", Configuration, "--nologo", "-v", "q", Path.Combine(_root, "src/AirTW.Services/AirTW.Services.csproj"));
        Run("dotnet", "publish", "-c", Configuration, "--nologo", "-v", "q", Path.Combine(_root, "bench/AirTW.StartupFloor/AirTW.StartupFloor.csproj"),
            "-r", RuntimeIdentifier, "--artifacts-path", Path.Combine(_root, "artifacts", "bench", "floor-build"), "-o", FloorFolder);
        Run("dotnet", "publish", "-c", Configuration, "--nologo", "-v", "q", Path.Combine(_root, "bench/AirTW.StartupFloor/AirTW.StartupFloor.csproj"),
            "-r", RuntimeIdentifier, "--self-contained", "-p:PublishAot=false", "-p:PublishReadyToRun=true",
            "--artifacts-path", Path.Combine(_root, "artifacts", "bench", "floor-r2r-build"), "-o", PrecompiledFloorFolder);
        Directory.CreateDirectory(InstallHome);
        Run("sh", new Dictionary<string, string>
        {
            ["HOME"] = InstallHome,
            ["XDG_DATA_HOME"] = Path.Combine(InstallHome, ".local", "share"),
        }, Path.Combine(_root, "tools/install.sh"));
    }

    /// <summary>The checkout's commit, with a mark when it has changes not committed.</summary>
    public string Commit()
    {
        var head = Capture("git", "-C", _root, "rev-parse", "--short", "HEAD").Trim();
        return Capture("git", "-C", _root, "status", "--porcelain", "--untracked-files=no").Trim().Length > 0 ? head + " (with changes)" : head;
    }

    private static string Capture(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    private static string DescribeForm(string folder, string name)
    {
        if (!File.Exists(Path.Combine(folder, name)))
        {
            return "not built";
        }
        if (!File.Exists(Path.Combine(folder, name + ".dll")))
        {
            return "NativeAOT";
        }
        var selfContained = File.Exists(Path.Combine(folder, "libcoreclr.so"));
        var readyToRun = File.Exists(Path.Combine(folder, name + ".r2rmap")) || IsReadyToRun(Path.Combine(folder, name + ".dll"));
        return (selfContained ? "self-contained" : "framework-dependent") + (readyToRun ? ", ReadyToRun" : ", JIT");
    }

    private static bool IsReadyToRun(string assembly)
    {
        using var stream = File.OpenRead(assembly);
        using var reader = new System.Reflection.PortableExecutable.PEReader(stream);
        return reader.PEHeaders.CorHeader is { } header && header.ManagedNativeHeaderDirectory.Size > 0;
    }

    private static void Run(string program, params string[] args) => Run(program, new Dictionary<string, string>(), args);

    private static void Run(string program, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo(program, args);
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }
        using var build = Process.Start(info)!;
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed.");
        }
    }
}
