/*
 * Hosts widgets on a canvas without a window and feeds them input as a running app would. A test
 * adds elements, which lays them out, then sends pointer or key events that pass through one
 * dispatcher, so focus and presses carry over between calls. Step advances time by ticking the
 * element tree and laying it out again.
 */
using System.Numerics;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Platform.Ui;

/// <summary>A 1080x1920 design canvas on a 540x960 device with a real dispatcher, for driving widgets by pointer and keys.</summary>
internal sealed class UiFixture
{
    public const int DeviceWidth = 540;
    public const int DeviceHeight = 960;

    public Canvas Root { get; } = new() { ScaleFactor = 0.5f };
    public UiInputDispatcher Dispatcher { get; } = new();
    public FakeClipboard Clipboard { get; } = new();
    private long _frame;

    public T Add<T>(T element, Vector2 offset, Vector2 size) where T : Element
    {
        // The offset runs from the canvas centre in design units, with Y upwards, while pointer
        // positions are device pixels with Y downwards. The layout that follows makes the
        // element's bounds usable at once.
        Root.Add(element).Place(new Vector2(0.5f, 0.5f), offset, size);
        Layout();
        return element;
    }

    public void Layout() => UiLayout.Layout(Root, DeviceWidth, DeviceHeight);

    /// <summary>Ticks every active element as one frame of the given length, then lays out.</summary>
    public void Step(float seconds = 1 / 60f)
    {
        _frame++;
        var time = new FrameTime(_frame * seconds, seconds, _frame);
        Tick(Root, time);
        Layout();
    }

    public static Vector2 Center(Element element)
    {
        var bounds = UiLayout.DeviceBounds(element);
        return new Vector2(bounds.MidX, bounds.MidY);
    }

    public void Send(InputEvent e) => Dispatcher.Dispatch(e, Root, Clipboard);

    public void Down(Vector2 at) => Send(new PointerEvent(PointerPhase.Down, 0, at));
    public void Move(Vector2 to) => Send(new PointerEvent(PointerPhase.Move, 0, to));
    public void Up(Vector2 at) => Send(new PointerEvent(PointerPhase.Up, 0, at));

    public void Tap(Vector2 at)
    {
        Down(at);
        Up(at);
        Layout();
    }

    public void Tap(Element element) => Tap(Center(element));

    /// <summary>Presses, moves in steps with a frame after each, and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Down(from);
        for (var i = 1; i <= steps; i++)
        {
            // Counting from 1 to steps makes the last move land exactly on the end point; the cast
            // avoids integer division, which would give 0 until then.
            Move(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Up(to);
        Layout();
    }

    public void Key(AppKey key, KeyModifiers modifiers = KeyModifiers.None) => Send(new KeyEvent(key, true, modifiers));

    private static void Tick(Element element, FrameTime time)
    {
        // An inactive element stops its whole subtree from ticking.
        if (!element.Active)
        {
            return;
        }
        element.Tick(time);
        // Iterates over a copy, so a tick may add or remove children.
        foreach (var child in element.Children.ToList())
        {
            Tick(child, time);
        }
    }
}
