/*
 * Drives KeyTranslation frame by frame without a window. A test fills a Frame, the fake keyboard,
 * and Poll turns it into the engine's InputState, whose typed text, pressed keys and held keys are
 * then checked. Tests over several frames pass the same KeyTranslation, Frame and InputState
 * again, because holding, repeating and releasing only show across frames.
 */
using Raylib_cs;
using Zaro.Engine;

namespace Zaro.Desktop.Tests;

/// <summary>The window's keys, typed code points and clipboard as the engine's input of a frame.</summary>
public class KeyTranslationTests
{
    /// <summary>One frame of the keyboard as the window would report it.</summary>
    private sealed class Frame : IKeyboardSource
    {
        /// <summary>
        /// Down and Repeat stay set until a test changes them, while the Pressed and Chars queues
        /// are emptied by reading, so an event counts for one frame.
        /// </summary>
        public readonly HashSet<KeyboardKey> Down = new(), Repeat = new();
        public readonly Queue<KeyboardKey> Pressed = new();
        public readonly Queue<int> Chars = new();
        public string ClipboardText = "";
        /// <summary>
        /// Lets a test show that the clipboard was left alone, which the typed text cannot prove.
        /// </summary>
        public int ClipboardReads;

        public bool IsDown(KeyboardKey key) => Down.Contains(key);
        public bool IsPressedRepeat(KeyboardKey key) => Repeat.Contains(key);
        /// <summary>
        /// Null here and 0 in NextChar mean nothing is left, which lets a reader loop until then.
        /// </summary>
        public KeyboardKey NextPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : KeyboardKey.Null;
        public int NextChar() => Chars.Count > 0 ? Chars.Dequeue() : 0;
        public string Clipboard()
        {
            ClipboardReads++;
            return ClipboardText;
        }
    }

    /// <summary>
    /// BeginFrame comes first so that the last frame's presses and text do not carry over. Without
    /// an input given, a new one is made, which suits single-frame tests.
    /// </summary>
    private static InputState Poll(KeyTranslation t, Frame f, InputState? input = null)
    {
        input ??= new InputState();
        input.BeginFrame(768);
        t.Poll(input, f);
        return input;
    }

    /// <summary>
    /// Code points in, text out. 0x1F600 lies beyond 16 bits and becomes a surrogate pair; control
    /// characters, tab included, are dropped; so are 0xD800, a lone surrogate, and 0x110000, one
    /// past the end of Unicode.
    /// </summary>
    public static TheoryData<int[], string> TypedCodePoints => new()
    {
        { "wa1@m.t".Select(c => (int)c).ToArray(), "wa1@m.t" },
        { new[] { 0x1000, 0x103C, 0x1031 }, "\u1000\u103C\u1031" },
        { new[] { 'a', 0x1F600, 'b' }, "a\U0001F600b" },
        { new[] { 0x08, 'x', 0x1B, 0x7F, 0x85, '\t', 'y' }, "xy" },
        { new[] { 0xD800, 0x110000, 'z' }, "z" },
    };

    [Theory]
    [MemberData(nameof(TypedCodePoints))]
    public void Typed_code_points_become_typed_text_without_control_characters(int[] codePoints, string typed)
    {
        var f = new Frame();
        foreach (var cp in codePoints) f.Chars.Enqueue(cp);
        var input = Poll(new KeyTranslation(), f);
        Assert.Equal(typed, input.TypedText);
    }

    [Fact]
    public void Ctrl_V_types_the_clipboard_and_not_the_letter()
    {
        var t = new KeyTranslation();
        var f = new Frame { ClipboardText = "walker1@mail.test\r\n\u1000\U0001F600" };
        f.Down.Add(KeyboardKey.LeftControl);
        f.Down.Add(KeyboardKey.V);
        f.Pressed.Enqueue(KeyboardKey.V);
        f.Chars.Enqueue('v');
        var input = Poll(t, f);
        // the clipboard's line break is no typing
        Assert.Equal("walker1@mail.test\u1000\U0001F600", input.TypedText);
        Assert.True(input.GetKey(Key.Control));

        // still held, not pressed again: no second paste
        f.Chars.Enqueue('v');
        // The key is held but its press was used up in the first frame. The queued 'v' must still
        // be swallowed because Ctrl is down.
        input = Poll(t, f, input);
        Assert.Equal("", input.TypedText);
        Assert.Equal(1, f.ClipboardReads);

        // Ctrl let go: V types its letter, the clipboard is not read
        f.Down.Remove(KeyboardKey.LeftControl);
        f.Pressed.Enqueue(KeyboardKey.V);
        f.Chars.Enqueue('v');
        input = Poll(t, f, input);
        Assert.Equal("v", input.TypedText);
        Assert.Equal(1, f.ClipboardReads);
    }

    [Fact]
    public void Ctrl_with_Alt_is_AltGr_and_types()
    {
        // AltGr can arrive as Ctrl plus Alt, so text must not be suppressed just because Ctrl is
        // down, or '@' could not be typed on such layouts.
        var f = new Frame();
        f.Down.Add(KeyboardKey.RightControl);
        f.Down.Add(KeyboardKey.RightAlt);
        f.Pressed.Enqueue(KeyboardKey.Q);
        f.Chars.Enqueue('@');
        Assert.Equal("@", Poll(new KeyTranslation(), f).TypedText);
    }

    [Fact]
    public void A_held_Backspace_presses_again_on_each_repeat_and_not_between()
    {
        var t = new KeyTranslation();
        var f = new Frame();
        f.Down.Add(KeyboardKey.Backspace);
        f.Pressed.Enqueue(KeyboardKey.Backspace);
        var input = Poll(t, f);
        Assert.Equal(new[] { Key.Backspace }, input.KeysDown);

        // held without a repeat: no press
        input = Poll(t, f, input);
        // KeysDown lists this frame's presses; GetKey tells whether the key is held.
        Assert.Empty(input.KeysDown);
        Assert.True(input.GetKey(Key.Backspace));

        // Each repeat must count as one new press; clearing Repeat afterwards keeps it from
        // leaking into the next frame.
        for (int i = 0; i < 3; i++)
        {
            f.Repeat.Add(KeyboardKey.Backspace);
            input = Poll(t, f, input);
            Assert.Equal(new[] { Key.Backspace }, input.KeysDown);
            f.Repeat.Clear();
        }

        f.Down.Clear();
        input = Poll(t, f, input);
        Assert.Empty(input.KeysDown);
        Assert.False(input.GetKey(Key.Backspace));
    }

    [Fact]
    public void Keys_pressed_and_released_between_frames_still_press_and_Tab_and_Enter_type_nothing()
    {
        var f = new Frame();
        foreach (var k in new[] { KeyboardKey.Tab, KeyboardKey.KpEnter, KeyboardKey.Delete, KeyboardKey.Home, KeyboardKey.A })
            f.Pressed.Enqueue(k);
        // Down stays empty, as when a quick tap ends before the poll. The presses still arrive in
        // order, the keypad's Enter becomes Enter, and A adds no entry and, with no character
        // queued, no text.
        var input = Poll(new KeyTranslation(), f);
        Assert.Equal(new[] { Key.Tab, Key.Enter, Key.Delete, Key.Home }, input.KeysDown);
        Assert.Equal("", input.TypedText);
        Assert.False(input.GetKey(Key.Tab));
    }
}
