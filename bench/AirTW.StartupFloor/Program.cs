using System.Diagnostics;
using System.Globalization;
using SDL;
using SkiaSharp;

// The least a window of the app's kind must do: the same SDL3 and SkiaSharp packages, the same window and
// renderer settings and the bundled font, one frame of text, then wait for quit. The start-up bench compares the
// app against it; it prints the same first-frame mark the app prints under Diagnostics:StartupMarks.
unsafe
{
    if (!SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
    {
        Console.Error.WriteLine("No window: " + SDL3.SDL_GetError());
        return 1;
    }
    SDL3.SDL_SetHint(SDL3.SDL_HINT_RENDER_DRIVER, "software");
    SDL3.SDL_SetHint(SDL3.SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
    var window = SDL3.SDL_CreateWindow("floor", 540, 960,
        SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
    var renderer = SDL3.SDL_CreateRenderer(window, "software");
    int width, height;
    SDL3.SDL_GetWindowSizeInPixels(window, &width, &height);
    var texture = SDL3.SDL_CreateTexture(renderer, SDL3.SDL_PIXELFORMAT_BGRA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, width, height);
    using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul));
    // The font is read in place from the mapped assembly, as the app does.
    using var stream = (UnmanagedMemoryStream)System.Reflection.Assembly.GetExecutingAssembly().GetManifestResourceStream("Floor.Font")!;
    using var data = SKData.Create((IntPtr)stream.PositionPointer, (int)stream.Length);
    using var typeface = SKTypeface.FromData(data);
    using var font = new SKFont(typeface, 84) { Subpixel = true, Edging = SKFontEdging.Antialias };
    using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
    SDL3.SDL_ShowWindow(window);

    SDL_Event e;
    while (SDL3.SDL_PollEvent(&e))
    {
    }
    surface.Canvas.Clear(new SKColor(0x0E, 0x7C, 0x6B));
    surface.Canvas.DrawText("AirTW 空氣品質", width / 2f, height / 2f, SKTextAlign.Center, font, paint);
    surface.Flush();
    using (var pixmap = surface.PeekPixels())
    {
        SDL3.SDL_UpdateTexture(texture, null, pixmap.GetPixels(), pixmap.RowBytes);
    }
    SDL3.SDL_RenderClear(renderer);
    SDL3.SDL_RenderTexture(renderer, texture, null, null);
    SDL3.SDL_RenderPresent(renderer);
    var ms = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
    Console.Error.WriteLine("airtw-mark first-frame " + ms.ToString("F1", CultureInfo.InvariantCulture));

    var quit = false;
    while (!quit && SDL3.SDL_WaitEvent(&e))
    {
        quit = e.type == (uint)SDL_EventType.SDL_EVENT_QUIT || e.type == (uint)SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED;
    }
    SDL3.SDL_DestroyTexture(texture);
    SDL3.SDL_DestroyRenderer(renderer);
    SDL3.SDL_DestroyWindow(window);
    SDL3.SDL_Quit();
    return 0;
}
