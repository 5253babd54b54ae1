using System.Runtime.CompilerServices;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using SkiaSharp;

namespace AirTW.App.Platform.Accessibility;

/// <summary>
/// Builds the accessible objects of the open screen from its element tree, on the UI thread. Each element keeps its
/// id for as long as it lives, so that an object that changes (a new reading, a switch turned on) is the same
/// object to the reader. Controls, texts and described elements become objects; containers, empty texts and
/// pictures without meaning are left out, their children lifted to the nearest object above.
/// </summary>
public sealed class AccessibleTreeBuilder
{
    private readonly ConditionalWeakTable<Element, object> _ids = new();
    private readonly IAccessibleDescriber? _describer;
    private int _lastId;

    public AccessibleTreeBuilder(IAccessibleDescriber? describer)
    {
        _describer = describer;
    }

    public AccessibleSnapshot Build(AppRuntime app)
    {
        if (app.Current is not { } screen)
        {
            return AccessibleSnapshot.Empty;
        }
        app.LayOut(screen);
        var cover = Input.FocusOrder.TopLayer(screen.Root);
        var walk = new Walk(this, screen, app.Viewport, app.Focused, cover is null ? null : OpenLayer(screen.Root, cover), cover);
        var top = new List<int>();
        foreach (var child in screen.Root.Children)
        {
            walk.Visit(child, 0, top);
        }
        return new AccessibleSnapshot(screen.Name, walk.Nodes, top, walk.FocusedId);
    }

    /// <summary>
    /// While a dialog, a list or a menu covers the screen, only what it shows is read, as only it takes presses:
    /// the elements drawn from the covering one on, and their ancestors.
    /// </summary>
    private static HashSet<Element> OpenLayer(Canvas root, Element layer)
    {
        var drawn = new List<Element>();
        void Collect(Element element)
        {
            if (element.Active)
            {
                drawn.Add(element);
                foreach (var child in element.Children)
                {
                    Collect(child);
                }
            }
        }
        Collect(root);
        var shown = new HashSet<Element>();
        foreach (var element in drawn.Skip(drawn.IndexOf(layer)))
        {
            for (var e = element; e is not null && shown.Add(e); e = e.Parent)
            {
            }
        }
        return shown;
    }

    private int IdOf(Element element)
    {
        if (_ids.TryGetValue(element, out var boxed))
        {
            return (int)boxed;
        }
        var id = ++_lastId;
        _ids.Add(element, id);
        return id;
    }

    private sealed class Walk(AccessibleTreeBuilder builder, Screen screen, SKRectI viewport, Element? focused, HashSet<Element>? layer, Element? cover)
    {
        public Dictionary<int, AccessibleNode> Nodes { get; } = new();
        public int FocusedId { get; private set; }

        public void Visit(Element element, int parent, List<int> siblings)
        {
            if (!element.Active || layer is not null && !layer.Contains(element))
            {
                return;
            }
            // What covers the screen is read as a dialog, so that a reader says what it asks before the control in it.
            var described = ReferenceEquals(element, cover)
                ? new AccessibleDescription(AccessibleRole.Dialog, "")
                : builder._describer?.Describe(element, screen);
            if (ReferenceEquals(described, AccessibleDescription.Hidden))
            {
                return;
            }
            var node = described is not null ? Described(element, parent, described) : General(element, parent);
            if (node is null)
            {
                foreach (var child in element.Children)
                {
                    Visit(child, parent, siblings);
                }
                return;
            }
            Nodes[node.Id] = node;
            siblings.Add(node.Id);
            if (node.Has(AccessibleStates.Focused))
            {
                FocusedId = node.Id;
            }
            var foldsContent = described?.ReadsAsOne == true || element is Button or Toggle or Slider or InputField && !ReferenceEquals(element, cover);
            foreach (var child in element.Children)
            {
                if (foldsContent)
                {
                    VisitControlsOnly(child, node.Id, node.Children);
                }
                else
                {
                    Visit(child, node.Id, node.Children);
                }
            }
        }

        /// <summary>Beneath an object that reads as one, only the controls a user can reach stay.</summary>
        private void VisitControlsOnly(Element element, int parent, List<int> siblings)
        {
            if (!element.Active)
            {
                return;
            }
            if (element.TakesFocus)
            {
                Visit(element, parent, siblings);
                return;
            }
            foreach (var child in element.Children)
            {
                VisitControlsOnly(child, parent, siblings);
            }
        }

        private AccessibleNode Described(Element element, int parent, AccessibleDescription description) =>
            NewNode(element, parent, description.Role, description.Name, States(element) | description.ExtraStates,
                canPress: description.CanPress || element is Button or Toggle, value: description.Value);

