using AirTW.App.Platform.Input;

namespace AirTW.App.Platform.Hosting;

/// <summary>The app's keyboard shortcuts, asked first about every key that goes down, before the focused control.</summary>
public interface IKeyShortcuts
{
    /// <summary>Runs the shortcut of a key, if it has one; true when the key was used.</summary>
    bool TryRun(KeyEvent key, AppRuntime app);
}
