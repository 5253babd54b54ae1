using System.Numerics;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Home;

/// <summary>
/// The home content's column of sections, stacked from the top by <see cref="Column"/>, which skips hidden ones, so
/// that a hidden optional panel leaves no gap. The optional panels' heights hold the gap below them: the content's
/// height is then the sections that are always shown plus the heights of the shown panels, which is what the
/// settings' layout step sets when the screen opens. Until then the content has its designed size, every section
/// shown. A section that grows after that (the reading card gains its station lines) lengthens the content by as
/// much, so nothing is cut off.
/// </summary>
public sealed class HomeContentLayout : Controller
{
    public const float Gap = 30;

    public required Element Home_Content;
    /// <summary>The sections, in order from the top.</summary>
    public required VerticalStack Column;
    /// <summary>The sections the settings may hide.</summary>
    public IReadOnlyList<Element> Optional = Array.Empty<Element>();

    private float _designedFixedHeight;
    private float _grownBy;
    private bool _spaced;

    protected internal override void OnBuild()
    {
        Home_Content.SizeDelta = new Vector2(Home_Content.SizeDelta.X, StackedHeight());
        _designedFixedHeight = FixedHeight();
    }

    protected internal override void OnUpdate()
    {
        var grownBy = FixedHeight() - _designedFixedHeight;
        if (grownBy != _grownBy)
        {
            Home_Content.SizeDelta += new Vector2(0, grownBy - _grownBy);
            _grownBy = grownBy;
        }
    }

    /// <summary>The height of the stacked sections shown now, with the gaps above, between and below them.</summary>
    public float StackedHeight()
    {
        Space();
        return Column.ContentHeight();
    }

    /// <summary>The height of the sections that are always shown, with their gaps.</summary>
    public float FixedHeight()
    {
        Space();
        return Column.ContentHeight(s => !Optional.Contains(s));
    }

    // The screen asks for the heights while it is still being built, before this controller's build step.
    private void Space()
    {
        if (_spaced)
        {
            return;
        }
        _spaced = true;
        Column.PaddingTop = Gap;
        foreach (var section in Column.Children)
        {
            section.Pivot = section.Pivot with { Y = 1 };
            // An optional panel's own height already holds the gap below it.
            Column.SetRoom(section, 0, Optional.Contains(section) ? 0 : Gap);
        }
    }
}
