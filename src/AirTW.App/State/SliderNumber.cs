using System.Globalization;

namespace AirTW.App.State;

/// <summary>
/// How a stored alert-slider text of the profile reads as a number: a finite single-precision number with a point
/// as decimal separator. "NaN", "Infinity" and a text that overflows parse, but they are no slider position.
/// </summary>
public static class SliderNumber
{
    public static bool TryRead(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
