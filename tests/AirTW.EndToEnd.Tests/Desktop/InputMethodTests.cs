/*
 * Feeds hand-built SDL text events through the input translator into a headless app and checks the
 * focused text field, both its state and its rendered pixels. The constructor opens the home page
 * and moves the focus to the field, which the tests rely on. Deliver translates one event, sends
 * it and advances the app, so the assertions that follow see the result. The text behind the
 * events is unmanaged memory that lives until Dispose.
 */
using System.Runtime.InteropServices;
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Input;
using AirTW.App.Platform.Ui;
using AirTW.Desktop.Hosting;
using SDL;
using SkiaSharp;

namespace AirTW.EndToEnd.Tests.Desktop;

/// <summary>An input method's events, as SDL delivers them, through the translator into the focused field of the app.</summary>
public sealed unsafe class InputMethodTests : IDisposable
{
    private readonly SdlInputTranslator _translator = new();
    private readonly List<IntPtr> _texts = new();
    private readonly HeadlessHost _host = new();

    public InputMethodTests()
    {
        _host.Open("Home");
        // The page needs frames to settle before Tab can find the field.
        _host.Step(30);
        _host.PressKey(AppKey.Tab);
    }

    [Fact]
    public void Composition_ShownUnderlinedAtTheCaret_ThenCommittedIntoTheField()
    {
        var field = Assert.IsType<InputField>(_host.App.Focused);
        Assert.True(_host.TextInputActive);
        // Taken before any text is entered; later carets and the underline's extent are measured
        // against it.
        var emptyCaret = _host.TextInputArea;

        Deliver(Editing("ㄊㄞˊ", 3));
        Assert.Equal("ㄊㄞˊ", field.Composition);
        Assert.Equal("", field.Text);
        var composing = Pixels();
        var composingCaret = _host.TextInputArea;

        // An empty editing event ends the composition before the text is committed. The other test
        // leaves this step out, so there the commit itself has to clear the composition.
        Deliver(Editing("", 0));
        Deliver(Input("ㄊㄞˊ"));
        Assert.Equal("ㄊㄞˊ", field.Text);
        var committed = Pixels();

        // Same text, same caret: what differs in the field is the composition's underline, a band below the text.
        var bounds = UiLayout.DeviceBounds(field);
        var differing = Differences(composing, committed, SKRectI.Round(bounds));
        Assert.True(differing.Count > 40, $"{differing.Count} pixels differ");
        Assert.All(differing, p => Assert.InRange(p.X, emptyCaret.Left - 2, composingCaret.Right + 2));
        // Limits the difference to a band from the caret's middle to 4 pixels below its bottom, so
        // a change in the upper half of the glyphs fails the test.
        Assert.All(differing, p => Assert.InRange(p.Y, (emptyCaret.Top + emptyCaret.Bottom) / 2, emptyCaret.Bottom + 4));

        // The candidate window's place follows the caret along the field.
        Assert.True(composingCaret.Left > emptyCaret.Left + 40, $"{composingCaret} vs {emptyCaret}");
        Assert.True(bounds.Contains(composingCaret.Left, composingCaret.MidY), $"{composingCaret} outside {bounds}");
    }

    [Fact]
    public void CommitThenPaste_BothLandAtTheCaret_AndLeavingTheFieldEndsTextInput()
    {
        var field = Assert.IsType<InputField>(_host.App.Focused);
        _host.SetClipboardText("車站");

        Deliver(Editing("ㄍㄠ", 2));
        Deliver(Input("高雄"));
        _host.PressKey(AppKey.V, KeyModifiers.Control);

        Assert.Equal("高雄車站", field.Text);
        Assert.Equal("", field.Composition);
        _host.PressKey(AppKey.Tab);
        Assert.False(_host.TextInputActive);
    }

    private void Deliver(SDL_Event e)
    {
        // A null translation means the event was dropped. Throwing here names the event type
        // instead of letting a later assertion fail obscurely.
        _host.Send(_translator.Translate(e) ?? throw new InvalidOperationException($"event {e.type} not translated"));
        _host.Step();
    }

    /// <summary>
    /// SDL_Event is a union whose members begin with the type, so setting it in the nested struct
    /// also sets the event's own type.
    /// </summary>
    private SDL_Event Editing(string text, int cursor) =>
        new() { edit = new SDL_TextEditingEvent { type = SDL_EventType.SDL_EVENT_TEXT_EDITING, text = Native(text), start = cursor, length = 0 } };

    private SDL_Event Input(string text) =>
        new() { text = new SDL_TextInputEvent { type = SDL_EventType.SDL_EVENT_TEXT_INPUT, text = Native(text) } };

    /// <summary>
    /// SDL text events carry a pointer to zero-terminated UTF-8. The copy is kept in _texts because
    /// the event holds only the pointer and does not own the memory.
    /// </summary>
    private byte* Native(string text)
    {
        var pointer = Marshal.StringToCoTaskMemUTF8(text);
        _texts.Add(pointer);
        return (byte*)pointer;
    }

    private SKBitmap Pixels() => SKBitmap.Decode(_host.RenderPng());

    /// <summary>
    /// Compares pixels inside the rectangle only; its right and bottom edges are excluded.
    /// </summary>
    private static List<SKPointI> Differences(SKBitmap a, SKBitmap b, SKRectI within)
    {
        var found = new List<SKPointI>();
        for (var y = within.Top; y < within.Bottom; y++)
        {
            for (var x = within.Left; x < within.Right; x++)
            {
                if (a.GetPixel(x, y) != b.GetPixel(x, y))
                {
                    found.Add(new SKPointI(x, y));
                }
            }
        }
        return found;
    }

    public void Dispose()
    {
        _host.Dispose();
        foreach (var text in _texts)
        {
            Marshal.FreeCoTaskMem(text);
        }
    }
}
