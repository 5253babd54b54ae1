/*
 * Keeps clipboard text in memory, where tests can preset and inspect it.
 */
using AirTW.App.Platform.Input;

namespace AirTW.App.Tests.Platform.Ui;

internal sealed class FakeClipboard : IClipboardAccess
{
    public string? Text { get; set; }

    public string? GetText() => Text;

    public void SetText(string text) => Text = text;
}
