using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Home;

/// <summary>
/// Stacks the home content's sections from the top, skipping hidden ones, and sizes the content to fit them,
/// so that showing or hiding an optional panel closes the gap and the screen scrolls to the last section.
/// </summary>
public sealed class HomeContentLayout : Controller
{
    public const float Gap = 30;

    public required Element Home_Content;
    public required IReadOnlyList<Element> Sections;
    /// <summary>The sections the settings may hide.</summary>
    public IReadOnlyList<Element> Optional = Array.Empty<Element>();

    protected internal override void OnBuild() => Arrange();

    protected internal override void OnUpdate() => Arrange();

    /// <summary>The height of the stacked sections shown now, with the gaps above, between and below them.</summary>
    public float StackedHeight() => Gap + Sections.Where(s => s.Active).Sum(s => s.SizeDelta.Y + Gap);

    /// <summary>The height of the sections that are always shown, with their gaps.</summary>
    public float FixedHeight() => Gap + Sections.Where(s => !Optional.Contains(s)).Sum(s => s.SizeDelta.Y + Gap);

    public void Arrange()
    {
        var y = -Gap;
        foreach (var section in Sections)
        {
            if (!section.Active)
            {
                continue;
            }
            section.AnchorMin = new Vector2(0.5f, 1);
            section.AnchorMax = new Vector2(0.5f, 1);
            section.Pivot = new Vector2(0.5f, 1);
            section.AnchoredPosition = new Vector2(0, y);
            y -= section.SizeDelta.Y + Gap;
        }
        Home_Content.SizeDelta = new Vector2(Home_Content.SizeDelta.X, -y);
    }
}
