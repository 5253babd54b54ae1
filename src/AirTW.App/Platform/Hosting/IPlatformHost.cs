namespace AirTW.App.Platform.Hosting;

/// <summary>What the window host offers the app besides drawing and input.</summary>
public interface IPlatformHost
{
    /// <summary>The platform's name, such as "Linux" or "Android".</summary>
    string PlatformName { get; }

    /// <summary>Asks the host to close the app after the current frame.</summary>
    void Quit();

    /// <summary>
    /// Hands an address to the system browser; false when no browser could be started. Called only with http and
    /// https addresses.
    /// </summary>
    bool OpenUrl(string url);

    string? GetClipboardText();

    void SetClipboardText(string text);

    /// <summary>
    /// Text input (with IME composition) is wanted while an input field has focus; the rect is that field's caret
    /// in device pixels, where the input method's candidate window belongs. Called at the end of a frame, on a change.
    /// </summary>
    void SetTextInput(bool active, SkiaSharp.SKRectI caretArea);

    /// <summary>Whether the window is minimised or hidden, so that nothing of the app is on screen.</summary>
    bool IsMinimized { get; }

    /// <summary>
    /// Raised on the UI thread, between frames, after <see cref="IsMinimized"/> may have changed; work it leads to
    /// belongs in the next frame.
    /// </summary>
    event Action? WindowStateChanged;
}
