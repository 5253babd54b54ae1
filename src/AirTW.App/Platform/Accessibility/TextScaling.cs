using System.Globalization;
using AirTW.App.Platform.Settings;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Platform.Accessibility;

/// <summary>
/// How large the app's texts draw: the setting <see cref="SettingKey"/> when it is set, else the desktop's own text
/// scaling factor, kept between 1 (as designed) and <see cref="Largest"/>. Each screen is given it when it opens.
/// </summary>
public sealed class TextScaling
{
    public const string SettingKey = "Display:TextScale";
    public const float Largest = 3;

    private readonly float? _configured;
    private float _desktop = 1;

    public TextScaling(AppSettings settings)
    {
        if (settings[SettingKey] is { } text && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
        {
            _configured = value;
        }
    }

    /// <summary>The factor texts draw at now.</summary>
    public float Factor => Math.Clamp(_configured ?? _desktop, 1, Largest);

    /// <summary>Raised when the factor changed (the desktop's setting did, and the app's own does not override it).</summary>
    public event Action? Changed;

    /// <summary>Takes the desktop's text scaling factor; the app's own setting, when set, still wins.</summary>
    public void FollowDesktop(double factor)
    {
        var before = Factor;
        _desktop = double.IsFinite(factor) && factor > 0 ? (float)factor : 1;
        if (Factor != before)
        {
            Changed?.Invoke();
        }
    }

    public void ApplyTo(Canvas root) => root.TextScale = Factor;
}
