using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Platform.Screens;

/// <summary>One screen: its element tree, its controllers and the scope that owns their tasks.</summary>
public sealed class Screen
{
    private readonly List<Controller> _controllers = new();

    internal Screen(AppRuntime app, string name, TaskScope tasks, object? request = null)
    {
        App = app;
        Name = name;
        Tasks = tasks;
        Request = request;
        Root = new Canvas(name) { Owner = this };
    }

    public AppRuntime App { get; }
    public string Name { get; }

    /// <summary>What the screen was opened to show, as the opener gave it; null when it was opened as it is.</summary>
    public object? Request { get; }

    /// <summary>The request when it is a <typeparamref name="T"/>, else null.</summary>
    public T? RequestOf<T>() where T : class => Request as T;
    public Canvas Root { get; }

    /// <summary>What the screen calls itself in its title bar, if it has one.</summary>
    public string? Title { get; set; }
    public TaskScope Tasks { get; }
    public bool IsClosed => Tasks.IsCancelled;
    public IReadOnlyList<Controller> Controllers => _controllers;

    public MainCamera Camera { get; } = new();

    /// <summary>The earliest time asked for by <see cref="ChangesAt"/> since this frame began; null for none.</summary>
    public DateTimeOffset? NextChange { get; private set; }

    /// <summary>
    /// Says that something the screen shows changes by itself at <paramref name="when"/> (an age, a stale mark, a
    /// countdown), so that a sleeping host runs a frame then; null asks for nothing. Holds for the frames to come
    /// until a frame begins: whoever shows such a value asks again in each frame's per-frame call.
    /// </summary>
    public void ChangesAt(DateTimeOffset? when)
    {
        if (when is null)
        {
            return;
        }
        if (NextChange is not { } earlier || when < earlier)
        {
            NextChange = when;
        }
    }

    internal void ForgetNextChange() => NextChange = null;

    /// <summary>
    /// The world layer the main camera looks at, drawn under the screen's other elements; created on first use
    /// as the root's first child.
    /// </summary>
    public Element World
    {
        get
        {
            if (_world is null)
            {
                _world = new Element("World");
                _world.Stretch();
                Root.Insert(Math.Min(1, Root.ChildCount), _world);
            }
            return _world;
        }
    }

    private Element? _world;

    public bool HasWorld => _world is not null;

    /// <summary>Puts a controller on an element of this screen.</summary>
    public T Add<T>(T controller, Element? element = null) where T : Controller
    {
        controller.Attach(App, this, element ?? Root);
        _controllers.Add(controller);
        return controller;
    }

    public T Get<T>() where T : Controller => _controllers.OfType<T>().First();

    public T? Find<T>() where T : Controller => _controllers.OfType<T>().FirstOrDefault();

    public Element? FindElement(string name) => Root.Find(name);
}
