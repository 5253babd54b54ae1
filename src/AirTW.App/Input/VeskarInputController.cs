/*
 * Turns raw pointer input into page switches for a two-page panel. Each update feeds a small state
 * machine: a press records the start point, movement is measured against it, and crossing the
 * threshold classifies the swipe once. The page index then decides whether a horizontal swipe has
 * an effect, and ShowPage makes the same switch without a finger. Both paths end in
 * AnimatorFunction and must keep the index in step with the trigger they send.
 */
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Input;

/// <summary>
/// Switches a two-page panel with one horizontal swipe per touch: a left swipe on the first page plays "right"
/// and shows the second page, a right swipe on the second page plays "left"; the shown page's list returns to its top.
/// </summary>
public sealed class VeskarInputController : Controller
{
    private const int FINGER_STATE_NULL = 0;
    private const int FINGER_STATE_TOUCH = 1;
    private const int FINGER_STATE_ADD = 2;

    public required Element Panel;
    public required ScrollView scroll1;
    public required ScrollView scroll2;

    /// <summary>
    /// Index of the shown page, 0 or 1. Opening does not reset it, unlike the finger fields.
    /// </summary>
    private int count;
    private float fingerActionSensitivity;
    private float fingerBeginX;
    private float fingerBeginY;
    private float fingerCurrentX;
    private float fingerCurrentY;
    private float fingerSegmentX;
    private float fingerSegmentY;
    private int fingerTouchState;

    /// <summary>The page shown: 0 the first, 1 the second.</summary>
    public int Page => count;

    public float Threshold => fingerActionSensitivity;

    protected internal override void OnOpen()
    {
        scroll1.ScrollingEnabled = true;
        scroll2.ScrollingEnabled = true;
        fingerBeginX = fingerBeginY = 0;
        fingerCurrentX = fingerCurrentY = 0;
        fingerSegmentX = fingerSegmentY = 0;
        // One percent of the screen width: on a width of 1000 a swipe must travel more than 10.
        fingerActionSensitivity = App.ScreenWidth * 0.01f;
        fingerTouchState = FINGER_STATE_NULL;
    }

    protected internal override void OnUpdate()
    {
        var input = App.Input;
        if (input.PrimaryPressedThisFrame && fingerTouchState == FINGER_STATE_NULL)
        {
            fingerTouchState = FINGER_STATE_TOUCH;
            fingerBeginX = input.PrimaryPosition.X;
            fingerBeginY = input.PrimaryPosition.Y;
        }
        if (fingerTouchState == FINGER_STATE_TOUCH)
        {
            fingerCurrentX = input.PrimaryPosition.X;
            fingerCurrentY = input.PrimaryPosition.Y;
            fingerSegmentX = fingerCurrentX - fingerBeginX;
            fingerSegmentY = fingerCurrentY - fingerBeginY;
        }
        // Compares squared lengths, which avoids a square root. With a threshold of 10, a move of
        // (8, 7) gives 113 > 100 and counts, although neither axis reaches 10 alone.
        if (fingerTouchState == FINGER_STATE_TOUCH
            && fingerSegmentX * fingerSegmentX + fingerSegmentY * fingerSegmentY > fingerActionSensitivity * fingerActionSensitivity)
        {
            toAddFingerAction();
        }
        // Checked last, so a swipe that crosses the threshold in the frame of its release is still
        // handled before the state is cleared.
        if (input.PrimaryReleasedThisFrame)
        {
            fingerTouchState = FINGER_STATE_NULL;
        }
    }

    private void toAddFingerAction()
    {
        // Leaving the TOUCH state here limits a touch to one action; only the release makes a new
        // press count again.
        fingerTouchState = FINGER_STATE_ADD;
        if (Math.Abs(fingerSegmentX) > Math.Abs(fingerSegmentY))
        {
            fingerSegmentY = 0;
            // The page check makes a swipe towards a missing page do nothing. The log names the
            // finger's direction, the trigger the opposite one.
            if (fingerSegmentX > 0 && count == 1)
            {
                AnimatorFunction("left", scroll1);
                count = 0;
                App.Log.Write("right");
            }
            else if (fingerSegmentX < 0 && count == 0)
            {
                AnimatorFunction("right", scroll2);
                count = 1;
                App.Log.Write("left");
            }
            return;
        }
        fingerSegmentX = 0;
        App.Log.Write(fingerSegmentY > 0 ? "up" : "down");
    }

    /// <summary>Shows a page as the matching swipe would (for tabs and buttons that switch pages).</summary>
    public void ShowPage(int page)
    {
        if (page == 1 && count == 0)
        {
            AnimatorFunction("right", scroll2);
            count = 1;
        }
        else if (page == 0 && count == 1)
        {
            AnimatorFunction("left", scroll1);
            count = 0;
        }
    }

    public void AnimatorFunction(string x, ScrollView y)
    {
        Panel.Animator?.SetTrigger(x);
        // Position 1 is the top of the list.
        y.VerticalNormalizedPosition = 1;
    }
}
