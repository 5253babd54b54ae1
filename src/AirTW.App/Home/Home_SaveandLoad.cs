/*
 * Applies the saved panel choices each time the home screen opens. It reads the settings record,
 * switches each optional panel on or off, adds up the heights of those switched on and sizes the
 * scrolling content to that sum plus the fixed part.
 */
using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;
using AirTW.App.State;

namespace AirTW.App.Home;

/// <summary>When the home screen opens, shows the optional panels the settings chose and sizes the scrolling content to them.</summary>
public sealed class Home_SaveandLoad : Controller
{
    /// <summary>Height of the home content that is always shown, beside the optional panels.</summary>
    public const float FixedContentHeight = 450;

    public required Element Home_Content;
    public required Element Panel_Weather;
    public required Element Panel_Forecast;
    public required Element Panel_Health;
    public required Element Panel_Pollution;
    /// <summary>
    /// Sum of the optional panels' heights only; FixedContentHeight is added when the content is
    /// sized. Panels of 300 and 200 give 500 here and a content height of 950.
    /// </summary>
    public float Home_Content_height;
    public Setting_State ss = new();

    protected internal override void OnOpen()
    {
        try
        {
            ss = new StateFiles(App.Files).Read<Setting_State>(Setting_State.FileName);
        }
        catch (StateFileException e)
        {
            // With unreadable settings the panels and the content size stay as they were.
            App.Log.Write(e.Message);
            return;
        }
        Panel_Weather.Active = ss.Setting_Weather_set;
        Panel_Forecast.Active = ss.Setting_Forecast_set;
        Panel_Health.Active = ss.Setting_Health_set;
        Panel_Pollution.Active = ss.Setting_Pollution_set;
        Object_activate(Panel_Weather, ss.Setting_Weather_set);
        Object_activate(Panel_Forecast, ss.Setting_Forecast_set);
        Object_activate(Panel_Health, ss.Setting_Health_set);
        Object_activate(Panel_Pollution, ss.Setting_Pollution_set);
        Home_Content.SizeDelta = new Vector2(0, Home_Content_height + FixedContentHeight);
    }

    /// <summary>
    /// Counts the height only; the panel's visibility is set separately in OnOpen.
    /// </summary>
    public void Object_activate(Element x, bool y)
    {
        if (y)
        {
            Home_Content_height += x.SizeDelta.Y;
        }
    }
}
