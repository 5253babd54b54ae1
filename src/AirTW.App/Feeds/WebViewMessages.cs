using AirTW.App.Platform.Screens;

namespace AirTW.App.Feeds;

/// <summary>
/// The message channel from a web-view host back to the app: a receiver registers under the name of the element
/// that holds it and a method name, and the host delivers each message, one text, by that name on the UI thread.
/// A receiver whose screen has closed no longer receives anything.
/// </summary>
public static class WebViewMessages
{
    [ThreadStatic]
    private static Dictionary<string, Receiver>? t_receivers;

    private static Dictionary<string, Receiver> Receivers => t_receivers ??= new Dictionary<string, Receiver>(StringComparer.Ordinal);

    /// <summary>Registers a receiver; a later registration under the same element name replaces it.</summary>
    public static void SetupCallBack(string elementName, string methodName, Screen screen, Action<string> receive) =>
        Receivers[elementName] = new Receiver(methodName, screen, receive);

    /// <summary>Delivers a message to the named element's method; false when nothing open is registered there.</summary>
    public static bool Send(string elementName, string methodName, string? message)
    {
        if (!Receivers.TryGetValue(elementName, out var receiver))
        {
            return false;
        }
        if (receiver.Screen.IsClosed)
        {
            Receivers.Remove(elementName);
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
