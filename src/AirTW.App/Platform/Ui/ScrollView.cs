using System.Numerics;
using AirTW.App.Platform.Drawing;
using AirTW.App.Platform.Input;
using SkiaSharp;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// A clipping viewport over a <see cref="Content"/> element that drags and the wheel move. The content keeps its
/// pivot at its top-left corner and is anchored at the viewport's top (stretched across by default); whoever fills
/// it sets its size through <see cref="Element.SizeDelta"/>. The content stops at both ends without overshoot and
/// glides on briefly after a drag, slowing down each frame.
/// </summary>
public class ScrollView : Element, IDragHandler, IScrollHandler
{
    /// <summary>The share of the glide speed left after one second.</summary>
    public const float DecelerationRate = 0.135f;
    private const float StopSpeed = 1;

    private bool _dragging;
    private bool _deciding;
    private Vector2 _dragStart;
    private IDragHandler? _forwardTo;
    private Vector2 _movedThisFrame;
    private Vector2 _velocity;

    public ScrollView(string name = "") : this(name, new Element(name + "Content"))
    {
    }

    /// <summary>A view over a content element of the caller's kind (a stack that sizes itself, say), placed as any content is.</summary>
    public ScrollView(string name, Element content) : base(name)
    {
        ClipsChildren = true;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = Vector2.Zero;
        Content = Add(content);
    }

    public Element Content { get; }
    public bool Vertical { get; set => SetDraw(ref field, value); } = true;
    public bool Horizontal { get; set => SetDraw(ref field, value); }

    /// <summary>When false, drags and the wheel leave the content where it is and raise no events; drags go on to a drag handler around the view, if any.</summary>
    public bool ScrollingEnabled { get; set => SetDraw(ref field, value); } = true;

    /// <summary>Whether the content glides on after a drag.</summary>
    public bool Inertia { get; set => SetDraw(ref field, value); } = true;

    /// <summary>Plain background colour of the viewport; transparent by default.</summary>
    public SKColor BackgroundColor { get; set => SetDraw(ref field, value); } = SKColors.Transparent;

    public event Action? BeginDrag;
    public event Action? EndDrag;

    /// <summary>Raised with (horizontal, vertical) normalised positions whenever the content moves.</summary>
    public event Action<Vector2>? ValueChanged;

    public override bool IsHitTarget => true;

    public bool IsDragging => _dragging;
    public Vector2 Velocity => _velocity;

    public override bool IsAnimating => _velocity != Vector2.Zero;

    /// <summary>The content's size in design units, from its anchors and size delta over the viewport.</summary>
    public Vector2 ContentSize => Size * (Content.AnchorMax - Content.AnchorMin) + Content.SizeDelta;

    /// <summary>How far the content can move on each axis: its size beyond the viewport's.</summary>
    public Vector2 ScrollRange => Vector2.Max(Vector2.Zero, ContentSize - Size);

    /// <summary>1 shows the content's top, 0 its bottom. Setting it stops any glide.</summary>
    public float VerticalNormalizedPosition
    {
        get => ScrollRange.Y > 0 ? 1 - Math.Clamp(Content.AnchoredPosition.Y / ScrollRange.Y, 0, 1) : 1;
        set
        {
            _velocity.Y = 0;
            MoveTo(new Vector2(Content.AnchoredPosition.X, (1 - Math.Clamp(value, 0, 1)) * ScrollRange.Y));
        }
    }

    /// <summary>0 shows the content's left end, 1 its right end. Setting it stops any glide.</summary>
    public float HorizontalNormalizedPosition
    {
        get => ScrollRange.X > 0 ? Math.Clamp(-Content.AnchoredPosition.X / ScrollRange.X, 0, 1) : 0;
        set
        {
            _velocity.X = 0;
            MoveTo(new Vector2(-Math.Clamp(value, 0, 1) * ScrollRange.X, Content.AnchoredPosition.Y));
        }
    }

    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Moves the content the least that shows a descendant whole (its top edge when it is taller than the view).</summary>
    public void ScrollIntoView(Element element)
    {
        var view = UiLayout.DeviceBounds(this);
        var target = UiLayout.DeviceBounds(element);
        var down = target.Top < view.Top ? target.Top - view.Top
            : target.Bottom > view.Bottom ? Math.Min(target.Bottom - view.Bottom, target.Top - view.Top)
            : 0;
        var right = target.Left < view.Left ? target.Left - view.Left
            : target.Right > view.Right ? Math.Min(target.Right - view.Right, target.Left - view.Left)
            : 0;
        var move = DeviceToLocalVector(new Vector2(right, down));
        _velocity = Vector2.Zero;
        MoveTo(Content.AnchoredPosition + Mask(new Vector2(-move.X, -move.Y)));
    }

    /// <summary>Moves the content by whole views (PageDown is +1), keeping a little of the last view in sight.</summary>
    public void ScrollPages(int pages)
    {
        const float overlap = 0.1f;
        _velocity = Vector2.Zero;
        var step = pages * (1 - overlap);
        MoveTo(Content.AnchoredPosition + (Vertical ? new Vector2(0, step * Size.Y) : new Vector2(-step * Size.X, 0)));
    }

