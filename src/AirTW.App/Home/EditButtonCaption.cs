using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Home;

/// <summary>Names the edit button after what a tap does next: "編輯" in normal mode, "完成" in edit mode.</summary>
public sealed class EditButtonCaption : Controller
{
    public const string EditText = "編輯";
    public const string DoneText = "完成";

    public required GoogleMapHome Home;
    public required Label Caption;

    protected internal override void OnUpdate() => Caption.Text = Home.ClickCount != 0 ? DoneText : EditText;
}
