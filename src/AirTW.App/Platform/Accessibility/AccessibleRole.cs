namespace AirTW.App.Platform.Accessibility;

/// <summary>What an accessible object is, as assistive technology names it.</summary>
public enum AccessibleRole
{
    Panel,
    Grouping,
    PushButton,
    PageTabList,
    PageTab,
    CheckBox,
    Slider,
    Label,
    Entry,
    PasswordText,
    ScrollPane,
    Image,
    ComboBox,
    Dialog,
}
