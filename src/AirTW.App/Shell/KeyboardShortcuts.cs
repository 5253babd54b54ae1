using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Shell;

/// <summary>
/// Ctrl+1 … Ctrl+6 open the navigation bar's screens, Ctrl+F focuses the screen's search field, F5 opens the
/// screen again (its opening requests run again) and Ctrl+Q asks the quit question on Home. The start screen
/// takes none of them.
/// </summary>
public sealed class KeyboardShortcuts : IKeyShortcuts
{
    public bool TryRun(KeyEvent key, AppRuntime app)
    {
        if (app.Current is not { } screen || screen.Name == AirTWApp.StartScreen)
        {
            return false;
        }
        var control = key.Modifiers.HasFlag(KeyModifiers.Control) && !key.Modifiers.HasFlag(KeyModifiers.Alt);
        if (control && NavIndex(key.Key) is { } index && index < ScreenChrome.NavEntries.Count)
        {
            app.OpenScreen(ScreenChrome.NavEntries[index].Target);
            return true;
        }
        switch (key.Key)
        {
            case AppKey.F when control:
                if (SearchField(screen.Root) is { } field)
                {
                    app.FocusManager.Focus(field);
                    field.OnFocus();
                }
                return true;
            case AppKey.F5 when key.Modifiers == KeyModifiers.None:
                app.OpenScreen(screen.Name);
                return true;
            case AppKey.Q when control:
                if (screen.Name != FirstLoad.HomeScreen)
                {
                    app.OpenScreen(FirstLoad.HomeScreen);
                }
                app.Current?.Find<HomeDownButton>()?.AskToQuit();
                return true;
            default:
                return false;
        }
    }

    private static int? NavIndex(AppKey key) => key switch
    {
        AppKey.Digit1 => 0,
        AppKey.Digit2 => 1,
        AppKey.Digit3 => 2,
        AppKey.Digit4 => 3,
        AppKey.Digit5 => 4,
        AppKey.Digit6 => 5,
        _ => null,
    };

    /// <summary>The reachable text box named for searching, else the first reachable text box.</summary>
    private static InputField? SearchField(Canvas root)
    {
        var fields = FocusOrder.Of(root).OfType<InputField>().ToList();
        return fields.FirstOrDefault(f => f.Name.Contains("Search", StringComparison.OrdinalIgnoreCase)) ?? fields.FirstOrDefault();
    }
}