    /// <summary>Shows the content's start (Home) or its end (End).</summary>
    public void ScrollToEnd(bool end)
    {
        if (Vertical)
        {
            VerticalNormalizedPosition = end ? 0 : 1;
        }
        else
        {
            HorizontalNormalizedPosition = end ? 1 : 0;
        }
    }

    public void OnBeginDrag(Vector2 position)
    {
        _dragStart = position;
        _deciding = true;
        _forwardTo = null;
    }

    public void OnDrag(Vector2 position, Vector2 delta)
    {
        if (_deciding)
        {
            Decide(position - _dragStart);
        }
        if (_forwardTo is not null)
        {
            _forwardTo.OnDrag(position, delta);
            return;
        }
        if (!_dragging || !ScrollingEnabled)
        {
            return;
        }
        var local = DeviceToLocalVector(delta);
        var before = Content.AnchoredPosition;
        MoveTo(before + Mask(local));
        _movedThisFrame += Content.AnchoredPosition - before;
    }

    public void OnEndDrag(Vector2 position)
    {
        _deciding = false;
        if (_forwardTo is { } outer)
        {
            _forwardTo = null;
            outer.OnEndDrag(position);
            return;
        }
        if (!_dragging)
        {
            return;
        }
        _dragging = false;
        if (!Inertia)
        {
            _velocity = Vector2.Zero;
        }
        EndDrag?.Invoke();
    }

    /// <summary>
    /// Takes the drag, or hands it to the nearest drag handler around this view when this view cannot scroll
    /// along the drag's main direction (a sideways swipe over a vertical list moves the pages around it).
    /// </summary>
    private void Decide(Vector2 moved)
    {
        _deciding = false;
        var sideways = Math.Abs(moved.X) > Math.Abs(moved.Y);
        var alongAxis = sideways ? Horizontal : Vertical;
        if (!ScrollingEnabled || !alongAxis)
        {
            _forwardTo = OuterDragHandler();
            if (_forwardTo is not null)
            {
                _forwardTo.OnBeginDrag(_dragStart);
                return;
            }
        }
        if (!ScrollingEnabled)
        {
            return;
        }
        _dragging = true;
        _velocity = Vector2.Zero;
        _movedThisFrame = Vector2.Zero;
        BeginDrag?.Invoke();
    }

    private IDragHandler? OuterDragHandler()
    {
        for (var e = Parent; e is not null; e = e.Parent)
        {
            if (e is IDragHandler handler)
            {
                return handler;
            }
        }
        return null;
    }

    public void OnScroll(Vector2 delta)
    {
        if (!ScrollingEnabled)
        {
            return;
        }
        var unitsPerPixel = DeviceToLocalVector(Vector2.UnitX).Length();
        var amount = delta * unitsPerPixel;
        // A plain wheel (vertical only) scrolls a horizontal-only view sideways.
        if (!Vertical && Horizontal && amount.X == 0)
        {
            amount = new Vector2(amount.Y, 0);
        }
        _velocity = Vector2.Zero;
        MoveTo(Content.AnchoredPosition + Mask(new Vector2(-amount.X, amount.Y)));
    }

    public override void Tick(FrameTime time)
    {
        var dt = time.DeltaTime;
        if (_dragging)
        {
            if (dt > 0)
            {
                var speed = _movedThisFrame / dt;
                _velocity = Vector2.Lerp(_velocity, speed, Math.Min(1, dt * 10));
            }
            _movedThisFrame = Vector2.Zero;
            return;
        }
        if (_velocity == Vector2.Zero || dt <= 0)
        {
            MoveTo(Content.AnchoredPosition);
            return;
        }
        var target = Content.AnchoredPosition + _velocity * dt;
        MoveTo(target);
        var reached = Content.AnchoredPosition;
        // Hitting an end stops the glide on that axis.
        _velocity = new Vector2(reached.X == target.X ? _velocity.X : 0, reached.Y == target.Y ? _velocity.Y : 0);
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.Length() < StopSpeed)
        {
            _velocity = Vector2.Zero;
        }
    }

    public override void DrawSelf(SKCanvas canvas, DrawContext context)
    {
        if (BackgroundColor.Alpha == 0)
        {
            return;
        }
        using var paint = new SKPaint { Color = BackgroundColor };
        canvas.DrawRect(new SKRect(0, 0, Size.X, Size.Y), paint);
    }

    private Vector2 Mask(Vector2 move) => new(Horizontal ? move.X : 0, Vertical ? move.Y : 0);

    private void MoveTo(Vector2 position)
    {
        var range = ScrollRange;
        var clamped = new Vector2(Math.Clamp(position.X, -range.X, 0), Math.Clamp(position.Y, 0, range.Y));
        if (clamped == Content.AnchoredPosition)
        {
            return;
        }
        Content.AnchoredPosition = clamped;
        ValueChanged?.Invoke(NormalizedPosition);
    }

    private Vector2 DeviceToLocalVector(Vector2 device)
    {
        if (!WorldToDevice.TryInvert(out var inverse))
        {
            return Vector2.Zero;
        }
        var mapped = inverse.MapVector(device.X, device.Y);
        return new Vector2(mapped.X, mapped.Y);
    }
}
