using System.Reflection;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>
/// The build of the desktop app that this test assembly starts: the JIT build beside the tests, or the native build
/// that a test project names in its assembly metadata (its build publishes that one into a folder of its own).
/// </summary>
public static class DesktopBuild
{
    private const string ProgramKey = "AirTW.DesktopProgram";

    /// <summary>The program's path relative to the tests' folder, as the test project names it.</summary>
    private static string? Named => typeof(DesktopBuild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .SingleOrDefault(attribute => attribute.Key == ProgramKey)?.Value;

    /// <summary>True when the tests start the native build.</summary>
    public static bool IsNative => Named is not null;

    public static string Program => Path.Combine(AppContext.BaseDirectory, Named ?? (OperatingSystem.IsWindows() ? "AirTW.Desktop.exe" : "AirTW.Desktop"));

    /// <summary>The folder that holds the program and everything it loads, as a publish leaves it.</summary>
    public static string Folder => Path.GetDirectoryName(Program)!;
}
