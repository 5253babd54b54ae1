using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Platform.Hosting;

/// <summary>
/// Keeps the host's text input (and with it the input method) on while a text box has focus, and tells the host
/// where that box's caret is, so that the input method's candidate window opens beside it. The host hears only
/// of changes.
/// </summary>
public sealed class TextInputFollower
{
    private SKRectI? _area;

    /// <summary>Called at the end of each frame, after layout.</summary>
    public void Sync(Element? focused, IPlatformHost host)
    {
        SKRectI? area = focused is InputField field && field.ActiveInHierarchy
            ? SKRectI.Round(UiLayout.DrawingMatrix(field).MapRect(field.CaretBounds()))
            : null;
        if (area == _area)
        {
            return;
        }
        _area = area;
        host.SetTextInput(area is not null, area ?? default);
    }
}
