using AirTW.App.Platform.Ui;

namespace AirTW.App.Shell;

/// <summary>
/// Rows of a form that are known only later, such as one per saved place. The group is a stack within the form's
/// stack: the rows below it in the form move down or up as it grows or is cleared, and the form's scroll height follows.
/// </summary>
public sealed class FormGroup
{
    internal FormGroup(VerticalStack box)
    {
        Box = box;
    }

    public VerticalStack Box { get; }

    public void Clear() => Box.RemoveAllChildren();

    public Toggle AddToggle(string name, string caption, bool isOn = false) =>
        FormBuilder.PutToggle(FormBuilder.NewRow(Box, name, caption), name, isOn);

    public Dropdown AddDropdown(string name, string caption, IEnumerable<string> options) =>
        FormBuilder.PutDropdown(FormBuilder.NewRow(Box, name, caption), name, options);
}
