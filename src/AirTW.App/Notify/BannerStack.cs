using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Notify;

/// <summary>
/// The layer that holds the in-app notification banners. The back key closes them all; it does not take the key,
/// which still does on the screen what it always does.
/// </summary>
public sealed class BannerStack(string name, InputState input) : Element(name)
{
    public override void Tick(FrameTime time)
    {
        if (input.BackPressedThisFrame && Children.Count > 0)
        {
            foreach (var banner in Children.ToList())
            {
                banner.Destroy();
            }
        }
    }
}
