/*
 * Builds its rows once, in the constructor, from the owner's options, then sizes the panel and
 * places it against the owner. A click on a row goes to the owner's Choose, while a release on the
 * list itself ends in Close. Tick repeats the placement, so the panel follows an owner that moves.
 */
using System.Numerics;
using AirTW.App.Platform.Input;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// The open list of a <see cref="Dropdown"/>: covers the whole screen so that a tap outside the options closes it,
/// and holds the option rows in a panel under the drop-down (above it when there is no room below).
/// </summary>
internal sealed class DropdownList : Element, IPointerHandler
{
    private const float Gap = 12;
    private const float Padding = 14;
    private readonly Dropdown _owner;
    private readonly Canvas _root;
    private readonly DropdownPanel _panel;

    public DropdownList(Dropdown owner, Canvas root) : base(owner.Name + "List")
    {
        _owner = owner;
        _root = root;
        Stretch();
        _panel = Add(new DropdownPanel(owner.Name + "Panel"));
        var rows = new VerticalStack(owner.Name + "ScrollContent") { FitsContent = true };
        var scroll = _panel.Add(new ScrollView(owner.Name + "Scroll", rows));
        scroll.Stretch(0, Padding, 0, Padding);
        for (var i = 0; i < owner.Options.Count; i++)
        {
            // A for loop's variable is shared by its lambdas, so without this copy a click would
            // pass the final count.
            var index = i;
            var item = rows.Add(new DropdownItem(owner.Name + "Item" + i, owner.Options[i], i == owner.Value, owner.AccentColor));
            item.AnchorMin = new Vector2(0, 1);
            item.AnchorMax = new Vector2(1, 1);
            item.Pivot = new Vector2(0.5f, 1);
            item.SizeDelta = new Vector2(0, owner.ItemHeight);
            item.Clicked += () => _owner.Choose(index);
        }
        // Needs at least one option, because Math.Clamp throws when its maximum is below its
        // minimum. With 10 options, 5 visible and rows 80 tall, the panel becomes 5 * 80 + 28 =
        // 428.
        var visible = Math.Clamp(owner.MaxVisibleItems, 1, owner.Options.Count);
        _panel.SizeDelta = new Vector2(0, owner.ItemHeight * visible + 2 * Padding);
        scroll.VerticalNormalizedPosition = 1;
        PlaceUnderOwner();
    }

    public override bool IsHitTarget => true;

    public void OnPointerDown(Vector2 position)
    {
    }

    public void OnPointerUp(Vector2 position, bool isOverTarget)
    {
        if (isOverTarget)
        {
            Close();
        }
    }

    public override void Tick(FrameTime time)
    {
        // An owner taken out of the tree no longer reports this canvas as its Root.
        if (!_owner.ActiveInHierarchy || _owner.Root != _root)
        {
            Close();
            return;
        }
        // Layout setters ignore equal values, so an owner at rest causes no new layout.
        PlaceUnderOwner();
    }

    private void Close()
    {
        Destroy();
        _owner.ListClosed(this);
    }

    private void PlaceUnderOwner()
    {
        var bounds = UiLayout.DeviceBounds(_owner);
        if (!UiLayout.TryDeviceToLocal(_root, new Vector2(bounds.Left, bounds.Top), out var topLeft)
            || !UiLayout.TryDeviceToLocal(_root, new Vector2(bounds.Right, bounds.Bottom), out var bottomRight))
        {
            return;
        }
        var height = _panel.SizeDelta.Y;
        // Y points up: an owner bottom of -300 and height 428 give -740, which fits above a root
        // edge of -960.
        var below = bottomRight.Y - Gap - height >= _root.Rect.Y;
        _panel.AnchorMin = _panel.AnchorMax = new Vector2(0.5f, 0.5f);
        _panel.Pivot = new Vector2(0, below ? 1 : 0);
        _panel.AnchoredPosition = new Vector2(topLeft.X, below ? bottomRight.Y - Gap : topLeft.Y + Gap);
        _panel.SizeDelta = new Vector2(bottomRight.X - topLeft.X, height);
    }
}
