using AirTW.App.Platform.Screens;

namespace AirTW.App.Feeds;

/// <summary>
/// The message channel from a web-view host back to the app: a receiver registers under the name of the element
/// that holds it and a method name, and the host delivers each message, one text, by that name on the UI thread.
/// A receiver whose screen has closed no longer receives anything. One channel per app.
/// </summary>
public sealed class WebViewMessages
{
    private readonly Dictionary<string, Receiver> _receivers = new(StringComparer.Ordinal);

    /// <summary>Registers a receiver; a later registration under the same element name replaces it.</summary>
    public void SetupCallBack(string elementName, string methodName, Screen screen, Action<string> receive) =>
        _receivers[elementName] = new Receiver(methodName, screen, receive);

    /// <summary>Delivers a message to the named element's method; false when nothing open is registered there.</summary>
    public bool Send(string elementName, string methodName, string? message)
    {
        if (!_receivers.TryGetValue(elementName, out var receiver))
        {
            return false;
        }
        if (receiver.Screen.IsClosed)
        {
            _receivers.Remove(elementName);
            return false;
        }
        if (receiver.Method != methodName)
        {
            return false;
        }
        receiver.Receive(message ?? "");
        return true;
    }

    private sealed record Receiver(string Method, Screen Screen, Action<string> Receive);
}
