using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Platform.Accessibility;

/// <summary>
/// One accessible object as the screen stood at the end of a frame: readable from any thread. <see cref="Element"/>
/// is the element it stands for, to be touched only on the UI thread.
/// </summary>
public sealed class AccessibleNode
{
    public required int Id { get; init; }
    public required AccessibleRole Role { get; init; }
    public required string Name { get; init; }
    public string Description { get; init; } = "";
    public required AccessibleStates States { get; init; }
    /// <summary>Where the object is, in window pixels.</summary>
    public required SKRectI Bounds { get; init; }
    /// <summary>The parent's id; 0 for an object at the top of the screen.</summary>
    public required int Parent { get; init; }
    public List<int> Children { get; } = new();
    public AccessibleValue? Value { get; init; }
    /// <summary>The text of a label or a field; null where the object has none.</summary>
    public string? Text { get; init; }
    /// <summary>Whether the object can be pressed (a button, a tab, a switch).</summary>
    public bool CanPress { get; init; }
    public required Element Element { get; init; }

    public bool Has(AccessibleStates state) => (States & state) == state;
}