        private AccessibleNode? General(Element element, int parent)
        {
            switch (element)
            {
                case Dropdown dropdown:
                    return NewNode(element, parent, AccessibleRole.ComboBox, SiblingCaption(element), States(element), canPress: true, text: dropdown.CaptionText.Text);
                case Button button:
                    var caption = CaptionOf(button);
                    if (caption.Length == 0 && !button.TakesFocus)
                    {
                        return null;
                    }
                    return NewNode(element, parent, AccessibleRole.PushButton, caption, States(element), canPress: true);
                case Toggle toggle:
                    var checkedState = AccessibleStates.Checkable | (toggle.IsOn ? AccessibleStates.Checked : AccessibleStates.None);
                    var name = toggle.Caption.Length > 0 ? toggle.Caption : SiblingCaption(element);
                    return NewNode(element, parent, AccessibleRole.CheckBox, name, States(element) | checkedState, canPress: true);
                case Slider slider:
                    var step = slider.KeyStep ?? (slider.WholeNumbers ? 1 : Math.Abs(slider.MaxValue - slider.MinValue) / 100);
                    return NewNode(element, parent, AccessibleRole.Slider, SiblingCaption(element), States(element) | AccessibleStates.Horizontal,
                        value: new AccessibleValue(Math.Min(slider.MinValue, slider.MaxValue), Math.Max(slider.MinValue, slider.MaxValue), slider.Value, step));
                case InputField field:
                    var password = field.ContentType == InputContentType.Password;
                    var fieldName = SiblingCaption(element) is { Length: > 0 } labelled
                        ? SharesCaption(field) && field.Placeholder.Text.Trim() is { Length: > 0 } hint ? labelled + "，" + hint : labelled
                        : field.Placeholder.Text;
                    return NewNode(element, parent, password ? AccessibleRole.PasswordText : AccessibleRole.Entry, fieldName,
                        States(element) | AccessibleStates.Editable | AccessibleStates.SingleLine,
                        text: password ? new string('●', field.Text.Length) : field.Text);
                case ScrollView:
                    return NewNode(element, parent, AccessibleRole.ScrollPane, "", States(element));
                case Label label when label.Text.Trim().Length > 0 && label.Color.Alpha > 0 && !NamesControl(label):
                    return NewNode(element, parent, AccessibleRole.Label, label.Text.Trim(), States(element), text: label.Text.Trim());
                default:
                    return null;
            }
        }

        private AccessibleNode NewNode(Element element, int parent, AccessibleRole role, string name, AccessibleStates states,
            bool canPress = false, AccessibleValue? value = null, string? text = null)
        {
            var bounds = UiLayout.DeviceBounds(element);
            var rect = SKRectI.Round(bounds);
            if (rect.IntersectsWith(viewport) && !Clipped(element, bounds))
            {
                states |= AccessibleStates.Showing;
            }
            return new AccessibleNode
            {
                Id = builder.IdOf(element),
                Role = role,
                Name = name,
                States = states,
                Bounds = rect,
                Parent = parent,
                Value = value,
                Text = text,
                CanPress = canPress,
                Element = element,
            };
        }

        /// <summary>Whether an element lies wholly outside a clipping ancestor (a row scrolled out of its list).</summary>
        private static bool Clipped(Element element, SKRect bounds)
        {
            for (var e = element.Parent; e is not null; e = e.Parent)
            {
                if (e.ClipsChildren && !UiLayout.DeviceBounds(e).IntersectsWith(bounds))
                {
                    return true;
                }
            }
            return false;
        }

        private AccessibleStates States(Element element)
        {
            var states = AccessibleStates.Visible;
            var usable = element switch
            {
                Button b => b.Interactable,
                Toggle t => t.Interactable,
                Slider s => s.Interactable,
                InputField f => f.Interactable,
                _ => true,
            };
            if (usable)
            {
                states |= AccessibleStates.Enabled;
            }
            if (element.TakesFocus)
            {
                states |= AccessibleStates.Focusable;
            }
            if (focused is not null && ReferenceEquals(element, focused))
            {
                states |= AccessibleStates.Focused;
            }
            return states;
        }
    }

    /// <summary>The texts shown on a button, in drawing order.</summary>
    public static string CaptionOf(Element button) =>
        string.Join(" ", button.Descendants()
            .Where(e => e.ActiveInHierarchy)
            .OfType<Label>()
            .Where(l => l is not { Parent: InputField } && l.Color.Alpha > 0)
            .Select(l => l.Text.Trim())
            .Where(t => t.Length > 0));

    /// <summary>Whether the label is the caption a control beside it is named by, so that it is not read twice.</summary>
    private static bool NamesControl(Label label) =>
        label.Parent is { } row
        && row.Children.Any(c => c.Active && c is Toggle { Caption.Length: 0 } or Slider or InputField or Dropdown && ReferenceEquals(CaptionLabel(c), label));

    /// <summary>Whether another field beside it is named by the same caption, so that only its hint tells them apart.</summary>
    private static bool SharesCaption(InputField field) =>
        CaptionLabel(field) is { } caption && field.Parent!.Children
            .Any(c => c is InputField { Active: true } other && !ReferenceEquals(other, field) && ReferenceEquals(CaptionLabel(other), caption));

    /// <summary>The caption a control is read with: see <see cref="CaptionLabel"/>; empty when it has none.</summary>
    public static string SiblingCaption(Element control) => CaptionLabel(control)?.Text.Trim() ?? "";

    /// <summary>
    /// The text beside a control that names it, as a sighted user reads the form: a label on the same line to its
    /// left, or else the nearest label above it (the leftmost of those on one line, so a value shown beside the
    /// caption does not name it).
    /// </summary>
    public static Label? CaptionLabel(Element control)
    {
        if (control.Parent is not { } parent)
        {
            return null;
        }
        var bounds = UiLayout.DeviceBounds(control);
        var labels = parent.Children.OfType<Label>().Where(l => l.Active && l.Text.Trim().Length > 0)
            .Select(l => (Label: l, Bounds: UiLayout.DeviceBounds(l))).ToList();
        var sameLine = labels.Where(l => l.Bounds.MidY >= bounds.Top && l.Bounds.MidY <= bounds.Bottom && l.Bounds.MidX < bounds.Left)
            .OrderByDescending(l => l.Bounds.Right).Select(l => l.Label).FirstOrDefault();
        if (sameLine is not null)
        {
            return sameLine;
        }
        var above = labels.Where(l => l.Bounds.MidY < bounds.Top).ToList();
        if (above.Count == 0)
        {
            return null;
        }
        var nearest = above.MinBy(l => bounds.Top - l.Bounds.Bottom).Bounds;
        return above.Where(l => l.Bounds.Top < nearest.Bottom && l.Bounds.Bottom > nearest.Top)
            .MinBy(l => l.Bounds.Left).Label;
    }
}
