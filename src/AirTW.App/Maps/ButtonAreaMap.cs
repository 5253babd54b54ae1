using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Maps;

/// <summary>The area search button: opens the campus panel when the field holds the university's name or code exactly.</summary>
public sealed class ButtonAreaMap : Controller
{
    public static readonly string[] Names = { "Quorvel大學", "vqn" };

    public required InputField SearchPlace;
    public required Element DownPanel;

    public void OnBtnSearchClick()
    {
        if (Names.Contains(SearchPlace.Text, StringComparer.Ordinal))
        {
            DownPanel.Active = true;
        }
    }
}
