using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Tasks;
using AirTW.App.Platform.Ui;
using AirTW.App.Platform.Values;

namespace AirTW.App.Platform.Screens;

/// <summary>
/// Behaviour that sits on an element of a screen. The runtime calls <see cref="OnBuild"/> while the screen is
/// built, <see cref="OnEnable"/> whenever its element becomes active (first at opening), <see cref="OnOpen"/>
/// once when the screen opens, and <see cref="OnUpdate"/> every frame while its element is active.
/// Its tasks end when the screen closes; tasks on <see cref="EnabledTasks"/> also end when the element is hidden.
/// </summary>
public abstract class Controller
{
    private AppRuntime? _app;
    private Screen? _screen;
    private Element? _element;
    private TaskScope? _enabledTasks;

    public AppRuntime App => _app ?? throw new InvalidOperationException($"{GetType().Name} is not on a screen yet.");
    public Screen Screen => _screen ?? throw new InvalidOperationException($"{GetType().Name} is not on a screen yet.");
    public Element Element => _element ?? throw new InvalidOperationException($"{GetType().Name} is not on a screen yet.");

    /// <summary>Tasks that live as long as the screen.</summary>
    public TaskScope Tasks { get; private set; } = null!;

    /// <summary>Tasks that live while the controller's element is active.</summary>
    public TaskScope EnabledTasks => _enabledTasks ?? Tasks;

    /// <summary>Lower values are built first; the status-bar controller builds before all others.</summary>
    public virtual int BuildOrder => 0;

    internal bool WasEnabled { get; set; }
    internal bool IsOpened { get; set; }

    internal void Attach(AppRuntime app, Screen screen, Element element)
    {
        _app = app;
        _screen = screen;
        _element = element;
        Tasks = screen.Tasks.CreateChild(GetType().Name);
    }

    internal void Enable()
    {
        WasEnabled = true;
        _enabledTasks = Tasks.CreateChild(GetType().Name + ".enabled");
        OnEnable();
    }

    internal void Disable()
    {
        WasEnabled = false;
        _enabledTasks?.Cancel();
        _enabledTasks = null;
        OnDisable();
    }

    /// <summary>
    /// Calls <paramref name="onChange"/> after each change of a value for as long as the screen is open; the
    /// subscription ends when the screen closes.
    /// </summary>
    protected void Watch<T>(Bindable<T> value, Action<T> onChange)
    {
        value.ValueChanged += onChange;
        Tasks.OnCancel(() => value.ValueChanged -= onChange);
    }

    /// <summary>Starts a task that lives as long as the screen.</summary>
    protected Task StartTask(Func<Task> body) => Tasks.Start(body);

    protected internal virtual void OnBuild()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnOpen()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }
}
