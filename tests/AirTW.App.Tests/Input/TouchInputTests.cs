/*
 * Drives page swipes, camera movement by one or two fingers and the snapping of a paged scroll
 * view on a headless 1080 by 1920 host. Open builds a small screen with the elements and
 * controllers under test and returns them as a Rig, whose host the test must dispose. Tests send
 * pointer events, step frames so that the controllers see them, and then read the controller,
 * animator, camera or scroll view. Pointer positions count y downwards, whereas swipe offsets and
 * camera expectations count it upwards, hence the flipped signs.
 */
using System.Numerics;
using AirTW.App.Input;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Input;

public class TouchInputTests
{
    private const int Width = 1080;
    private const int Height = 1920;

    private sealed record Rig(HeadlessHost Host, VeskarInputController Swipe, Element Panel, ScrollView Pages, ScrollView List1, ScrollView List2);

    private static Rig Open()
    {
        // These stay null until the screen's build callback below runs, so the null-forgiving
        // operators in the return hold only after host.Open.
        VeskarInputController? swipe = null;
        Element? panel = null;
        ScrollView? pages = null, list1 = null, list2 = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Width = Width,
            Height = Height,
            FrameSeconds = 0.02f,
            CreateApp = services =>
            {
                var screens = new ScreenCatalog();
                screens.Register("Touch", s =>
                {
                    panel = s.Root.Add(new Element("Panel"));
                    panel.Stretch();
                    new Animator(panel);
                    list1 = panel.Add(new ScrollView("List1"));
                    list1.Stretch();
                    // Taller than the 1920-pixel screen, so the list has room to scroll and its
                    // position can be moved off the top.
                    list1.Content.SizeDelta = new Vector2(0, 4000);
                    list2 = panel.Add(new ScrollView("List2"));
                    list2.Stretch();
                    list2.Content.SizeDelta = new Vector2(0, 4000);
                    pages = s.Root.Add(new ScrollView("Pages") { Vertical = false, Horizontal = true, Inertia = false });
                    pages.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 300));
                    pages.Content.SizeDelta = new Vector2(1000, 300);
                    s.Add(new LevelScroll(), pages);
                    s.Add(new Touch());
                    swipe = s.Add(new VeskarInputController { Panel = panel, scroll1 = list1, scroll2 = list2 });
                });
                return new AppRuntime(services, screens);
            },
        });
        host.Open("Touch");
        host.Step();
        return new Rig(host, swipe!, panel!, pages!, list1!, list2!);
    }

    /// <summary>Presses, moves by the given y-up offset over a few frames, and releases.</summary>
    private static void Swipe(HeadlessHost host, float dx, float dyUp)
    {
        var start = new Vector2(540, 960);
        // Press, move and release each get a frame of their own; when press and release share a
        // frame, no swipe is decided, as a test below checks.
        host.Send(new PointerEvent(PointerPhase.Down, 0, start));
        host.Step();
        host.Send(new PointerEvent(PointerPhase.Move, 0, start + new Vector2(dx, -dyUp)));
        host.Step();
        host.Send(new PointerEvent(PointerPhase.Up, 0, start + new Vector2(dx, -dyUp)));
        host.Step();
    }

    /// <summary>
    /// With a threshold of 10.8, a shift of -10 is too short and -11 turns the page. 11 is long
    /// enough but there is no page before the first, and the diagonal -30, 30 does not count as a
    /// horizontal swipe.
    /// </summary>
    [Theory]
    [InlineData(-10, 0, 0, null)]
    [InlineData(-11, 0, 1, "right")]
    [InlineData(11, 0, 0, null)]
    [InlineData(-30, 30, 0, null)]
    public void Swipe_OnFirstPage_DecidesByThresholdAndDirection(float dx, float dy, int page, string? trigger)
    {
        var rig = Open();
        using var host = rig.Host;
        // One hundredth of the 1080-pixel width; the -10 and -11 cases sit on either side of it.
        Assert.Equal(10.8f, rig.Swipe.Threshold, 4);

        Swipe(host, dx, dy);

        Assert.Equal(page, rig.Swipe.Page);
        Assert.Equal(trigger, rig.Panel.Animator!.LastTrigger);
    }

    [Fact]
    public void Swipes_BackAndForth_PlayOppositeTriggersAndResetTheListToItsTop()
    {
        var rig = Open();
        using var host = rig.Host;
        Swipe(host, -100, 0);
        // Moved off the top so that the reset to 1, the top of the list, can be seen at the end.
        rig.List1.VerticalNormalizedPosition = 0.3f;
        // Already on the last page, so this swipe must fire no second trigger.
        Swipe(host, -100, 0);
        Assert.Equal(new[] { "right" }, rig.Panel.Animator!.FiredTriggers);

        Swipe(host, 100, 0);

        Assert.Equal(new[] { "right", "left" }, rig.Panel.Animator.FiredTriggers);
        Assert.Equal(0, rig.Swipe.Page);
        Assert.Equal(1f, rig.List1.VerticalNormalizedPosition, 3);
        // The log names the way the finger went, opposite to the trigger fired, and the swipe that
        // turned no page logs nothing.
        Assert.Equal(new[] { "left", "right" }, host.Log.Lines.Where(l => l is "left" or "right"));
    }

    [Fact]
    public void PressAndReleaseInOneFrame_DecidesNothing()
    {
        var rig = Open();
        using var host = rig.Host;

        host.Send(new PointerEvent(PointerPhase.Down, 0, new Vector2(540, 960)));
        // The release lies 240 pixels to the left, far beyond the threshold, so only the missing
        // frame in between can explain that nothing fires.
        host.Send(new PointerEvent(PointerPhase.Up, 0, new Vector2(300, 960)));
        host.Step();

        Assert.Null(rig.Panel.Animator!.LastTrigger);
    }

    [Fact]
    public void OneFinger_Moving_PansTheCameraAgainstTheMovement()
    {
        var rig = Open();
        using var host = rig.Host;
        host.Send(new PointerEvent(PointerPhase.Down, 5, new Vector2(100, 1000), IsTouch: true));
        host.Step();

        host.Send(new PointerEvent(PointerPhase.Move, 5, new Vector2(130, 1020), IsTouch: true));
        host.Step();

        var camera = host.App.Current!.Camera.Position;
        // The camera moves by -0.02 per pixel: 30 to the right gives -0.6, and 20 down the screen,
        // which is -20 counted upwards, gives 0.4.
        Assert.Equal(-0.6f, camera.X, 4);
        Assert.Equal(0.4f, camera.Y, 4);
        Assert.Equal(0f, camera.Z);
    }

    [Theory]
    [InlineData(false, 0.18f)]
    [InlineData(true, 0f)]
    public void TwoFingers_Spreading_MoveTheCameraForwardUnlessOneEnded(bool firstEnds, float forward)
    {
        var rig = Open();
        using var host = rig.Host;
        // y-up positions (800, 600) and (300, 200) on a 1920-pixel-high screen.
        host.Send(new PointerEvent(PointerPhase.Down, 1, new Vector2(795, Height - 596), IsTouch: true));
        host.Send(new PointerEvent(PointerPhase.Down, 2, new Vector2(305, Height - 204), IsTouch: true));
        host.Step();

        // Each finger shifts by 5 pixels across and 4 along the height, widening the gap from 490
        // by 392 to 500 by 400. In the second case the first finger reaches the same point by
        // lifting, and the camera must stay put.
        host.Send(new PointerEvent(firstEnds ? PointerPhase.Up : PointerPhase.Move, 1, new Vector2(800, Height - 600), IsTouch: true));
        host.Send(new PointerEvent(PointerPhase.Move, 2, new Vector2(300, Height - 200), IsTouch: true));
        host.Step();

        Assert.Equal(forward, host.App.Current!.Camera.Position.Z, 4);
    }

    /// <summary>
    /// The exact middle, 0.5, falls to the lower page.
    /// </summary>
    [Theory]
    [InlineData(0.49f, 0f)]
    [InlineData(0.51f, 1f)]
    [InlineData(0.5f, 0f)]
    public void PagedScroll_DragEnd_SnapsToTheNearestPage(float position, float snapped)
    {
        var rig = Open();
        using var host = rig.Host;
        rig.Pages.HorizontalNormalizedPosition = position;

        // Called directly, without a drag, so that the position set above is exactly what gets
        // snapped.
        host.App.Current!.Controllers.OfType<LevelScroll>().Single().OnEndDrag();

        Assert.Equal(snapped, rig.Pages.HorizontalNormalizedPosition, 4);
    }
}
