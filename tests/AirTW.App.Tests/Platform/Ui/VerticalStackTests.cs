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
        stack.AnchorMin = new Vector2(0, 1);
        stack.AnchorMax = Vector2.One;
        stack.Pivot = new Vector2(0.5f, 1);
        return stack;
    }

    private static Element Child(Element stack, float height, float pivotY = 0.5f)
    {
        var child = stack.Add(new Element("Child") { Pivot = new Vector2(0.5f, pivotY) });
        child.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 999), new Vector2(300, height));
        return child;
    }

    private static float Top(Element element) => UiLayout.DeviceBounds(element).Top / 0.5f;

    private static float Bottom(Element element) => UiLayout.DeviceBounds(element).Bottom / 0.5f;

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
        var children = heights.Split(' ').Select((h, i) => Child(stack, float.Parse(h, CultureInfo.InvariantCulture), pivotY: i % 2)).ToList();
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Active = active[i] == '1';
        }

        _ui.Layout();

        var expected = tops.Split(' ');
        for (var i = 0; i < children.Count; i++)
        {
            if (expected[i] != "-")
            {
                Assert.Equal(float.Parse(expected[i], CultureInfo.InvariantCulture), Top(children[i]), 3);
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
        var roomy = stack.Add(new Element("Roomy"), above: 30, below: 7);
        roomy.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 60));
        var last = Child(stack, 100, pivotY: 0);

        _ui.Layout();

        Assert.Equal((140f, 217f), (Top(roomy), Top(last)));
        Assert.Equal(Top(last) + 100, stack.SizeDelta.Y, 3);
        Assert.Throws<ArgumentException>(() => stack.SetRoom(new Element("Stranger"), 1, 1));
    }

    [Fact]
    public void Layout_NestedStackGrowsOrChildHides_LaterChildrenMoveInTheSameLayout()
    {
        var outer = Stack(paddingTop: 20, paddingBottom: 40);
        var above = Child(outer, 100);
        var group = outer.Add(new VerticalStack("Group") { FitsContent = true }, above: 0, below: 0);
        group.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 0));
        var below = Child(outer, 100);
        _ui.Layout();
        Assert.Equal(Bottom(above), Top(below), 3);

        var rows = Enumerable.Range(0, 3).Select(_ => group.Add(new Element("Row") { SizeDelta = new Vector2(300, 120) }, above: 0, below: 16)).ToList();
        _ui.Layout();
        Assert.Equal(Bottom(above) + 3 * 136, Top(below), 3);
        Assert.Equal(Bottom(above) + 136, Top(rows[1]), 3);
        Assert.Equal(20 + 100 + 3 * 136 + 100 + 40, outer.SizeDelta.Y, 3);

        rows[0].Active = false;
        above.SizeDelta = new Vector2(300, 150);
        _ui.Layout();
        Assert.Equal(Bottom(above), Top(rows[1]), 3);
        Assert.Equal(Bottom(above) + 2 * 136, Top(below), 3);

        group.RemoveAllChildren();
        _ui.Layout();
        Assert.Equal((Bottom(above), 20 + 150 + 100 + 40f), (Top(below), outer.SizeDelta.Y));
    }
}
