using System.Numerics;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

/// <summary>
/// An invisible layer over a map picture that reports taps: a press released near where it began. A press that
/// moved further is a drag of the map and reports nothing.
/// </summary>
public sealed class MapTapSurface : Element, IPointerHandler
{
    private Vector2 _down;

    public MapTapSurface(string name) : base(name)
    {
    }

    /// <summary>Fires with the device-pixel position of a tap.</summary>
    public event Action<Vector2>? Tapped;

    public override bool IsHitTarget => true;

    public void OnPointerDown(Vector2 position) => _down = position;

    public void OnPointerUp(Vector2 position, bool isOverTarget)
    {
        if (isOverTarget && Vector2.Distance(position, _down) < UiInputDispatcher.DragThreshold)
        {
            Tapped?.Invoke(position);
        }
    }
}
