/*
 * Carries the app's requests to SDL and the window's state changes back to the app. A link that
 * fails to open or a clipboard that can't be set is logged, not thrown. The frame loop reports
 * window events here, which are passed on to subscribers, and it checks the quit flag around each
 * wait and frame.
 */
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Storage;
using SDL;
using SkiaSharp;

namespace AirTW.Desktop.Hosting;

/// <summary>What the SDL window offers the app: quitting, the system browser, the clipboard and text input.</summary>
public sealed unsafe class SdlPlatformHost : IPlatformHost
{
    private readonly SdlWindow _window;
    private readonly DebugLog _log;
    /// <summary>
    /// The state last asked for, so that SDL's text input is started or stopped only when it
    /// changes.
    /// </summary>
    private bool _textInput;

    public SdlPlatformHost(SdlWindow window, DebugLog log)
    {
        _window = window;
        _log = log;
    }

    public string PlatformName =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsFreeBSD() ? "FreeBSD"
        : "Desktop";

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Sets a flag that nothing here resets; a frame already running finishes before the loop ends.
    /// </summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Hidden counts as minimised, so a window closed to the tray reads as true.
    /// </summary>
    public bool IsMinimized => (_window.Flags & (SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_HIDDEN)) != 0;

    public event Action? WindowStateChanged;

    /// <summary>Called by the frame loop for the window's minimise, restore, show and hide events.</summary>
    public void OnWindowStateEvent() => WindowStateChanged?.Invoke();

    public bool OpenUrl(string url)
    {
        if (!SDL3.SDL_OpenURL(url))
        {
            _log.Write($"The browser could not be started: {SDL3.SDL_GetError()}");
            return false;
        }
        return true;
    }

    public string? GetClipboardText() => SDL3.SDL_HasClipboardText() ? SDL3.SDL_GetClipboardText() : null;

    public void SetClipboardText(string text)
    {
        if (!SDL3.SDL_SetClipboardText(text))
        {
            _log.Write($"The clipboard could not be set: {SDL3.SDL_GetError()}");
        }
    }

    public void SetTextInput(bool active, SKRectI caretArea)
    {
        if (active)
        {
            // Runs on every active call, so the area follows the caret while input stays on.
            SetArea(caretArea);
            if (!_textInput)
            {
                SDL3.SDL_StartTextInput(_window.Handle);
            }
        }
        else if (_textInput)
        {
            SDL3.SDL_StopTextInput(_window.Handle);
        }
        _textInput = active;
    }

    private void SetArea(SKRectI caret)
    {
        // SDL takes the area in window coordinates; the candidate window opens below the caret.
        var density = _window.PixelDensity;
        // Casts drop fractions: at density 2, a caret 1 pixel wide at 101 gives x 50 and width 0,
        // raised to 1.
        var rect = new SDL_Rect
        {
            x = (int)(caret.Left / density),
            y = (int)(caret.Top / density),
            w = Math.Max(1, (int)(caret.Width / density)),
            h = Math.Max(1, (int)(caret.Height / density)),
        };
        SDL3.SDL_SetTextInputArea(_window.Handle, &rect, 0);
    }
}
