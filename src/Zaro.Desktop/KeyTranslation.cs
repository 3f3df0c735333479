using System.Text;
using Raylib_cs;
using Zaro.Engine;

namespace Zaro.Desktop;

/// <summary>What the window tells of the keyboard in one frame: raylib's calls, or a test's script.</summary>
public interface IKeyboardSource
{
    bool IsDown(KeyboardKey key);
    /// <summary>The system's key repeat fired for the held key this frame.</summary>
    bool IsPressedRepeat(KeyboardKey key);
    /// <summary>The next key of this frame's press queue; <see cref="KeyboardKey.Null"/> when it is empty.</summary>
    KeyboardKey NextPressed();
    /// <summary>The next typed code point of this frame; 0 when none is left.</summary>
    int NextChar();
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string Clipboard();
}

/// <summary>
/// Turns the window's keys and typed code points into the engine's input: editing keys as keys
/// (held ones repeat), typed characters as typed text, and Ctrl+V as the clipboard's text typed.
/// While Ctrl is held (without Alt, which with Ctrl is AltGr) nothing is typed, so a shortcut does
/// not also type its letter.
/// </summary>
public sealed class KeyTranslation
{
    private static readonly (KeyboardKey Raylib, Key Key)[] KeyMap =
    {
        (KeyboardKey.Escape, Key.Back),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.LeftAlt, Key.Alt), (KeyboardKey.RightAlt, Key.Alt),
    };

    private static readonly Key[] AllKeys =
        { Key.Back, Key.Enter, Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End, Key.Tab, Key.Space, Key.Shift, Key.Control, Key.Alt };

    private readonly bool[] _held = new bool[(int)Key.Alt + 1];
    private readonly StringBuilder _typed = new();

    public void Poll(InputState input, IKeyboardSource keys)
    {
        Array.Clear(_held);
        foreach (var (rk, k) in KeyMap)
        {
            if (keys.IsDown(rk)) _held[(int)k] = true;
            // Held editing keys repeat like a keyboard does.
            if (keys.IsPressedRepeat(rk) && k is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down)
                input.PressKey(k);
        }
        foreach (var k in AllKeys) input.SetKey(k, _held[(int)k]);
        bool shortcuts = _held[(int)Key.Control] && !_held[(int)Key.Alt];

        _typed.Clear();
        // A key pressed and released between two frames is only in the queue.
        for (var rk = keys.NextPressed(); rk != KeyboardKey.Null; rk = keys.NextPressed())
        {
            foreach (var (mk, k) in KeyMap)
                if (mk == rk) input.PressKey(k);
            if (rk == KeyboardKey.V && shortcuts) AppendText(keys.Clipboard());
        }

        for (int cp = keys.NextChar(); cp > 0; cp = keys.NextChar())
            if (!shortcuts) AppendCodePoint(cp);
        if (_typed.Length > 0) input.AddTyped(_typed.ToString());
    }

    private void AppendText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var rune in text.EnumerateRunes()) AppendCodePoint(rune.Value);
    }

    // Control characters (the clipboard's line breaks and tabs among them) are no typing.
    private void AppendCodePoint(int cp)
    {
        if (cp < 0x20 || (cp >= 0x7F && cp < 0xA0) || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) return;
        if (cp < 0x10000) _typed.Append((char)cp);
        else _typed.Append(char.ConvertFromUtf32(cp));
    }
}

/// <summary>The keyboard as raylib reports it for the open window.</summary>
internal sealed class RaylibKeyboard : IKeyboardSource
{
    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsPressedRepeat(KeyboardKey key) => Raylib.IsKeyPressedRepeat(key);
    public KeyboardKey NextPressed() => (KeyboardKey)Raylib.GetKeyPressed();
    public int NextChar() => Raylib.GetCharPressed();
    public unsafe string Clipboard() => System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)Raylib.GetClipboardText()) ?? "";
}
