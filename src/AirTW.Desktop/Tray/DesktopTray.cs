using AirTW.App;
using AirTW.App.Home;
using AirTW.App.Notify;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Storage;
using AirTW.App.Platform.Tray;
using AirTW.App.State;

namespace AirTW.Desktop.Tray;

/// <summary>
/// The tray on the app's side, on the UI thread: it shows the reading of where the device is (its own or the pinned
/// station's) in the icon, runs the menu's entries, keeps the app running with its window closed while a tray holds
/// it, and keeps the tray's choices and the autostart entry.
/// </summary>
public sealed class DesktopTray : ITrayPresence
{
    /// <summary>The setting that starts the app with its window closed, as the autostart entry does.</summary>
    public const string StartHiddenSetting = "Tray:StartHidden";

    public const string ClosedToTrayLine = "Window closed; running in the tray";
    public const string OpenedFromTrayLine = "Window opened from the tray";
    public const string NoteTitle = "AirTW 會留在系統匣";
    public const string NoteText = "關閉視窗後，AirTW 仍在系統匣執行，地點提醒照常進行。可在「設定」中變更。";

    private readonly TrayIcon _icon;
    private readonly AppFiles _files;
    private readonly DebugLog _log;
    private readonly AutostartEntry _autostart;
    private AppRuntime? _runtime;
    private Action _showWindow = () => { };
    private TrayPreferences _preferences = new();
    private bool _isShown;

    public DesktopTray(TrayIcon icon, AppFiles files, DebugLog log, AutostartEntry autostart)
    {
        _icon = icon;
        _files = files;
        _log = log;
        _autostart = autostart;
        _preferences = ReadPreferences();
    }

    /// <summary>True while the window is closed and the app runs in the tray.</summary>
    public bool IsWindowHidden { get; private set; }

    public bool IsShown => _isShown;

    public bool KeepsRunningWhenClosed
    {
        get => _preferences.KeepRunningWhenClosed;
        set
        {
            _preferences.KeepRunningWhenClosed = value;
            WritePreferences();
        }
    }

    public bool StartsAtLogin
    {
        get => _autostart.Exists;
        set
        {
            try
            {
                if (value)
                {
                    _autostart.Write();
                    _log.Write($"Autostart entry written: {_autostart.Path}");
                }
                else
                {
                    _autostart.Remove();
                    _log.Write($"Autostart entry removed: {_autostart.Path}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write($"Autostart entry: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Connects the tray to the running app. <paramref name="showWindow"/> maps and raises the window;
    /// everything the bus reports is handed to the UI thread.
    /// </summary>
    public void Attach(AppRuntime runtime, Action showWindow)
    {
        _runtime = runtime;
        _showWindow = showWindow;
        runtime.AirReadings.Here.ValueChanged += _ => ShowReading();
        _icon.Activated += () => runtime.Scheduler.Post(OpenWindow);
        _icon.MenuChosen += item => runtime.Scheduler.Post(() => Choose(item));
        _icon.MenuOpening += () => runtime.Scheduler.Post(ShowReading);
        _icon.ShownChanged += shown => runtime.Scheduler.Post(() => OnShownChanged(shown));
        ShowReading();
    }

    /// <summary>Called when the user closes the window: true when the app stays in the tray (the window is then hidden by the caller).</summary>
    public bool KeepsRunningOnClose()
    {
        if (!_isShown || !_preferences.KeepRunningWhenClosed)
        {
            return false;
        }
        IsWindowHidden = true;
        _log.Write(ClosedToTrayLine);
        return true;
    }

    /// <summary>Called when the app starts with its window closed: true when the tray holds it, else the window must show.</summary>
    public bool StartsHidden()
    {
        IsWindowHidden = _isShown;
        return IsWindowHidden;
    }

    public void OpenWindow()
    {
        IsWindowHidden = false;
        _showWindow();
        _log.Write(OpenedFromTrayLine);
    }

    /// <summary>Shows the window when it is closed into the tray: a notification's action or a second start needs it on screen.</summary>
    public void OpenIfHidden()
    {
        if (IsWindowHidden)
        {
            OpenWindow();
        }
    }

    private void Choose(TrayMenuItem item)
    {
        _log.Write($"Tray menu: {item}");
        switch (item)
        {
            case TrayMenuItem.Open:
                OpenWindow();
                break;
            case TrayMenuItem.Refresh:
                // Home asks for the position's readings as it does whenever it opens; nothing beyond that is sent.
                _runtime?.OpenScreen(HomeScreen.Name);
                break;
            case TrayMenuItem.Alerts:
                ToggleDeviceAlert();
                break;
            case TrayMenuItem.Quit:
                _runtime?.Quit();
                break;
        }
    }

    private void ToggleDeviceAlert()
    {
        var files = new StateFiles(_files);
        var choices = ReadAlertChoices(files);
        choices.Device = !choices.Device;
        files.Write(PlaceAlertChoices.FileName, choices);
        _log.Write($"Tray: place alert for {PlaceAlerts.DevicePlaceName} {(choices.Device ? "on" : "off")}");
        if (choices.Device)
        {
            _runtime?.PlaceAlerts.CheckNow(null);
        }
        ShowReading();
    }

    private void OnShownChanged(bool shown)
    {
        _isShown = shown;
        if (!shown && IsWindowHidden)
        {
            // With no tray left to reach it from, a hidden window would leave the app out of reach.
            OpenWindow();
        }
        ShowReading();
    }

    private void ShowReading()
    {
        if (_runtime is not { } runtime)
        {
            return;
        }
        var here = runtime.AirReadings.Here.Value;
        var aqi = here is { HasTree: true } && int.TryParse(here.Text("AQI"), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var whole) ? whole : (int?)null;
        _icon.Show(new TrayState(aqi, TrayToolTip.For(here, runtime.Clock.GetUtcNow()), ReadAlertChoices(new StateFiles(_files)).Device));
        if (here is not null && _isShown && !IsWindowHidden && !_preferences.ClosedNoteShown && _preferences.KeepRunningWhenClosed)
        {
            _preferences.ClosedNoteShown = true;
            WritePreferences();
            App.Notify.NotificationBanner.Show(runtime, NoteTitle, NoteText);
        }
    }

    private PlaceAlertChoices ReadAlertChoices(StateFiles files)
    {
        var choices = new PlaceAlertChoices();
        if (_files.Exists(PlaceAlertChoices.FileName))
        {
            files.TryRead(PlaceAlertChoices.FileName, _log, "Tray: the alert choices could not be read", ref choices);
        }
        return choices;
    }

    private TrayPreferences ReadPreferences()
    {
        var preferences = new TrayPreferences();
        if (_files.Exists(TrayPreferences.FileName))
        {
            new StateFiles(_files).TryRead(TrayPreferences.FileName, _log, "Tray: the preferences could not be read", ref preferences);
        }
        return preferences;
    }

    private void WritePreferences() => new StateFiles(_files).Write(TrayPreferences.FileName, _preferences);
}
