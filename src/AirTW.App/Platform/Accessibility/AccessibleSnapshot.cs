namespace AirTW.App.Platform.Accessibility;

/// <summary>The accessible objects of the open screen at the end of one frame; never changed once built.</summary>
public sealed class AccessibleSnapshot
{
    public static readonly AccessibleSnapshot Empty = new("", new Dictionary<int, AccessibleNode>(), [], 0);

    public AccessibleSnapshot(string screen, IReadOnlyDictionary<int, AccessibleNode> nodes, IReadOnlyList<int> topLevel, int focused)
    {
        Screen = screen;
        Nodes = nodes;
        TopLevel = topLevel;
        Focused = focused;
    }

    /// <summary>The open screen's name.</summary>
    public string Screen { get; }
    public IReadOnlyDictionary<int, AccessibleNode> Nodes { get; }
    /// <summary>The objects directly under the window, in reading order.</summary>
    public IReadOnlyList<int> TopLevel { get; }
    /// <summary>The id of the focused object, or 0.</summary>
    public int Focused { get; }

    public AccessibleNode? this[int id] => Nodes.GetValueOrDefault(id);

    /// <summary>The children of an object, or of the window for id 0.</summary>
    public IReadOnlyList<int> ChildrenOf(int id) => id == 0 ? TopLevel : this[id]?.Children ?? (IReadOnlyList<int>)[];
}
