/*
 * Checks a stack that places its children downwards or in a grid of columns and can grow to fit
 * them. Helpers build a stack at the top of the fixture's canvas, fill it and read positions back
 * in design units, so expected numbers are plain sums of heights, gaps and paddings. Positions are
 * valid only after a layout, which each test runs before it reads them. The last test counts
 * layout passes to show that an unchanged tree costs nothing.
 */
using System.Globalization;
using System.Numerics;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Platform.Ui;

/// <summary>Children stacked by the layout pass: where their top edges land on screen, and what the stack measures.</summary>
public class VerticalStackTests
{
    private readonly UiFixture _ui = new();

    /// <summary>A stack hanging from the top of the screen; its children's tops are read in design units below it.</summary>
    private VerticalStack Stack(float gap = 0, float paddingTop = 0, float paddingBottom = 0)
    {
        var stack = _ui.Root.Add(new VerticalStack("Stack") { Gap = gap, PaddingTop = paddingTop, PaddingBottom = paddingBottom, FitsContent = true });
        // Anchored across the top edge with its pivot there, the stack grows downwards and its own
        // top stays at 0. That lets the tests read a child's screen position as its distance below
        // the stack's top.
        stack.AnchorMin = new Vector2(0, 1);
        stack.AnchorMax = Vector2.One;
        stack.Pivot = new Vector2(0.5f, 1);
        return stack;
    }

