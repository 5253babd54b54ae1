/*
 * Tests InputField as a user meets it, with taps, keys, text and composition events sent through a
 * UiFixture. Focused adds a field, fills it without raising ValueChanged and taps it, so that
 * later events reach it. The tests then check text, notifications, clipboard and focus. Since that
 * tap also places the caret by position, tests that need it at the end press End first.
 */
using System.Numerics;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Platform.Ui;

public class InputFieldTests
{
    private static (UiFixture Ui, InputField Field) Focused(string text = "", InputContentType type = InputContentType.Standard)
    {
        var ui = new UiFixture();
        var field = ui.Add(new InputField("Login_email") { ContentType = type }, new Vector2(0, 300), new Vector2(700, 120));
        field.SetTextWithoutNotify(text);
        ui.Tap(field);
        return (ui, field);
    }

    [Fact]
    public void InputField_TappedThenTyped_TakesTextAndNotifies()
    {
        var (ui, field) = Focused();
        var seen = new List<string>();
        field.ValueChanged += seen.Add;

        // Each text event notifies once, with the whole text so far and not just the added part.
        ui.Send(new TextInputEvent("台北"));
        ui.Send(new TextInputEvent("101"));

        Assert.True(field.IsFocused);
        Assert.Equal("台北101", field.Text);
        Assert.Equal(new[] { "台北", "台北101" }, seen);
    }

    [Fact]
    public void InputField_Unfocused_IgnoresTextAndKeys()
    {
        var ui = new UiFixture();
        var field = ui.Add(new InputField("F"), Vector2.Zero, new Vector2(700, 120));

        // Nothing was tapped, so the event finds no focused field and must be dropped.
        ui.Send(new TextInputEvent("x"));

        Assert.Equal("", field.Text);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// For a password the preset clipboard text "kept" must survive, which shows that the refused
    /// copy doesn't clear the clipboard either.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, "mail@example.tw")]
    [InlineData(InputContentType.Password, "kept")]
    public void InputField_CtrlACtrlC_CopiesExceptPasswords(InputContentType type, string clipboard)
    {
        var (ui, _) = Focused("mail@example.tw", type);
        ui.Clipboard.Text = "kept";

        ui.Key(AppKey.A, KeyModifiers.Control);
        ui.Key(AppKey.C, KeyModifiers.Control);

        Assert.Equal(clipboard, ui.Clipboard.Text);
    }

    [Fact]
    public void InputField_CtrlV_PastesAtCaretWithinLimit()
    {
        var (ui, field) = Focused("ab");
        field.CharacterLimit = 5;
        ui.Clipboard.Text = "cdefg\n";
        ui.Key(AppKey.End);

        ui.Key(AppKey.V, KeyModifiers.Control);

        // Limit 5 less the two characters present leaves room for "cde"; the rest of the paste is
        // cut off.
        Assert.Equal("abcde", field.Text);
    }

    [Fact]
    public void InputField_CompositionThenCommit_ShowsThenReplaces()
    {
        var (ui, field) = Focused("台");

        ui.Key(AppKey.End);
        ui.Send(new TextEditingEvent("ㄅㄟˇ", 3));
        // Until it is committed, composed text is held apart from Text.
        Assert.Equal("ㄅㄟˇ", field.Composition);
        Assert.Equal("台", field.Text);

        ui.Send(new TextInputEvent("北"));
        Assert.Equal("", field.Composition);
        Assert.Equal("台北", field.Text);
    }

    [Fact]
    public void InputField_EnterThenTapElsewhere_EndsEditOnce()
    {
        var (ui, field) = Focused("a@b.tw");
        var ended = new List<string>();
        field.EndEdit += ended.Add;

        // Enter ends the edit and drops focus, so the text sent next is ignored and the tap
        // elsewhere has no edit left to end a second time.
        ui.Key(AppKey.Enter);
        ui.Send(new TextInputEvent("ignored"));
        ui.Tap(new Vector2(270, 900));

        Assert.Equal(new[] { "a@b.tw" }, ended);
        Assert.False(field.IsFocused);
        Assert.Equal("a@b.tw", field.Text);
    }

    [Fact]
    public void InputField_FocusLostByTapElsewhere_EndsEdit()
    {
        var (ui, field) = Focused();
        var ended = new List<string>();
        field.EndEdit += ended.Add;
        ui.Send(new TextInputEvent("信義區"));

        ui.Tap(new Vector2(270, 900));

        // EndEdit receives the text as it stood when focus was lost.
        Assert.Equal(new[] { "信義區" }, ended);
        Assert.Null(ui.Dispatcher.Focused);
    }

    /// <summary>
    /// A press near the left edge gives the caret position before the first character, and one near
    /// the right edge gives 6, after the last.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0)]
    [InlineData(0.98f, 6)]
    public void InputField_PressInText_PlacesCaretByMeasuring(float across, int caret)
    {
        var (ui, field) = Focused("abcdef");
        var bounds = UiLayout.DeviceBounds(field);

        ui.Tap(new Vector2(bounds.Left + bounds.Width * across, bounds.MidY));

        Assert.Equal(caret, field.CaretPosition);
    }

    [Fact]
    public void InputField_PressBetweenCharacters_PlacesCaretThere()
    {
        // Narrow and wide letters are mixed so that guessing the position from an average
        // character width would land elsewhere.
        var (ui, field) = Focused("iiiiWWWW");
        var bounds = UiLayout.DeviceBounds(field);
        // The font must have the field's own size, or the measured width wouldn't match what the
        // field lays out.
        using var font = AirTW.App.Platform.Drawing.AppFont.Create(field.FontSize);
        // Just right of "iiiiW", in design units from the text's start (30 units of padding), then to device pixels.
        var x = 30 + font.MeasureText("iiiiW") + 2;

        // Bounds.Width / Size.X is the number of device pixels in a design unit. Two units past
        // the fifth letter is still much nearer to its right edge than to the end of the wide
        // sixth, so the caret goes to 5.
        ui.Tap(new Vector2(bounds.Left + x * bounds.Width / field.Size.X, bounds.MidY));

        Assert.Equal(5, field.CaretPosition);
    }
}
