using System.Numerics;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// Stacks its active children from its top edge down, in child order: the first one <see cref="PaddingTop"/> below
/// the top, each next one <see cref="Gap"/> below the one before, plus the room a child was given above and below
/// itself when it was added. A child keeps its own horizontal anchors, pivot, x position and height
/// (<see cref="Element.SizeDelta"/>.Y); the stack anchors it at its top and sets its y. Inactive children take no room.
/// With more than one of <see cref="Columns"/> the active children fill rows from the left, a row as tall as its
/// tallest child (with its room) and rows <see cref="Gap"/> apart; the stack then also centres each row on its width,
/// cells <see cref="ColumnStep"/> apart, and a short last row keeps its cells on the left.
/// The layout pass arranges a stack before it lays out the stack's children, so a child that grows or hides moves
/// the ones after it in the same frame; the positions can be read after that frame. Between changes nothing runs.
/// </summary>
public class VerticalStack : Element
{
    private readonly Dictionary<Element, (float Above, float Below)> _room = new();

    public VerticalStack(string name = "") : base(name)
    {
    }

    /// <summary>Design units between two consecutive active children.</summary>
    public float Gap { get; set => SetLayout(ref field, value); }

    /// <summary>Design units above the first active child.</summary>
    public float PaddingTop { get; set => SetLayout(ref field, value); }

    /// <summary>Design units below the last active child, counted in <see cref="ContentHeight"/>.</summary>
    public float PaddingBottom { get; set => SetLayout(ref field, value); }

    /// <summary>Children per row, at least 1 (a plain column).</summary>
    public int Columns { get; set => SetLayout(ref field, Math.Max(1, value)); } = 1;

    /// <summary>Design units between the centres of neighbouring cells of a row, when there is more than one column.</summary>
    public float ColumnStep { get; set => SetLayout(ref field, value); }

    /// <summary>Whether the stack's own height (<see cref="Element.SizeDelta"/>.Y) is set to <see cref="ContentHeight"/> when it is arranged.</summary>
    public bool FitsContent { get; set => SetLayout(ref field, value); }

    /// <summary>Adds a child with extra room above and below it, beside the stack's <see cref="Gap"/>.</summary>
    public T Add<T>(T child, float above, float below) where T : Element
    {
        Add(child);
        SetRoom(child, above, below);
        return child;
    }

    /// <summary>Gives a child extra room above and below it, beside the stack's <see cref="Gap"/>.</summary>
    public void SetRoom(Element child, float above, float below)
    {
        if (child.Parent != this)
        {
            throw new ArgumentException($"{child} is not a child of {this}.", nameof(child));
        }
        if (Room(child) != (above, below))
        {
            _room[child] = (above, below);
            Changed(layout: true);
        }
    }

    /// <summary>The height the children take, with padding, gaps and each one's room: all active ones, or those <paramref name="counted"/> says.</summary>
    public float ContentHeight(Func<Element, bool>? counted = null) => Walk(counted ?? (child => child.Active), place: false);

    /// <summary>Places the active children (and sizes the stack when it <see cref="FitsContent"/>); called by the layout pass.</summary>
    public void Arrange()
    {
        ForgetRemovedChildren();
        var height = Walk(child => child.Active, place: true);
        if (FitsContent)
        {
            SizeDelta = SizeDelta with { Y = height };
        }
    }

    /// <summary>Goes down the counted children row by row, placing them when asked, and gives the height they take.</summary>
    private float Walk(Func<Element, bool> counted, bool place)
    {
        var rowTop = PaddingTop;
        var rowBottom = PaddingTop;
        var column = 0;
        var rows = 0;
        foreach (var child in Children)
        {
            if (!counted(child))
            {
                continue;
            }
            if (column == 0)
            {
                rowTop = rows == 0 ? PaddingTop : rowBottom + Gap;
                rowBottom = rowTop;
                rows++;
            }
            var (above, below) = Room(child);
            var height = HeightOf(child);
            if (place)
            {
                Place(child, rowTop + above, height, column);
            }
            var bottom = rowTop + above + height + below;
            rowBottom = column == 0 ? bottom : Math.Max(rowBottom, bottom);
            column = (column + 1) % Columns;
        }
        return rowBottom + PaddingBottom;
    }

    private void Place(Element child, float top, float height, int column)
    {
        child.AnchorMin = child.AnchorMin with { Y = 1 };
        child.AnchorMax = child.AnchorMax with { Y = 1 };
        var y = -top - height * (1 - Math.Clamp(child.Pivot.Y, 0, 1));
        if (Columns == 1)
        {
            child.AnchoredPosition = child.AnchoredPosition with { Y = y };
            return;
        }
        child.AnchorMin = child.AnchorMin with { X = 0.5f };
        child.AnchorMax = child.AnchorMax with { X = 0.5f };
        var centre = (column - (Columns - 1) / 2f) * ColumnStep;
        child.AnchoredPosition = new Vector2(centre + child.SizeDelta.X * (Math.Clamp(child.Pivot.X, 0, 1) - 0.5f), y);
    }

    // A stack among the children is measured first, so that this one reads its height as of now.
    private static float HeightOf(Element child)
    {
        if (child is VerticalStack { FitsContent: true } inner)
        {
            inner.Arrange();
        }
        return child.SizeDelta.Y;
    }

    private (float Above, float Below) Room(Element child) => _room.TryGetValue(child, out var room) ? room : default;

    private void ForgetRemovedChildren()
    {
        if (_room.Count <= ChildCount)
        {
            return;
        }
        foreach (var gone in _room.Keys.Where(c => c.Parent != this).ToList())
        {
            _room.Remove(gone);
        }
    }
}
