using SDL;

namespace AirTW.Desktop.Hosting;

/// <summary>An SDL call failed; the message carries SDL's own error text.</summary>
public sealed class SdlException(string call) : Exception($"{call} failed: {SDL3.SDL_GetError()}");
