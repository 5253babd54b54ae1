using System.Numerics;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Shell;

/// <summary>
/// Rows of a form that are known only later, such as one per saved place. The rows below the group in the form move
/// down or up as the group grows or is cleared, and the form's scroll height follows.
/// </summary>
public sealed class FormGroup
{
    private const float RowGap = 16;
    private readonly Element _content;
    private float _height;

    internal FormGroup(Element content, Element box)
    {
        _content = content;
        Box = box;
    }

    public Element Box { get; }

    public void Clear()
    {
        Box.RemoveAllChildren();
        Resize(0);
    }

    public Toggle AddToggle(string name, string caption, bool isOn = false) =>
        FormBuilder.PutToggle(AddRow(name, caption), name, isOn);

    public Dropdown AddDropdown(string name, string caption, IEnumerable<string> options) =>
        FormBuilder.PutDropdown(AddRow(name, caption), name, options);

    private Element AddRow(string name, string caption)
    {
        var row = FormBuilder.NewRow(Box, name, caption, _height);
        Resize(_height + FormBuilder.RowHeight + RowGap);
        return row;
    }

    private void Resize(float height)
    {
        var delta = height - _height;
        _height = height;
        Box.SizeDelta = new Vector2(FormBuilder.Width, height);
        if (delta == 0)
        {
            return;
        }

        var below = false;
        foreach (var sibling in _content.Children)
        {
            if (below)
            {
                sibling.AnchoredPosition -= new Vector2(0, delta);
            }

            below |= ReferenceEquals(sibling, Box);
        }

        _content.SizeDelta += new Vector2(0, delta);
    }
}
