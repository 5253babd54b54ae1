using AirTW.Desktop.Hosting;
using SDL;

namespace AirTW.Desktop.Windowing;

/// <summary>
/// Follows the window's normal rect while it is neither maximised, minimised nor full screen, and writes it, with
/// the maximised state, to the placement file when the app ends.
/// </summary>
public sealed unsafe class WindowMemory
{
    private const SDL_WindowFlags NotNormal =
        SDL_WindowFlags.SDL_WINDOW_MAXIMIZED | SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_FULLSCREEN;

    private readonly SdlWindow _window;
    private readonly WindowPlacementFile _file;
    private readonly bool _knowsPosition;
    private WindowPlacement _normal;

    public WindowMemory(SdlWindow window, WindowPlacementFile file, WindowPlacement start)
    {
        _window = window;
        _file = file;
        _normal = start;
        // Wayland keeps window positions from clients; SDL reports 0,0 there.
        _knowsPosition = SDL3.SDL_GetCurrentVideoDriver() != "wayland";
    }

    /// <summary>
    /// The start placement for this run: the saved one on the displays there are now, else the given default size
    /// (in logical points, times <paramref name="scale"/> window coordinates each), with room for the window's frame.
    /// </summary>
    public static WindowPlacement StartPlacement(WindowPlacement? saved, int defaultWidth, int defaultHeight, bool sizeConfigured, float scale, WindowFrame frame)
    {
        var placement = saved is null || sizeConfigured
            ? new WindowPlacement(saved?.X, saved?.Y, (int)MathF.Round(defaultWidth * scale), (int)MathF.Round(defaultHeight * scale), saved?.IsMaximized ?? false)
            : saved;
        return placement.ClampTo(SdlDisplays.UsableAreas(), frame);
    }

    public void Observe(in SDL_Event e)
    {
        if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_WINDOW_MOVED or SDL_EventType.SDL_EVENT_WINDOW_RESIZED)
        {
            TakeNormalRect();
        }
    }

    public void Save()
    {
        TakeNormalRect();
        _file.Save(_normal with { IsMaximized = (_window.Flags & SDL_WindowFlags.SDL_WINDOW_MAXIMIZED) != 0 });
    }

    private void TakeNormalRect()
    {
        if ((_window.Flags & NotNormal) != 0)
        {
            return;
        }
        var (x, y, width, height) = _window.Rect;
        _normal = _knowsPosition ? _normal with { X = x, Y = y, Width = width, Height = height } : _normal with { Width = width, Height = height };
    }
}
