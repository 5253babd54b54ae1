using AirTW.Desktop.Accessibility;
using AirTW.EndToEnd.Tests.Desktop;

namespace AirTW.EndToEnd.Tests.Accessibility;

/// <summary>The real app under Xvfb on its own accessibility stack, read and driven through pyatspi as a screen reader does.</summary>
public sealed class AccessibleDesktop : IDisposable
{
    public const string App = "AirTW";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly bool _ownsStack;

    public AccessibleDesktop() : this(new AccessibilityStack(), new XvfbDisplay(), owns: true)
    {
    }

    internal AccessibleDesktop(AccessibilityStack stack, XvfbDisplay display, bool owns = false, params string[] arguments)
    {
        Stack = stack;
        Display = display;
        _ownsStack = owns;
        DataDirectory = Path.Combine(Path.GetTempPath(), "airtw-a11y-app-" + Guid.NewGuid().ToString("N")[..12]);
        Process = new DesktopProcess(DesktopProcess.BuiltProgram, display.Name, DataDirectory, stack.Environment, arguments);
        try
        {
            if (!Process.WaitForLog(DesktopAccessibility.EmbeddedLine))
            {
                throw new InvalidOperationException("The app did not join the accessibility bus: " + Process.Output + Process.Log);
            }
            // Home with its first reading: the panel names the time it was published.
            WaitFor(tree => tree.Any(o => o is { Role: "page tab", Name: "首頁" } && o.States.Contains("selected"))
                && tree.Any(o => o.Role == "panel" && o.Name.Contains(" 發布，", StringComparison.Ordinal)), "Home with a reading");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public AccessibilityStack Stack { get; }
    public XvfbDisplay Display { get; }
    public DesktopProcess Process { get; }
    public string DataDirectory { get; }

    public IReadOnlyList<AccessibleObject> Tree() => AccessibleObject.ParseTree(Stack.Read("tree", App));

    /// <summary>Runs an object's action through the reader; a name ending in "*" matches its start.</summary>
    public void Press(string role, string name) => Stack.Read("press", App, role, name);

    /// <summary>The object's rect on the desktop, from its Component interface.</summary>
    public (int X, int Y, int Width, int Height) Extents(string role, string name)
    {
        var numbers = Stack.Read("extents", App, role, name).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        return (numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    /// <summary>Opens a screen through its tab in the navigation bar and waits until the reader sees it selected.</summary>
    public IReadOnlyList<AccessibleObject> OpenTab(string tab)
    {
        if (!Tree().Any(o => o is { Role: "page tab" } && o.Name == tab && o.States.Contains("selected")))
        {
            Press("page tab", tab);
        }
        return WaitFor(tree => tree.Any(o => o is { Role: "page tab" } && o.Name == tab && o.States.Contains("selected")), tab);
    }

    /// <summary>Reads the tree until it shows what <paramref name="shows"/> looks for; fails with the last tree read.</summary>
    public IReadOnlyList<AccessibleObject> WaitFor(Func<IReadOnlyList<AccessibleObject>, bool> shows, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            var tree = Tree();
            if (shows(tree))
            {
                return tree;
            }
            if (DateTime.UtcNow > until || Process.HasExited)
            {
                throw new InvalidOperationException($"The reader never saw {what}:\n{string.Join('\n', tree)}\n{Process.Log}");
            }
            Thread.Sleep(100);
        }
    }

    public void Dispose()
    {
        Process.Dispose();
        if (_ownsStack)
        {
            Display.Dispose();
            Stack.Dispose();
        }
        if (Directory.Exists(DataDirectory))
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
    }
}
