using System.Numerics;
using AirTW.App.Platform.Drawing;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// A node of a screen's element tree. Positions follow the design canvas: units are design pixels,
/// the y axis points up, and a rect is placed by anchors (fractions of the parent's rect), a pivot,
/// an anchored position and a size delta. Children draw after their parent, later siblings over earlier ones.
/// </summary>
public class Element
{
    private readonly List<Element> _children = new();
    private bool _active = true;

    public Element(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }
    public Element? Parent { get; private set; }
    public IReadOnlyList<Element> Children => _children;

    public Vector2 AnchorMin { get; set => SetLayout(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set => SetLayout(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set => SetLayout(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set => SetLayout(ref field, value); }
    public Vector2 SizeDelta { get; set => SetLayout(ref field, value); } = new(100, 100);
    /// <summary>Rotation about the pivot in degrees, counter-clockwise on screen.</summary>
    public float Rotation { get; set => SetLayout(ref field, value); }
    public Vector2 Scale { get; set => SetLayout(ref field, value); } = Vector2.One;

    /// <summary>Clips the children's drawing and hit testing to this element's rect.</summary>
    public bool ClipsChildren { get; set => SetDraw(ref field, value); }

    /// <summary>Optional animation controller attached to this element.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The screen this element's tree belongs to; set on the root.</summary>
    public object? Owner { get; set; }

    public bool Active
    {
        get => _active;
        set
        {
            if (_active != value)
            {
                _active = value;
                Changed(layout: true);
            }
        }
    }

    public bool ActiveInHierarchy => _active && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Size of the rect as laid out in the last layout pass.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rect in this element's own space: origin at the pivot.</summary>
    public LayoutRect Rect { get; internal set; }

    /// <summary>Maps this element's own space to device pixels; set by the layout pass.</summary>
    public SKMatrix WorldToDevice { get; internal set; } = SKMatrix.Identity;

    public Vector2 LocalPosition
    {
        get => AnchoredPosition;
        set => AnchoredPosition = value;
    }

    public T Add<T>(T child) where T : Element
    {
        child.Parent?.Remove(child);
        child.Parent = this;
        _children.Add(child);
        Changed(layout: true);
        return child;
    }

    public void Insert(int index, Element child)
    {
        child.Parent?.Remove(child);
        child.Parent = this;
        _children.Insert(index, child);
        Changed(layout: true);
    }

    public void Remove(Element child)
    {
        if (_children.Remove(child))
        {
            child.Parent = null;
            Changed(layout: true);
        }
    }

    public void RemoveAllChildren()
    {
        if (_children.Count == 0)
        {
            return;
        }
        foreach (var child in _children)
        {
            child.Parent = null;
        }
        _children.Clear();
        Changed(layout: true);
    }

    /// <summary>Removes this element from its parent (the "destroy" of the UI toolkit).</summary>
    public void Destroy() => Parent?.Remove(this);

    public int ChildCount => _children.Count;

    public Element GetChild(int index) => _children[index];

    public Element Root => Parent?.Root ?? this;

    /// <summary>Finds a descendant by name, depth first.</summary>
    public Element? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
            var found = child.Find(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T? Find<T>(string name) where T : Element => Find(name) as T;

    public IEnumerable<Element> Descendants()
    {
        foreach (var child in _children)
        {
            yield return child;
            foreach (var d in child.Descendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>Places the element by its centre relative to the anchor point, with a fixed size.</summary>
    public Element Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over the parent's rect with the given insets (left, bottom, right, top).</summary>
    public Element Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>
    /// Spans the parent's width along its top edge, <paramref name="height"/> tall, pivoted at its top: the shape of
    /// a row in a <see cref="VerticalStack"/> (which then sets its y), or of a stack hanging from its parent's top.
    /// </summary>
    public Element SpanTop(float height = 0)
    {
        AnchorMin = new Vector2(0, 1);
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 1);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(0, height);
        return this;
    }

    /// <summary>Sets the width and height while keeping anchors (for point-anchored elements).</summary>
    public void SetSize(float width, float height) => SizeDelta = new Vector2(width, height);

    /// <summary>Whether Tab may stop here; a control that takes focus can opt out (a full-screen backdrop that closes on a tap).</summary>
    public bool KeyboardFocusable { get; set; } = true;

    /// <summary>Whether the element is a control that takes keyboard focus right now (interactable and focusable).</summary>
    public virtual bool TakesFocus => false;


    /// <summary>Whether pointer events stop at this element.</summary>
    public virtual bool IsHitTarget => false;

    /// <summary>Draws this element's own content in its own space (children are drawn by the renderer).</summary>
    public virtual void DrawSelf(SKCanvas canvas, DrawContext context)
    {
    }

    /// <summary>
    /// The area <see cref="DrawSelf"/> may paint, in its top-left, y-down drawing space: the rect, unless the
    /// element draws beyond it by more than <see cref="UiRenderer.CullMargin"/> device pixels.
    /// </summary>
    public virtual SKRect DrawnArea() => new(0, 0, Rect.Width, Rect.Height);

    /// <summary>Whether the element is moving on its own and needs the coming frames (a sliding knob, a gliding list).</summary>
    public virtual bool IsAnimating => false;

    /// <summary>Called once per frame before layout, for elements that animate or track state.</summary>
    public virtual void Tick(FrameTime time)
    {
    }

    /// <summary>
    /// Tells the tree that this element looks different: the next frame draws again, and lays the tree out
    /// again when <paramref name="layout"/> is set. Call it from any change that the drawing or layout reads.
    /// </summary>
    protected internal void Changed(bool layout = false)
    {
        var element = this;
        while (element.Parent is { } parent)
        {
            element = parent;
        }
        element.OnTreeChanged(layout);
    }

    /// <summary>Called on the root of a tree when anything in it changed.</summary>
    private protected virtual void OnTreeChanged(bool layout)
    {
    }

    /// <summary>Sets a field that only the drawing reads; a different value marks the tree for drawing.</summary>
    protected bool SetDraw<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }
        field = value;
        Changed();
        return true;
    }

    /// <summary>Sets a field that the layout reads; a different value marks the tree for layout and drawing.</summary>
    protected bool SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }
        field = value;
        Changed(layout: true);
        return true;
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}
