/*
 * Tests the text editing model on its own, without a field, focus or drawing. Most edits are table
 * rows: Apply turns a short script into editor calls, after which text and caret are compared. The
 * others cover the character limit, passwords and input method composition. Two units run through
 * the cases: Caret counts UTF-16 units, while the limit and the password dots count whole
 * characters.
 */
using AirTW.App.Platform.Ui;

namespace AirTW.App.Tests.Platform.Ui;

public class InputFieldEditorTests
{
    /// <summary>
    /// A surrogate pair moves the caret by two but is deleted as one, so "ab😀" with one backspace
    /// gives "ab" and caret 2. A plain left with a selection only collapses it: in "hello", end and
    /// two sleft select "lo" with the caret at 3, and left keeps it at 3. Line breaks and tabs are
    /// dropped on insert.
    /// </summary>
    public static TheoryData<string, string, string, int> Edits => new()
    {
        // start text, steps (see Apply), expected text, expected caret
        { "", "i:abc", "abc", 3 },
        { "abc", "home|i:X", "Xabc", 1 },
        { "ab😀", "bs", "ab", 2 },
        { "😀ab", "home|del", "ab", 0 },
        { "a😀b", "end|left|left|bs", "😀b", 0 },
        { "hello", "all|i:hi", "hi", 2 },
        { "hello", "home|sright|sright|bs", "llo", 0 },
        { "hello", "end|sleft|sleft|left", "hello", 3 },
        { "台北", "i:市", "台北市", 3 },
        { "", "i:臺北市信義區", "臺北市信義區", 6 },
        { "ab", "i:c\r\nd\te", "abcde", 5 },
        { "", "i:𠀋𠀋", "𠀋𠀋", 4 },
        { "ab", "home|bs", "ab", 0 },
        { "ab", "end|del", "ab", 2 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Editor_Steps_GiveTextAndCaret(string start, string steps, string text, int caret)
    {
        var editor = new InputFieldEditor();
        // SetText leaves the caret at the end, which rows with no movement step rely on.
        editor.SetText(start);

        Apply(editor, steps);

        Assert.Equal(text, editor.Text);
        Assert.Equal(caret, editor.Caret);
    }

    /// <summary>
    /// An emoji uses one place of the limit though it is two UTF-16 units: with limit 4, "ab" has
    /// room for two. A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(5, "abc", "defgh", "abcde")]
    [InlineData(4, "ab", "😀😀😀", "ab😀😀")]
    [InlineData(3, "", "臺北市信義區", "臺北市")]
    [InlineData(0, "ab", "cdef", "abcdef")]
    [InlineData(2, "ab", "c", "ab")]
    public void Editor_PasteWithLimit_KeepsWholeCharactersUpToLimit(int limit, string start, string paste, string expected)
    {
        var editor = new InputFieldEditor { CharacterLimit = limit };
        editor.SetText(start);

        editor.Insert(paste);

        Assert.Equal(expected, editor.Text);
    }

    [Fact]
    public void Editor_PasteOverSelectionAtLimit_ReplacesSelection()
    {
        var editor = new InputFieldEditor { CharacterLimit = 4 };
        editor.SetText("abcd");
        editor.SelectAll();

        // The selection is removed before the room is counted, so all four places are free and
        // "xyzu" fits.
        editor.Insert("xyzuvw");

        Assert.Equal("xyzu", editor.Text);
    }

    [Theory]
    [InlineData(false, "secret", "secret")]
    [InlineData(true, null, "secret")]
    public void Editor_CopyAndCut_RefusedForPasswords(bool password, string? copied, string leftAfterCut)
    {
        var editor = new InputFieldEditor { IsPassword = password };
        editor.SetText("secret");
        editor.SelectAll();

        // Copy is tried first because a successful Cut empties the text. For a password both give
        // null and the text stays.
        Assert.Equal(copied, editor.Copy());
        var cut = editor.Cut();

        Assert.Equal(copied, cut);
        Assert.Equal(password ? leftAfterCut : "", editor.Text);
    }

    [Fact]
    public void Editor_Password_ShowsOneDotPerCharacter()
    {
        var editor = new InputFieldEditor { IsPassword = true };
        editor.SetText("a😀中");

        // The text is four UTF-16 units long but three characters, so dots and display caret both
        // come to 3.
        Assert.Equal("•••", editor.DisplayText());
        Assert.Equal(3, editor.DisplayCaret());
    }

    [Fact]
    public void Editor_Composition_ShownAtCaretAndReplacedByCommit()
    {
        var editor = new InputFieldEditor();
        editor.SetText("台灣");
        editor.MoveTo(1, false);

        // The composition appears only in the display text. With the caret at 1 and 3 units into
        // the composition, the display caret is 1 + 3 = 4.
        editor.SetComposition("ㄅㄟˇ", 3);
        Assert.Equal("台ㄅㄟˇ灣", editor.DisplayText());
        Assert.Equal("台灣", editor.Text);
        Assert.Equal(4, editor.DisplayCaret());

        // Committing text ends the composition and inserts at the real caret, which moves from 1
        // to 2.
        editor.Insert("北");
        Assert.Equal("台北灣", editor.Text);
        Assert.Equal("台北灣", editor.DisplayText());
        Assert.Equal(2, editor.Caret);
    }

    [Fact]
    public void Editor_MoveIntoSurrogatePair_SnapsToBoundary()
    {
        var editor = new InputFieldEditor();
        editor.SetText("a😀b");

        // Index 2 falls between the two halves of the emoji, which takes up 1 and 2. Either edge,
        // 1 or 3, is accepted.
        editor.MoveTo(2, false);

        Assert.NotEqual(2, editor.Caret);
    }

    /// <summary>Steps separated by '|': i:TEXT insert, bs, del, left, right, sleft, sright (with shift), home, end, all.</summary>
    private static void Apply(InputFieldEditor editor, string steps)
    {
        foreach (var step in steps.Split('|'))
        {
            switch (step)
            {
                case "bs": editor.Backspace(); break;
                case "del": editor.Delete(); break;
                case "left": editor.MoveLeft(false); break;
                case "right": editor.MoveRight(false); break;
                case "sleft": editor.MoveLeft(true); break;
                case "sright": editor.MoveRight(true); break;
                case "home": editor.MoveHome(false); break;
                case "end": editor.MoveEnd(false); break;
                case "all": editor.SelectAll(); break;
                // Whatever isn't a named step is taken as i:TEXT, and [2..] cuts off the "i:".
                default: editor.Insert(step[2..]); break;
            }
        }
    }
}
