namespace AirTW.App.Platform.Accessibility;

/// <summary>The states of an accessible object that assistive technology reads.</summary>
[Flags]
public enum AccessibleStates
{
    None = 0,
    Enabled = 1 << 0,
    Visible = 1 << 1,
    Showing = 1 << 2,
    Focusable = 1 << 3,
    Focused = 1 << 4,
    Checkable = 1 << 5,
    Checked = 1 << 6,
    Selectable = 1 << 7,
    Selected = 1 << 8,
    Editable = 1 << 9,
    SingleLine = 1 << 10,
    Horizontal = 1 << 11,
    /// <summary>A window that has the keyboard, as the desktop's active window.</summary>
    Active = 1 << 12,
}
