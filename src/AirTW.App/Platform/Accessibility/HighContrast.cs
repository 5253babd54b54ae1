using AirTW.App.Platform.Screens;

namespace AirTW.App.Platform.Accessibility;

/// <summary>
/// Whether the desktop asked for high contrast: then controls and cards draw a strong outline and what a colour
/// alone says is also written beside it. Each screen is given it when it opens; off, nothing is added.
/// </summary>
public sealed class HighContrast
{
    /// <summary>The desktop's contrast value that asks for high contrast (the portal's "contrast" key).</summary>
    public const uint High = 1;

    public bool IsOn { get; private set; }

    /// <summary>Raised when the desktop's preference changed.</summary>
    public event Action? Changed;

    public void FollowDesktop(uint contrast)
    {
        var on = contrast == High;
        if (on != IsOn)
        {
            IsOn = on;
            Changed?.Invoke();
        }
    }

    public void ApplyTo(Screen screen)
    {
        screen.Root.HighContrast = IsOn;
        if (IsOn && screen.Find<MeaningTags>() is null)
        {
            var tags = screen.Add(new MeaningTags());
            // Turned on while the screen is open: the tags start at once, as the screen's own controllers did.
            if (screen.Controllers.Any(c => c.IsOpened))
            {
                tags.Enable();
                tags.IsOpened = true;
            }
        }
    }
}