    private static Element Child(Element stack, float height, float pivotY = 0.5f, float pivotX = 0.5f)
    {
        var child = stack.Add(new Element("Child") { Pivot = new Vector2(pivotX, pivotY) });
        // The 999 is a vertical offset the stack must overrule. The 40 across survives in a single
        // column, but gives way to the cell's position in a grid.
        child.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 999), new Vector2(300, height));
        return child;
    }

    /// <summary>
    /// Dividing by the canvas scale of 0.5 turns device pixels back into design units.
    /// </summary>
    private static float Top(Element element) => UiLayout.DeviceBounds(element).Top / 0.5f;

    private static float Bottom(Element element) => UiLayout.DeviceBounds(element).Bottom / 0.5f;

    /// <summary>Children of the given heights, pivoted at their top or bottom in turn, shown or hidden as <paramref name="active"/> says, laid out.</summary>
    private List<Element> LaidOutChildren(Element stack, string heights, string active, Func<int, float> pivotX)
    {
        var children = heights.Split(' ')
            .Select((h, i) => Child(stack, float.Parse(h, CultureInfo.InvariantCulture), pivotY: i % 2, pivotX: pivotX(i)))
            .ToList();
        for (var i = 0; i < children.Count; i++)
        {
            // The flag string needs one character per height, as it is indexed by child.
            children[i].Active = active[i] == '1';
        }
        _ui.Layout();
        return children;
    }

    /// <summary>How far the element's centre lies right of the screen's middle, in design units.</summary>
    private static float CentreX(Element element) => (UiFixture.Center(element).X - UiFixture.DeviceWidth / 2) / 0.5f;

    /// <summary>
    /// In the second case the tops are 20, then 20 + 100 + 10 = 130, then 130 + 200 + 10 = 340, and
    /// the height is 340 + 50 + 5 = 395. A hidden child takes neither height nor gap, so the third
    /// case ends at 130 + 50 + 5 = 185. With none shown just the paddings remain: 20 + 5 = 25.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "100 200 50", "111", "0 100 300", 350)]
    [InlineData(10, 20, 5, "100 200 50", "111", "20 130 340", 395)]
    [InlineData(10, 20, 5, "100 200 50", "101", "20 - 130", 185)]
    [InlineData(10, 20, 5, "100 200 50", "000", "- - -", 25)]
    [InlineData(0, 30, 0, "100 0 50", "111", "30 130 130", 180)]
    public void Arrange_ActiveChildren_TopToBottomWithGapAndPadding(
        float gap, float paddingTop, float paddingBottom, string heights, string active, string tops, float contentHeight)
    {
        var stack = Stack(gap, paddingTop, paddingBottom);
        var children = LaidOutChildren(stack, heights, active, pivotX: _ => 0.5f);

        var expected = tops.Split(' ');
        for (var i = 0; i < children.Count; i++)
        {
            // A dash marks a hidden child, whose position is not checked.
            if (expected[i] != "-")
            {
                Assert.Equal(float.Parse(expected[i], CultureInfo.InvariantCulture), Top(children[i]), 3);
                // The child's 40 design units to the right are 20 device pixels.
                Assert.Equal(UiFixture.DeviceWidth / 2 + 20, UiFixture.Center(children[i]).X, 3);
            }
        }
        Assert.Equal(contentHeight, stack.ContentHeight(), 3);
        Assert.Equal(contentHeight, stack.SizeDelta.Y, 3);
    }

    [Fact]
    public void Arrange_RoomAboveAndBelowAChild_AddsToTheGapAroundIt()
    {
        var stack = Stack(gap: 10);
        var first = Child(stack, 100);
        // The first child ends at 100, so this one starts at 100 + 10 + 30 = 140. It ends at 200,
        // and the next starts at 200 + 7 + 10 = 217.
        var roomy = stack.Add(new Element("Roomy"), above: 30, below: 7);
        roomy.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 60));
        var last = Child(stack, 100, pivotY: 0);

        _ui.Layout();

        Assert.Equal((140f, 217f), (Top(roomy), Top(last)));
        Assert.Equal(Top(last) + 100, stack.SizeDelta.Y, 3);
        // Room can be set just for an element the stack holds; a stranger is refused with an
        // exception.
        Assert.Throws<ArgumentException>(() => stack.SetRoom(new Element("Stranger"), 1, 1));
    }

    [Fact]
    public void Layout_NestedStackGrowsOrChildHides_LaterChildrenMoveInTheSameLayout()
    {
        var outer = Stack(paddingTop: 20, paddingBottom: 40);
        var above = Child(outer, 100);
        // The inner stack starts empty with no height, so the child below it touches the one
        // above.
        var group = outer.Add(new VerticalStack("Group") { FitsContent = true }, above: 0, below: 0);
        group.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 0));
        var below = Child(outer, 100);
        _ui.Layout();
        Assert.Equal(Bottom(above), Top(below), 3);

        // Each row takes 120 + 16 = 136, and the room below the last row counts towards the
        // group's height as well. One layout call must carry that growth up to the outer stack.
        var rows = Enumerable.Range(0, 3).Select(_ => group.Add(new Element("Row") { SizeDelta = new Vector2(300, 120) }, above: 0, below: 16)).ToList();
        _ui.Layout();
        Assert.Equal(Bottom(above) + 3 * 136, Top(below), 3);
        Assert.Equal(Bottom(above) + 136, Top(rows[1]), 3);
        Assert.Equal(20 + 100 + 3 * 136 + 100 + 40, outer.SizeDelta.Y, 3);

        // Hiding a row drops its room along with its height, leaving 2 * 136. The taller child
        // above changes in the same step, so both effects have to settle together.
        rows[0].Active = false;
        above.SizeDelta = new Vector2(300, 150);
        _ui.Layout();
        Assert.Equal(Bottom(above), Top(rows[1]), 3);
        Assert.Equal(Bottom(above) + 2 * 136, Top(below), 3);

        // Emptied, the group shrinks back to nothing, and the outer stack measures 20 + 150 + 100
        // + 40 = 310.
        group.RemoveAllChildren();
        _ui.Layout();
        Assert.Equal((Bottom(above), 20 + 150 + 100 + 40f), (Top(below), outer.SizeDelta.Y));
    }

    /// <summary>
    /// Columns sit a step apart around the centre, so two columns of step 540 lie at -270 and 270.
    /// A row starts after the tallest cell of the one before plus the gap: in the third case 5 + 60
    /// + 10 = 75, and the total is 75 + 70 = 145.
    /// </summary>
    [Theory]
    // Cards of a two-column grid: rows 700 apart from 40 down, the odd last card on the left.
    [InlineData(2, 540, 60, 40, "640 640 640 640 640", "11111", "-270,40 270,40 -270,740 270,740 -270,1440", 2080)]
    // A row is as tall as its tallest cell, whichever column that is.
    [InlineData(2, 400, 10, 0, "100 300 200 50", "1111", "-200,0 200,0 -200,310 200,310", 510)]
    // A hidden child gives its cell to the next one.
    [InlineData(3, 200, 10, 5, "50 80 50 60 70", "10111", "-200,5 - 0,5 200,5 -200,75", 145)]
    [InlineData(3, 200, 10, 5, "50 80", "00", "- -", 5)]
    public void Arrange_Columns_FillRowsFromTheLeftCentredOnTheWidth(
        int columns, float step, float gap, float paddingTop, string heights, string active, string cells, float contentHeight)
    {
        var stack = Stack(gap, paddingTop);
        stack.Columns = columns;
        stack.ColumnStep = step;
        // Pivots all round the child: the cell still holds its centre.
        var children = LaidOutChildren(stack, heights, active, pivotX: i => i % 3 / 2f);

        var expected = cells.Split(' ');
        for (var i = 0; i < children.Count; i++)
        {
            if (expected[i] != "-")
            {
                var xy = expected[i].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                // Tuples compare exactly, so the measured values are rounded first to hide float
                // error.
                Assert.Equal((xy[0], xy[1]), (MathF.Round(CentreX(children[i]), 3), MathF.Round(Top(children[i]), 3)));
            }
        }
        Assert.Equal(contentHeight, stack.ContentHeight(), 3);
        Assert.Equal(contentHeight, stack.SizeDelta.Y, 3);
    }

    [Fact]
    public void Layout_StackArranged_LeavesNothingToLayOutUntilAChildChanges()
    {
        var stack = Stack(gap: 10);
        stack.Columns = 2;
        stack.ColumnStep = 400;
        var children = Enumerable.Range(0, 4).Select(_ => Child(stack, 100)).ToList();
        _ui.Layout();
        // The pass counter is read after the first layout, and the next two calls must not raise
        // it.
        var passes = _ui.Root.LayoutPasses;

        _ui.Layout();
        _ui.Layout();
        Assert.Equal(passes, _ui.Root.LayoutPasses);
        Assert.False(_ui.Root.NeedsLayout);

        // One change costs one pass even over two calls. The remaining three children close up, so
        // the last moves to the second row at 100 + 10 = 110, on the left.
        children[0].Active = false;
        _ui.Layout();
        _ui.Layout();
        Assert.Equal(passes + 1, _ui.Root.LayoutPasses);
        Assert.Equal((-200f, 0f), (CentreX(children[1]), Top(children[1])));
        Assert.Equal((-200f, 110f), (CentreX(children[3]), Top(children[3])));
    }
}
