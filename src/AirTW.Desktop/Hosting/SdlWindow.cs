using AirTW.Desktop.Instance;
using AirTW.Desktop.Settings;
using AirTW.Desktop.Windowing;
using SDL;
using SkiaSharp;

namespace AirTW.Desktop.Hosting;

/// <summary>
/// The native window: SkiaSharp draws each frame into a raster surface of the window's pixel size, which is
/// copied into a streaming texture and presented. All members must be called on the thread that created it.
/// </summary>
public sealed unsafe class SdlWindow : IDisposable
{
    private readonly SDL_Window* _window;
    private readonly SDL_Renderer* _renderer;
    private SDL_Texture* _texture;
    private SKSurface? _surface;
    private int _textureWidth;
    private int _textureHeight;
    private X11Activation? _x11;
    private WaylandActivation? _wayland;

    public SdlWindow(string title, WindowPlacement placement, string? renderer)
    {
        if (renderer is not null)
        {
            // Set before the window exists: SDL otherwise prepares the window for OpenGL, which loads the GL driver.
            SDL3.SDL_SetHint(SDL3.SDL_HINT_RENDER_DRIVER, renderer);
        }
        if (renderer == WindowOptions.DefaultRenderer)
        {
            // Without this SDL backs the software renderer's window surface with a GPU texture, loading the whole
            // GL driver (some 60 MB resident) to copy one picture a frame.
            SDL3.SDL_SetHint(SDL3.SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        }
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        if (placement.IsMaximized)
        {
            flags |= SDL_WindowFlags.SDL_WINDOW_MAXIMIZED;
        }
        _window = SDL3.SDL_CreateWindow(title, placement.Width, placement.Height, flags);
        if (_window is null)
        {
            throw new SdlException("SDL_CreateWindow");
        }
        if (placement is { X: { } x, Y: { } y })
        {
            SDL3.SDL_SetWindowPosition(_window, x, y);
        }
        _renderer = SDL3.SDL_CreateRenderer(_window, renderer);
        if (_renderer is null && renderer is not null)
        {
            _renderer = SDL3.SDL_CreateRenderer(_window, (string?)null);
        }
        if (_renderer is null)
        {
            SDL3.SDL_DestroyWindow(_window);
            throw new SdlException("SDL_CreateRenderer");
        }
        SDL3.SDL_SetWindowMinimumSize(_window, WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
        RendererName = SDL3.SDL_GetRendererName(_renderer) ?? "";
    }

    public string RendererName { get; }

    public SDL_Window* Handle => _window;

    public (int Width, int Height) PixelSize
    {
        get
        {
            int w, h;
            SDL3.SDL_GetWindowSizeInPixels(_window, &w, &h);
            return (Math.Max(1, w), Math.Max(1, h));
        }
    }

    /// <summary>Device pixels per window coordinate.</summary>
    public float PixelDensity
    {
        get
        {
            var density = SDL3.SDL_GetWindowPixelDensity(_window);
            return density > 0 ? density : 1;
        }
    }

    /// <summary>The display's scale for this window: device pixels per logical point (2 at 192 dpi on X11, at scale 2 on Wayland).</summary>
    public float DisplayScale
    {
        get
        {
            var scale = SDL3.SDL_GetWindowDisplayScale(_window);
            return scale > 0 ? scale : PixelDensity;
        }
    }

    /// <summary>
    /// Window coordinates per logical point: the display's scale where window coordinates are device pixels (X11),
    /// 1 where the system scales windows itself (Wayland).
    /// </summary>
    public float CoordinateScale => DisplayScale / PixelDensity;

    /// <summary>The desktop's frame around the window, or null while it has not told it.</summary>
    public WindowFrame? Frame
    {
        get
        {
            int top, left, bottom, right;
            return SDL3.SDL_GetWindowBordersSize(_window, &top, &left, &bottom, &right) && top > 0
                ? new WindowFrame(top, left, bottom, right)
                : null;
        }
    }

    /// <summary>Moves and sizes the window, its smallest size at <paramref name="scale"/> window coordinates per logical point.</summary>
    public void Place(WindowPlacement placement, float scale)
    {
        SDL3.SDL_SetWindowMinimumSize(_window, (int)MathF.Round(WindowPlacement.MinimumWidth * scale), (int)MathF.Round(WindowPlacement.MinimumHeight * scale));
        SDL3.SDL_SetWindowSize(_window, placement.Width, placement.Height);
        if (placement is { X: { } x, Y: { } y })
        {
            SDL3.SDL_SetWindowPosition(_window, x, y);
        }
        SDL3.SDL_SyncWindow(_window);
    }

    public SDL_WindowFlags Flags => SDL3.SDL_GetWindowFlags(_window);

    /// <summary>Position and size in desktop coordinates.</summary>
    public (int X, int Y, int Width, int Height) Rect
    {
        get
        {
            int x, y, w, h;
            SDL3.SDL_GetWindowPosition(_window, &x, &y);
            SDL3.SDL_GetWindowSize(_window, &w, &h);
            return (x, y, w, h);
        }
    }

    /// <summary>
    /// Shows the window. On X11 a start from a launcher's startup notification names it on the window first (so that
    /// the window manager gives the window the focus the user asked for) and tells the launcher afterwards that the
    /// start is done; the id is then taken out of the environment, so that programs the app opens do not reuse it.
    /// </summary>
    public void Show()
    {
        var startupId = SDL3.SDL_GetCurrentVideoDriver() == "x11" ? ActivationToken.Clean(Environment.GetEnvironmentVariable(ActivationToken.StartupIdVariable)) : null;
        if (startupId is not null)
        {
            X11().NameStartup(startupId);
        }
        SDL3.SDL_ShowWindow(_window);
        if (startupId is not null)
        {
            X11().EndStartup(startupId);
            Environment.SetEnvironmentVariable(ActivationToken.StartupIdVariable, null);
        }
    }

    public void Hide() => SDL3.SDL_HideWindow(_window);

    /// <summary>
    /// Brings the window to the front, out of the taskbar if it was minimised, with the focus when
    /// <paramref name="activationToken"/> (a launcher's or the notification service's, or null) lets the desktop
    /// hand it over: xdg-activation on Wayland, the startup id's time on X11. True when the token was used.
    /// </summary>
    public bool Raise(string? activationToken = null)
    {
        if ((Flags & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0)
        {
            SDL3.SDL_RestoreWindow(_window);
        }
        if (activationToken is not null && TryActivate(activationToken))
        {
            return true;
        }
        SDL3.SDL_RaiseWindow(_window);
        return false;
    }

    private X11Activation X11()
    {
        var properties = SDL3.SDL_GetWindowProperties(_window);
        return _x11 ??= new X11Activation(
            SDL3.SDL_GetPointerProperty(properties, SDL3.SDL_PROP_WINDOW_X11_DISPLAY_POINTER, IntPtr.Zero),
            (nuint)SDL3.SDL_GetNumberProperty(properties, SDL3.SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0));
    }

    private bool TryActivate(string token)
    {
        var properties = SDL3.SDL_GetWindowProperties(_window);
        switch (SDL3.SDL_GetCurrentVideoDriver())
        {
            case "x11":
                return X11().TryActivate(token);
            case "wayland":
                _wayland ??= new WaylandActivation(
                    SDL3.SDL_GetPointerProperty(properties, SDL3.SDL_PROP_WINDOW_WAYLAND_DISPLAY_POINTER, IntPtr.Zero),
                    SDL3.SDL_GetPointerProperty(properties, SDL3.SDL_PROP_WINDOW_WAYLAND_SURFACE_POINTER, IntPtr.Zero));
                return _wayland.TryActivate(token);
            default:
                return false;
        }
    }

    public void SetTitle(string title) => SDL3.SDL_SetWindowTitle(_window, title);

    public void SetIcon(SKBitmap bitmap)
    {
        var icon = SDL3.SDL_CreateSurfaceFrom(bitmap.Width, bitmap.Height, SDL3.SDL_PIXELFORMAT_BGRA32, bitmap.GetPixels(), bitmap.RowBytes);
        if (icon is not null)
        {
            SDL3.SDL_SetWindowIcon(_window, icon);
            SDL3.SDL_DestroySurface(icon);
        }
    }

    /// <summary>Draws a frame of the window's current pixel size and shows it.</summary>
    public void Present(Action<SKCanvas> draw)
    {
        var (width, height) = PixelSize;
        EnsureTarget(width, height);
        draw(_surface!.Canvas);
        _surface.Flush();
        using (var pixmap = _surface.PeekPixels())
        {
            SDL3.SDL_UpdateTexture(_texture, null, pixmap.GetPixels(), pixmap.RowBytes);
        }
        SDL3.SDL_RenderClear(_renderer);
        SDL3.SDL_RenderTexture(_renderer, _texture, null, null);
        SDL3.SDL_RenderPresent(_renderer);
    }

    private void EnsureTarget(int width, int height)
    {
        if (_texture is not null && width == _textureWidth && height == _textureHeight)
        {
            return;
        }
        _surface?.Dispose();
        if (_texture is not null)
        {
            SDL3.SDL_DestroyTexture(_texture);
        }
        _texture = SDL3.SDL_CreateTexture(_renderer, SDL3.SDL_PIXELFORMAT_BGRA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, width, height);
        if (_texture is null)
        {
            throw new SdlException("SDL_CreateTexture");
        }
        SDL3.SDL_SetTextureBlendMode(_texture, SDL_BlendMode.SDL_BLENDMODE_NONE);
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"No {width}x{height} drawing surface.");
        _textureWidth = width;
        _textureHeight = height;
    }

    public void Dispose()
    {
        _wayland?.Dispose();
        _surface?.Dispose();
        if (_texture is not null)
        {
            SDL3.SDL_DestroyTexture(_texture);
        }
        SDL3.SDL_DestroyRenderer(_renderer);
        SDL3.SDL_DestroyWindow(_window);
    }
}
