using System.Globalization;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Shell;

/// <summary>Shows a slider's value times a factor as a whole number (halves to the even neighbour) in a label, every frame.</summary>
public sealed class SliderReadout : Controller
{
    public required Label text;
    public Slider? slider;
    public float multi_value = 1;
    public double x;

    protected internal override void OnOpen()
    {
        slider = Element as Slider;
        if (slider is not null && multi_value != 0)
        {
            // One arrow key moves the read-out by one.
            slider.KeyStep = 1 / Math.Abs(multi_value);
        }
    }

    protected internal override void OnUpdate()
    {
        if (slider is null)
        {
            return;
        }
        var product = (float)(slider.Value * multi_value);
        x = Math.Round((double)product, MidpointRounding.ToEven);
        text.Text = x.ToString(CultureInfo.InvariantCulture);
    }
}
