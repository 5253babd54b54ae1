/*
 * Collects input events into a per-frame picture that is polled instead of handled. BeginFrame
 * clears what lasts one frame, then Apply folds in that frame's events, so BeginFrame has to run
 * before them or their presses are lost. Held keys and pointers that are still down carry over
 * between frames. Incoming positions have y down and are flipped with the screen height, so
 * SetScreenSize must be current before pointer events arrive.
 */
using System.Numerics;

namespace AirTW.App.Platform.Input;

/// <summary>
/// What controllers may ask about input during a frame: keys that went down, the primary pointer and the
/// current touches. Positions are device pixels with y up (origin bottom-left), as touch input reports them.
/// </summary>
public sealed class InputState
{
    /// <summary>
    /// Filled only on the step from up to down and emptied by BeginFrame, while _held keeps a key
    /// until its up event.
    /// </summary>
    private readonly HashSet<AppKey> _down = new();
    private readonly HashSet<AppKey> _held = new();
    /// <summary>
    /// Previous is the position at the start of the frame, or at the press for a new pointer, so
    /// Position minus Previous is the whole movement within the frame.
    /// </summary>
    private readonly Dictionary<int, (Vector2 Position, Vector2 Previous, TouchPhase Phase)> _pointers = new();
    private int _screenHeight = 1;

    public int ScreenWidth { get; private set; } = 1;
    public int ScreenHeight => _screenHeight;

    /// <summary>The back key (Escape) went down in this frame; holding it counts once.</summary>
    public bool BackPressedThisFrame => _down.Contains(AppKey.Back);

    public bool GetKeyDown(AppKey key) => _down.Contains(key);
    public bool GetKey(AppKey key) => _held.Contains(key);

    public Vector2 PrimaryPosition { get; private set; }
    public bool PrimaryPressedThisFrame { get; private set; }
    public bool PrimaryReleasedThisFrame { get; private set; }
    public bool PrimaryIsPressed { get; private set; }
    public Vector2 WheelDelta { get; private set; }

    /// <summary>
    /// Builds a new list on each read, so a list already taken does not change with later events.
    /// </summary>
    public IReadOnlyList<TouchPoint> Touches =>
        _pointers.Select(p => new TouchPoint(p.Key, p.Value.Phase, p.Value.Position, p.Value.Position - p.Value.Previous)).ToList();

    internal void SetScreenSize(int width, int height)
    {
        // Sizes are kept at 1 or more, so a window of zero size never reports 0.
        ScreenWidth = Math.Max(1, width);
        _screenHeight = Math.Max(1, height);
    }

    internal void BeginFrame()
    {
        _down.Clear();
        PrimaryPressedThisFrame = false;
        PrimaryReleasedThisFrame = false;
        WheelDelta = Vector2.Zero;
        // The keys are copied first because the loop changes the dictionary. An ended or cancelled
        // touch stays readable for the frame it ended in and is dropped here, at the start of the
        // next.
        foreach (var id in _pointers.Keys.ToList())
        {
            var p = _pointers[id];
            if (p.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _pointers.Remove(id);
            }
            else
            {
                _pointers[id] = (p.Position, p.Position, TouchPhase.Stationary);
            }
        }
    }

    internal void Apply(InputEvent e)
    {
        switch (e)
        {
            case KeyEvent { IsDown: true } key:
                // Add returns false for a key already held, so a second down event without an up
                // between them does not count as a new press, even when it is not marked as a
                // repeat.
                if (!key.IsRepeat && _held.Add(key.Key))
                {
                    _down.Add(key.Key);
                }
                break;
            case KeyEvent key:
                _held.Remove(key.Key);
                break;
            case WheelEvent wheel:
                WheelDelta += wheel.Delta;
                break;
            case PointerEvent pointer:
                ApplyPointer(pointer);
                break;
        }
    }

    private void ApplyPointer(PointerEvent e)
    {
        // With a height of 800, a device y of 100 becomes 700.
        var position = new Vector2(e.Position.X, _screenHeight - e.Position.Y);
        // Decided before the switch adds the pointer. With fingers 3 and then 5 down, 3 is primary
        // because nothing was tracked yet, and 5 is not because the lowest id is 3. After 3 has
        // been removed, the next event of 5 makes it primary.
        var isPrimary = e.PointerId == 0 || _pointers.Count == 0 || _pointers.Keys.Min() == e.PointerId;
        switch (e.Phase)
        {
            case PointerPhase.Down:
                _pointers[e.PointerId] = (position, position, TouchPhase.Began);
                if (isPrimary)
                {
                    PrimaryPressedThisFrame = true;
                    PrimaryIsPressed = true;
                }
                break;
            case PointerPhase.Move:
                if (_pointers.TryGetValue(e.PointerId, out var moved))
                {
                    // A touch that begins and moves in one frame still reports Began, so the start
                    // is not missed. Previous is kept, so several moves in a frame add up.
                    _pointers[e.PointerId] = (position, moved.Previous, moved.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved);
                }
                break;
            case PointerPhase.Up:
            case PointerPhase.Cancel:
                if (_pointers.TryGetValue(e.PointerId, out var ended))
                {
                    _pointers[e.PointerId] = (position, ended.Previous, e.Phase == PointerPhase.Up ? TouchPhase.Ended : TouchPhase.Canceled);
                }
                if (isPrimary)
                {
                    PrimaryReleasedThisFrame = true;
                    PrimaryIsPressed = false;
                }
                break;
        }
        if (isPrimary)
        {
            PrimaryPosition = position;
        }
    }

    /// <summary>Mouse moves without a button pressed move the primary position but are no touch.</summary>
    internal void Hover(Vector2 devicePosition) => PrimaryPosition = new Vector2(devicePosition.X, _screenHeight - devicePosition.Y);
}
