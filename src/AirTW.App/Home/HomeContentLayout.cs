using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Home;

/// <summary>
/// Stacks the home content's sections from the top, skipping hidden ones, so that a hidden optional panel leaves
/// no gap. The optional panels' heights hold the gap below them: the content's height is then the sections that
/// are always shown plus the heights of the shown panels, which is what the settings' layout step sets when the
/// screen opens. Until then the content has its designed size, every section shown. A section that grows after
/// that (the reading card gains its station lines) lengthens the content by as much, so nothing is cut off.
/// </summary>
public sealed class HomeContentLayout : Controller
{
    public const float Gap = 30;

    public required Element Home_Content;
    public required IReadOnlyList<Element> Sections;
    /// <summary>The sections the settings may hide.</summary>
    public IReadOnlyList<Element> Optional = Array.Empty<Element>();

    private float _designedFixedHeight;
    private float _grownBy;

    protected internal override void OnBuild()
    {
        Arrange();
        Home_Content.SizeDelta = new Vector2(Home_Content.SizeDelta.X, StackedHeight());
        _designedFixedHeight = FixedHeight();
    }

    protected internal override void OnUpdate()
    {
        Arrange();
        var grownBy = FixedHeight() - _designedFixedHeight;
        if (grownBy != _grownBy)
        {
            Home_Content.SizeDelta += new Vector2(0, grownBy - _grownBy);
            _grownBy = grownBy;
        }
    }

    /// <summary>The height of the stacked sections shown now, with the gaps above, between and below them.</summary>
    public float StackedHeight() => Gap + Sections.Where(s => s.Active).Sum(Step);

    /// <summary>The height of the sections that are always shown, with their gaps.</summary>
    public float FixedHeight() => Gap + Sections.Where(s => !Optional.Contains(s)).Sum(Step);

    // An optional panel's own height already holds the gap below it.
    private float Step(Element section) => section.SizeDelta.Y + (Optional.Contains(section) ? 0 : Gap);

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
            y -= Step(section);
        }
    }
}
