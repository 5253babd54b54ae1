/*
 * Holds the object paths, interface names, role numbers and state bits shared by the code that
 * answers calls and the code that sends events. Both build an object's path with PathOf, so an
 * event names the same path that a later call is resolved from. Role gives the number for one of
 * the app's roles and RoleName the text for that number, so the two tables have to be changed
 * together. States packs the app's flags into the form sent over the bus.
 */
using AirTW.App.Platform.Accessibility;

namespace AirTW.Desktop.Accessibility;

/// <summary>The AT-SPI names and numbers the app's accessible objects are exported with.</summary>
public static class AtspiNames
{
    public const string ObjectPrefix = "/org/a11y/atspi/accessible";
    public const string RootPath = ObjectPrefix + "/root";
    public const string FramePath = ObjectPrefix + "/frame";
    public const string NullPath = "/org/a11y/atspi/null";
    public const string Registry = "org.a11y.atspi.Registry";

    public const string Accessible = "org.a11y.atspi.Accessible";
    public const string Application = "org.a11y.atspi.Application";
    public const string Component = "org.a11y.atspi.Component";
    public const string Action = "org.a11y.atspi.Action";
    public const string Value = "org.a11y.atspi.Value";
    public const string Text = "org.a11y.atspi.Text";
    public const string EditableText = "org.a11y.atspi.EditableText";
    public const string Socket = "org.a11y.atspi.Socket";
    public const string Properties = "org.freedesktop.DBus.Properties";
    public const string ObjectEvents = "org.a11y.atspi.Event.Object";
    public const string FocusEvents = "org.a11y.atspi.Event.Focus";
    public const string WindowEvents = "org.a11y.atspi.Event.Window";

    public const uint ApplicationRole = 75;
    public const uint FrameRole = 23;

    /// <summary>
    /// The invariant culture keeps the path to plain digits, which the path parser expects: id 12
    /// gives "/org/a11y/atspi/accessible/12".
    /// </summary>
    public static string PathOf(int id) => ObjectPrefix + "/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A role without an entry becomes 67, which RoleName has no entry for and so reads as
    /// "unknown".
    /// </summary>
    public static uint Role(AccessibleRole role) => role switch
    {
        AccessibleRole.Panel => 39,
        AccessibleRole.Grouping => 99,
        AccessibleRole.PushButton => 43,
        AccessibleRole.PageTabList => 38,
        AccessibleRole.PageTab => 37,
        AccessibleRole.CheckBox => 7,
        AccessibleRole.Slider => 51,
        AccessibleRole.Label => 29,
        AccessibleRole.Entry => 79,
        AccessibleRole.PasswordText => 40,
        AccessibleRole.ScrollPane => 49,
        AccessibleRole.Image => 27,
        AccessibleRole.ComboBox => 11,
        AccessibleRole.Dialog => 16,
        _ => 67,
    };

    public static string RoleName(uint role) => role switch
    {
        39 => "panel",
        99 => "grouping",
        43 => "push button",
        38 => "page tab list",
        37 => "page tab",
        7 => "check box",
        51 => "slider",
        29 => "label",
        79 => "entry",
        40 => "password text",
        49 => "scroll pane",
        27 => "image",
        11 => "combo box",
        16 => "dialog",
        23 => "frame",
        75 => "application",
        _ => "unknown",
    };

    // Each of the app's states and the AT-SPI state bit it sets; "enabled" is both enabled and sensitive.
    private static readonly (AccessibleStates State, int Bit)[] StateBits =
    [
        (AccessibleStates.Enabled, 8), (AccessibleStates.Enabled, 24), (AccessibleStates.Visible, 30), (AccessibleStates.Showing, 25),
        (AccessibleStates.Focusable, 11), (AccessibleStates.Focused, 12), (AccessibleStates.Checkable, 41), (AccessibleStates.Checked, 4),
        (AccessibleStates.Selectable, 22), (AccessibleStates.Selected, 23), (AccessibleStates.Editable, 7), (AccessibleStates.SingleLine, 26),
        (AccessibleStates.Horizontal, 14), (AccessibleStates.Active, 1),
    ];

    /// <summary>The two 32-bit words of an AT-SPI state set.</summary>
    public static uint[] States(AccessibleStates states)
    {
        ulong bits = 0;
        foreach (var (state, bit) in StateBits)
        {
            // All of the entry's flag bits have to be set, not just some of them.
            if ((states & state) == state)
            {
                // The shift needs 64 bits: as an int, 1 << 41 would wrap round to bit 9 of the low
                // word.
                bits |= 1UL << bit;
            }
        }
        // The low word comes first. Enabled sets bits 8 and 24 of the first word, giving
        // 0x01000100; Checkable, bit 41, lands on bit 9 of the second, giving 0x200.
        return [(uint)bits, (uint)(bits >> 32)];
    }
}
