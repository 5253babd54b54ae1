using System.Globalization;

namespace AirTW.App.AirView;

/// <summary>
/// The one-decimal roundings of the air views. Forecast values and weather values round their halves in opposite
/// directions, so the two are kept apart on purpose.
/// </summary>
public static class OneDecimal
{
    /// <summary>
    /// A forecast value: the 32-bit number goes through its text of at most 7 significant digits and back, is
    /// widened to 64 bits, and an exact half rounds towards zero (12.25 gives 12.2, 12.35 stored as 12.3500004 gives 12.4).
    /// </summary>
    public static double Forecast(float value)
    {
        var text = value.ToString("G7", CultureInfo.InvariantCulture);
        double x = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var back) ? back : value;
        var u = x >= 0 ? Math.Ceiling(10 * x - 0.5) / 10 : Math.Floor(10 * x + 0.5) / 10;
        return WithoutNegativeZero(u);
    }

    /// <summary>A weather value: halves round away from zero (23.45 gives 23.5, -0.25 gives -0.3).</summary>
    public static double Weather(double x)
    {
        var u = x >= 0 ? Math.Floor(10 * x + 0.5) / 10 : Math.Ceiling(10 * x - 0.5) / 10;
        return WithoutNegativeZero(u);
    }

    /// <summary>The shortest general decimal form: 12.3, 15, -0.3.</summary>
    public static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    // Values just above zero round to a negative zero, which would show as "-0".
    private static double WithoutNegativeZero(double value) => value == 0 ? 0 : value;
}
