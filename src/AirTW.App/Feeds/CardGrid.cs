using System.Numerics;
using AirTW.App.Platform.Screens;

namespace AirTW.App.Feeds;

/// <summary>
/// Arranges the children of a feed's content panel, the element it sits on: in child order, in rows of
/// <see cref="Columns"/> cells <see cref="Pitch"/> apart, from <see cref="Top"/> below the panel's top edge and
/// centred on its width. Children keep their own size; the panel's height is set by whoever fills it.
/// </summary>
public sealed class CardGrid : Controller
{
    public CardGrid(int columns, Vector2 pitch, float top)
    {
        Columns = Math.Max(1, columns);
        Pitch = pitch;
        Top = top;
    }

    public int Columns { get; }
    public Vector2 Pitch { get; }
    public float Top { get; }

    protected internal override void OnUpdate() => Arrange();

    public void Arrange()
    {
        var panel = Element;
        for (var i = 0; i < panel.ChildCount; i++)
        {
            var child = panel.GetChild(i);
            var row = i / Columns;
            var column = i % Columns;
            child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 1);
            child.Pivot = new Vector2(0.5f, 0.5f);
            child.AnchoredPosition = new Vector2(
                (column - (Columns - 1) / 2f) * Pitch.X,
                -(Top + row * Pitch.Y + child.SizeDelta.Y / 2));
        }
    }
}
