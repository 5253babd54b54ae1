using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Shell;

/// <summary>Copies the text of one label into another.</summary>
public sealed class AddPlaceControllar : Controller
{
    public required Label inputtext;
    public required Label outputtext;

    public void OnInputControlBtnClick() => outputtext.Text = inputtext.Text;
}
