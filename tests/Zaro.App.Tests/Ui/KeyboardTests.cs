/*
 * Tests the on-screen keyboard at two levels. Some tests build a bare Keyboard, point the static
 * Keyboard.focus at a TextInput and call its methods directly, with no frames drawn. Others open a
 * KeyboardScreen, slide the window in and send mouse, touch or physical key input through the
 * headless platform. Keys are named by index throughout: 0 to 25 are characters in layout order,
 * 27 is backspace, 28 space and 31 a line break. Text, caret and suggestion list are then compared
 * with the expected edit.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.Ui;

/// <summary>The app's keyboard: layouts, key geometry and hits, press-and-hold, key presses, the window and stickers.</summary>
public sealed class KeyboardTests : AppTestBase
{
    /// <summary>
    /// Builds a string from code points, one char each, so it only suits values up to 0xFFFF.
    /// U(0x1010, 0x1014) gives a string of two characters.
    /// </summary>
    private static string U(params int[] cps) => string.Concat(cps.Select(c => ((char)c).ToString()));

    [Fact]
    public void English_layouts_and_their_hold_levels()
    {
        var kb = new Keyboard();
        kb.InitializeKeyPads();
        Assert.Equal("qwertyuiopasdfghjklzxcvbnm", string.Concat(kb.KeyCapList!));
        Assert.Equal("QWERTYUIOPASDFGHJKLZXCVBNM", string.Concat(kb.inSecondaryCapList!));
        Assert.Null(kb.ThirdCapList);
        // After a change of CapLocked the lists are rebuilt with InitializeKeyPads; numPad below
        // takes effect without that call.
        kb.CapLocked = true;
        kb.InitializeKeyPads();
        Assert.Equal("Q", kb.inKeyCapList![0]);
        Assert.Null(kb.SecondaryCapList);
        kb.numPad = true; // the number layout wins over caps
        Assert.Equal("1234567890!@%&:()'\"-+=.,;?", string.Concat(kb.inKeyCapList!));
        Assert.Null(kb.inSecondaryCapList);
        Assert.Same(kb, Keyboard.singleton);
    }

    [Fact]
    public void Myanmar_layouts_with_captions_and_hold_characters()
    {
        var kb = new Keyboard();
        // SwitchLanguage also loads the new layout, so no InitializeKeyPads call is needed after
        // it.
        kb.SwitchLanguage();
        Assert.Equal(("cs", Keyboard.MyanmarName), (kb.Language, kb.LangName));
        Assert.Equal(U(0x1006), kb.inKeyCapList![0]);
        Assert.Equal(U(0x1008), kb.inSecondaryCapList![0]);
        Assert.Equal(U(0x1067), kb.inThirdCapList![0]);
        // The lists without "in" hold captions, with dashes and spaces around the character; the
        // "in" lists hold the bare text that a press inserts. Here the caption is " -" plus
        // U+1067, while the inserted text is U+1067 alone.
        Assert.Equal(" -" + U(0x1067), kb.ThirdCapList![0]);      // (d)
        Assert.Equal("-" + U(0x103A), kb.KeyCapList![11]);        // (a)
        Assert.Equal("- " + U(0x102D), kb.KeyCapList[12]);        // (b)
        Assert.Equal(U(0x103B) + "-", kb.KeyCapList[16]);         // (c)
        Assert.Equal(" - " + U(0x1060), kb.ThirdCapList[6]);      // (e)
        // An empty entry means that the key has no character on this level; a press then falls
        // back to the hold level.
        Assert.Equal("", kb.inThirdCapList[4]);

        kb.CapLocked = true;
        kb.InitializeKeyPads();
        Assert.Equal(U(0x1020), kb.inKeyCapList![2]);
        Assert.Equal(U(0x102F), kb.inKeyCapList[17]);
        Assert.Equal(U(0x1000, 0x103A, 0x1015, 0x1039), kb.inSecondaryCapList![0]);
        Assert.Equal("", kb.inSecondaryCapList[25]);

        kb.numPad = true;
        Assert.Equal(U(0x1041), kb.inKeyCapList![0]);
        Assert.Equal(U(0x1000, 0x103A, 0x1015, 0x1039), kb.inKeyCapList[10]);
        Assert.Equal("-" + U(0x1069), kb.KeyCapList![19]);
        Assert.Null(kb.inSecondaryCapList);
        Assert.Null(kb.ThirdCapList);

        kb.SwitchLanguage();
        Assert.Equal(("en", "English"), (kb.Language, kb.LangName));
    }

    [Fact]
    public void Key_geometry_of_a_1024_by_280_area()
    {
        var kb = new Keyboard();
        kb.InitKeyPos(1024, 280);
        var d = kb.KeyPosList!;
        // The width is 1024 / 11 = 93.09 and the height 280 / 5.5 = 50.91. Rows start 66.18 apart,
        // which is 1.3 key heights: 22.91, 89.09, 155.27 and 221.45. The space key is 1.75 keys
        // wide, 162.91, and centred: (1024 - 162.91) / 2 = 430.55.
        Assert.Equal(93.09f, d[0].Width, 2);
        Assert.Equal(50.91f, d[0].Height, 2);
        Assert.Equal(8.38f, d[0].X, 2); // the first gap
        Assert.Equal(22.91f, d[0].Y, 2);
        Assert.Equal(89.09f, d[10].Y, 2);
        Assert.Equal(155.27f, d[19].Y, 2);
        Assert.Equal(221.45f, d[28].Y, 2);
        Assert.Equal(162.91f, d[28].Width, 2);
        Assert.Equal(430.55f, d[28].X, 2);
        var hit = kb.KeyHTPosList!;
        Assert.Equal(0f, hit[10].X);
        // Keys at the ends of the nine-key row have wider hit rectangles than their neighbours.
        // Key 10 starts at the left edge and gains half a key pitch, (93.09 + 8.38) / 2 = 50.73;
        // key 18 gains a full key width.
        Assert.Equal(hit[11].Width + (93.09f + 8.38f) / 2, hit[10].Width, 2);
        Assert.Equal(hit[17].Width + 93.09f, hit[18].Width, 2);
        Assert.Equal(0f, hit[30].X);
        Assert.Equal(0f, hit[26].X);
    }

    /// <summary>
    /// Points are relative to the key area, and -1 means no key. An x of 5 or 20 still hits keys
    /// 10, 26 and 30 because their hit rectangles begin at 0.
    /// </summary>
    [Theory]
    [InlineData(50, 40, 0)]
    [InlineData(1000, 40, 9)]
    [InlineData(5, 110, 10)]
    [InlineData(512, 250, 28)]
    [InlineData(20, 180, 26)]
    [InlineData(20, 250, 30)]
    [InlineData(900, 180, 27)]
    [InlineData(700, 250, 31)]
    [InlineData(1000, 250, -1)]
    [InlineData(512, 2, -1)]
    public void A_point_hits_the_first_key_whose_hit_rectangle_holds_it(float x, float y, int key)
    {
        var kb = new Keyboard();
        kb.InitKeyPos(1024, 280);
        // The area starts at y 30 and the point moves down by the same amount, so the result shows
        // that KeyAt subtracts the area's origin: 40 + 30 is still 40 inside the area.
        Assert.Equal(key, kb.KeyAt(new Vector2(x, y + 30), new Rect(0, 30, 1024, 280)));
    }

    [Fact]
    public void Overlapping_hit_rectangles_go_to_the_lower_key()
    {
        var kb = new Keyboard();
        kb.InitKeyPos(1024, 280);
        var h = kb.KeyHTPosList!;
        float overlapX = h[1].X + 1; // inside key 0's wider hit rectangle too
        Assert.True(h[0].Contains(new Vector2(overlapX, h[0].Y + 5)));
        Assert.Equal(0, kb.KeyAt(new Vector2(overlapX, h[0].Y + 5), new Rect(0, 0, 1024, 280)));
    }

    /// <summary>
    /// Sets both hold flags before each press, so no level carries over from an earlier one.
    /// KeyPress edits whatever Keyboard.focus points at, so a test must set the focus first.
    /// </summary>
    private static void Press(Keyboard kb, TextInput f, int key, bool hold = false, bool third = false)
    {
        kb.hSecondaryKey = hold;
        kb.hThirdKey = third;
        kb.KeyPress(key);
    }

    [Fact]
    public void Key_presses_edit_at_the_caret()
    {
        var kb = new Keyboard();
        kb.InitializeKeyPads();
        var f = new TextInput();
        Keyboard.focus = f;
        Press(kb, f, 27, false); // backspace on an empty field
        Assert.Equal("", f.text);
        // Keys 2, 28 and 19 are e, space and z.
        foreach (int k in new[] { 2, 28, 19 }) Press(kb, f, k);
        Assert.Equal("e z", f.text);
        // With the caret after "e", q goes in there and the caret moves to 2. Two backspaces then
        // remove q and e and leave the caret at 0, where a third has nothing to delete.
        f.insertion = 1;
        Press(kb, f, 0);
        Assert.Equal(("eq z", 2), (f.text, f.insertion));
        Press(kb, f, 27);
        Press(kb, f, 27);
        Assert.Equal((" z", 0), (f.text, f.insertion));
        Press(kb, f, 27);
        Assert.Equal(" z", f.text);
        f.insertion = 2;
        Press(kb, f, 31);
        Assert.Equal(" z\n", f.text);
        // Keys 26 and 30 type nothing.
        Press(kb, f, 26);
        Press(kb, f, 30);
        Assert.Equal(" z\n", f.text);
    }

    private sealed class Tiny : TextInput
    {
        /// <summary>
        /// Refuses any text longer than three characters, so a full field can be tested without
        /// measuring text.
        /// </summary>
        public override bool isOverFlow(string value) => value.Length > 3;
    }

    [Fact]
    public void An_edit_that_overflows_keeps_text_and_caret_and_still_clears_the_hold()
    {
        var kb = new Keyboard();
        kb.InitializeKeyPads();
        var f = new Tiny();
        Keyboard.focus = f;
        f.text = "abc";
        f.insertion = 1;
        // The insert would make "aQbc", four characters, so it is refused whole: neither text nor
        // caret may change. The hold flags must still be cleared, or they would stay set after the
        // press.
        Press(kb, f, 0, hold: true, third: true);
        Assert.Equal(("abc", 1), (f.text, f.insertion));
        Assert.False(kb.hSecondaryKey || kb.hThirdKey);
    }

    [Fact]
    public void Hold_levels_pick_the_inserted_character()
    {
        var kb = new Keyboard();
        kb.InitializeKeyPads();
        var f = new TextInput();
        Keyboard.focus = f;
        Press(kb, f, 0, hold: true);
        Press(kb, f, 1, hold: true, third: true); // English has no long-hold level: the capital
        Assert.Equal("QW", f.text);
        kb.CapLocked = true;
        kb.InitializeKeyPads();
        // With caps locked there is no hold level, so a held key types its plain character, here
        // the capital E.
        Press(kb, f, 2, hold: true);
        Assert.Equal("QWE", f.text);

        var mm = new Keyboard();
        mm.SwitchLanguage();
        // The focus is static, so the new keyboard edits the same field; both text and caret are
        // reset before it is used.
        f.text = "";
        f.insertion = 0;
        Press(mm, f, 0, hold: true, third: true);
        Assert.Equal(U(0x1067), f.text);
        Press(mm, f, 4, hold: true, third: true); // no long-hold character: the hold one
        Assert.Equal(U(0x1067, 0x1024), f.text);
        Press(mm, f, 28, hold: true); // a held space types nothing
        Assert.Equal(U(0x1067, 0x1024), f.text);
    }

    /// <summary>
    /// Gives a key's centre in screen pixels, with y counted from the top. Key rectangles are
    /// relative to the keyboard area, so CurDim's origin is added first, then GUI units are scaled
    /// by screen height over nativeVerticalResolution. Use it once the window has come to rest,
    /// since a sliding window would move the key away from the point.
    /// </summary>
    private static Vector2 KeyCentre(KeyboardScreen s, int key)
    {
        var r = s.kb.KeyPosList![key].Offset(s.kb.CurDim.X, s.kb.CurDim.Y);
        float scale = s.Host.ScreenHeight / s.nativeVerticalResolution;
        return r.Center * scale;
    }

    private static void Open(AppHarness h, KeyboardScreen s)
    {
        // The second argument picks the page: true for keys, false for stickers. The half second
        // lets the slide-in finish before any tap is aimed.
        s.keyboardWnd.ShowKeyboard(true, true);
        h.Headless.Step(0.5f);
    }

    [Fact]
    public void Taps_and_holds_with_the_mouse()
    {
        var (h, s) = KeyboardScreen.Open();
        using (h)
        {
            Open(h, s);
            h.Headless.TapAt(KeyCentre(s, 0));
            Assert.Equal("q", s.field.text);
            h.Headless.HoldAt(KeyCentre(s, 1), 30); // half a second: the capital
            Assert.Equal("qW", s.field.text);
            // Five frames are too short to count as a hold, so a space is typed on release.
            h.Headless.HoldAt(KeyCentre(s, 28), 5);
            Assert.Equal("qW ", s.field.text);

            // a long press on space switches the language once and types no space
            h.Headless.HoldAt(KeyCentre(s, 28), 60);
            Assert.Equal(("cs", "qW "), (s.kb.Language, s.field.text));
            h.Headless.StepFrame();
            Assert.True(h.Headless.HasText(Keyboard.MyanmarName));
            h.Headless.TapAt(KeyCentre(s, 6));
            Assert.Equal("qW " + U(0x1000), s.field.text);

            // a held backspace deletes after 0.4 s, then every 0.05 s, and once more on release
            s.field.text = "abcdefghij";
            s.field.insertion = 10;
            h.Headless.HoldAt(KeyCentre(s, 27), 33);
            // 33 frames are about 0.55 s. Deletions fall near 0.4, 0.45, 0.5 and perhaps 0.55 s,
            // plus one on release, so 5 or 6 of the 10 characters should remain; the range leaves
            // room for frame timing.
            Assert.InRange(s.field.text.Length, 4, 8);
        }
    }

    [Fact]
    public void The_physical_keyboard_types_any_character_and_its_enter_breaks_the_line()
    {
        var (h, s) = KeyboardScreen.Open();
        using (h)
        {
            Open(h, s);
            // "Z", "7" and "!" are on no key of the lower-case page
            h.Headless.Type("hi there\b\rZ7!");
            // The \b removed the last "e" of "there", and the \r was stored as \n.
            Assert.Equal("hi ther\nZ7!", s.field.text);
            // Backspace takes the "!" away and Enter adds a line break, which leaves "hi
            // ther\nZ7\n" before the next characters.
            h.Headless.PressKey(Key.Backspace);
            h.Headless.PressKey(Key.Enter);
            h.Headless.PressKey(Key.Tab); // no next field: nothing
            h.Headless.Type("\u1000\u103C");
            Assert.Equal("hi ther\nZ7\n\u1000\u103C", s.field.text);
            Assert.Same(s.field, Keyboard.focus);
        }
    }

    [Fact]
    public void Two_fingers_rolling_type_each_key_once_in_the_order_they_lift()
    {
        var (h, s) = KeyboardScreen.Open();
        using (h)
        {
            s.kb.touchInput = true;
            Open(h, s);
            float hpx = h.Host.ScreenHeight;
            // Touch positions count y from the bottom of the screen, while KeyCentre counts from
            // the top, so y is flipped.
            Vector2 Bottom(int k) { var p = KeyCentre(s, k); return new Vector2(p.X, hpx - p.Y); }
            // Queues the given touches as the input of one frame and runs that frame. A finger
            // that stays down must be listed again in each call until it ends.
            void Frame(params Touch[] t) { h.Headless.Platform.Enqueue(i => { foreach (var x in t) i.AddTouch(x); }); h.Headless.StepFrame(); }
            Touch T(int id, int k, TouchPhase p) => new() { FingerId = id, Position = Bottom(k), Phase = p };
            // Finger 1 lands on w while finger 0 still holds q, and q lifts first. Each key is
            // typed when its finger ends, so the overlap must neither drop nor repeat a letter.
            Frame(T(0, 0, TouchPhase.Began));
            Frame(T(0, 0, TouchPhase.Stationary), T(1, 1, TouchPhase.Began));
            Frame(T(0, 0, TouchPhase.Ended), T(1, 1, TouchPhase.Stationary));
            Frame(T(1, 1, TouchPhase.Stationary));
            Frame(T(1, 1, TouchPhase.Ended));
            h.Headless.StepFrames(3); // queued presses go in one per drawing
            Assert.Equal("qw", s.field.text);
        }
    }

    [Fact]
    public void The_close_button_slides_the_window_out_and_frees_its_area()
    {
        var (h, s) = KeyboardScreen.Open();
        using (h)
        {
            Open(h, s);
            // Fully open, the window rests on the bottom edge of the screen. inactiveArea is
            // static and is set for as long as the window is up.
            Assert.Equal(s.ScrHeight - qndKeyboardWnd.Height, s.keyboardWnd.rect.Y, 1);
            Assert.NotEqual(default, qndUIWindow.inactiveArea);
            h.Headless.TapButton("X");
            Assert.True(s.keyboardWnd.closing);
            s.keyboardWnd.ShowKeyboard(true, true); // while sliding out: only the mode
            h.Headless.Step(0.5f);
            // The show request made during the slide must not cancel the closing. The static area
            // must be back to its default too, or it would outlast the window.
            Assert.False(s.keyboardWnd.show);
            Assert.Equal(default, qndUIWindow.inactiveArea);
        }
    }

    [Fact]
    public void Showing_an_open_keyboard_for_stickers_does_not_slide_and_a_tap_sends_one_sticker()
    {
        var (h, s) = KeyboardScreen.Open();
        using (h)
        {
            var pic = Texture.Solid(new Rgba(1, 0.5f, 0), 32, 32);
            // Nine stickers need a second page, so two page dots are expected below, the first one
            // filled.
            var stickers = Enumerable.Range(1, 9).Select(i => new qndItem { id = i, name = "s" + i, type = "sticker", dyn = new qndDynamic { tex = pic } }).ToList();
            s.kb.SetStickers(stickers);
            Open(h, s);
            float y = s.keyboardWnd.rect.Y;
            s.keyboardWnd.ShowKeyboard(true, false);
            // An open window only changes its page: it starts no animation and keeps its y.
            Assert.False(s.keyboardWnd.rect.Animating);
            Assert.Equal(y, s.keyboardWnd.rect.Y);
            h.Headless.StepFrame();
            var dots = h.Headless.Widgets.Where(w => w.Style is "bullet" or "bullet_fill").ToList();
            Assert.Equal(2, dots.Count);
            float scale = h.Host.ScreenHeight / s.nativeVerticalResolution;
            // The dots stand 20 GUI units apart; the scale turns that into the pixels that
            // ScreenRect uses.
            Assert.Equal(20 * scale, MathF.Abs(dots[1].ScreenRect.X - dots[0].ScreenRect.X), 1);
            Assert.Equal("bullet_fill", dots[0].Style);

            // Sticker cells are buttons drawn with the "empty" style; the first one found holds
            // sticker 1.
            var cell = h.Headless.Widgets.First(w => w.Kind == WidgetKind.Button && w.Style == "empty");
            h.Headless.TapWidget(cell);
            // The extra frames would reveal a second send of the same tap.
            h.Headless.StepFrames(2);
            Assert.Single(s.added);
            Assert.Equal(1, s.added[0].id);
        }
    }

    [Fact]
    public void A_locked_keyboard_waits_and_showing_the_window_unlocks_it()
    {
        var (h, s) = KeyboardScreen.Open();
        using (h)
        {
            s.kb.locked = true;
            Open(h, s);
            Assert.False(s.kb.locked);
            // Locked again while already open, the keyboard stays locked and shows the waiting
            // text on the next frame.
            s.kb.locked = true;
            h.Headless.StepFrame();
            Assert.True(h.Headless.HasText(Loc.Str("quonda.waitreply")));
        }
    }

    [Fact]
    public void English_suggestions_replace_the_typed_word_on_space()
    {
        var kb = new Keyboard();
        kb.InitializeKeyPads();
        kb.InitEngDictionary("the they then");
        var f = new TextInput();
        Keyboard.focus = f;
        Press(kb, f, 7); // i
        // The list starts with the typed word, followed by the candidates. "I" is offered although
        // the word list lacks it.
        Assert.Equal(new[] { "i", "I" }, kb.suggestionList);
        // Space puts the first candidate in place of the typed word, then adds the space: "i"
        // becomes "I " with the caret at 2. The list is closed afterwards.
        Press(kb, f, 28);
        Assert.Equal(("I ", 2), (f.text, f.insertion));
        Assert.Null(kb.suggestionList);

        f.text = "hi,tge";
        f.insertion = 6;
        kb.GetSuggestion();
        Assert.Null(kb.suggestionList); // "hi,tge" is one word
        f.text = "go tge";
        kb.GetSuggestion();
        // "the" has the same length as "tge" and differs in one letter; the longer "they" and
        // "then" are not offered.
        Assert.Equal(new[] { "tge", "the" }, kb.suggestionList);
        kb.InsertSuggestion("tge"); // the typed word back, list closed
        Assert.Equal("go tge", f.text);
        Assert.Null(kb.suggestionList);
        // The caret now stands right after the space, with no typed part of a word before it, so
        // there is nothing to suggest.
        f.insertion = 3;
        kb.GetSuggestion();
        Assert.Null(kb.suggestionList);
    }

    [Fact]
    public void Without_dictionaries_there_are_no_suggestions()
    {
        var kb = new Keyboard();
        kb.InitializeKeyPads();
        var f = new TextInput();
        Keyboard.focus = f;
        foreach (int k in new[] { 7, 28 }) Press(kb, f, k);
        // With no word list loaded, even the change from "i" to "I" does not happen.
        Assert.Equal("i ", f.text);
        Assert.Null(kb.suggestionList);
    }

    [Fact]
    public void Myanmar_suggestions_try_the_tails_longest_first_unless_a_tail_is_a_word()
    {
        var kb = new Keyboard();
        kb.SwitchLanguage();
        // U+1010 U+1014 is a word; U+1006 U+1014 is a variant of it (U+1006 is the neighbour of U+1010)
        kb.InitMMDictionary(U(0x1010, 0x1014) + " " + U(0x1019, 0x102C));
        var f = new TextInput();
        Keyboard.focus = f;
        // No separator marks where the word begins, so tails of the text ending at the caret are
        // tried. The Latin letters match nothing, and the last two characters are found as a
        // variant.
        f.text = "abcdefgh" + U(0x1006, 0x1014);
        f.insertion = f.text.Length;
        kb.GetSuggestion();
        Assert.Equal(new[] { U(0x1006, 0x1014), U(0x1010, 0x1014) }, kb.suggestionList);
        // The word covers indexes 8 up to but not including 10; InsertSuggestion replaces just
        // that stretch and keeps the eight letters before it.
        Assert.Equal((8, 10), (kb.wordStart, kb.wordEnd));
        kb.InsertSuggestion(kb.suggestionList![1]);
        Assert.Equal("abcdefgh" + U(0x1010, 0x1014), f.text);
        Assert.Null(kb.MMSuggestionList);

        f.text = U(0x1006, 0x1019, 0x102C);
        f.insertion = 3;
        kb.GetSuggestion(); // the last two characters are a word: no list
        Assert.Null(kb.suggestionList);
    }
}

/// <summary>Word lists shipped as text resources feed the keyboard's dictionaries.</summary>
public sealed class KeyboardWordListTests : AppTestBase
{
    [Fact]
    public void A_word_list_resource_loads_into_the_dictionary()
    {
        // A unique folder keeps runs apart; the finally block deletes it even when an assertion
        // fails.
        var dir = Path.Combine(Path.GetTempPath(), "zaro-words-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "keyboard"));
        try
        {
            // Words are split by \n, \r\n and a space on purpose. A \r left on "cards" would make
            // the completion check below fail.
            File.WriteAllText(Path.Combine(dir, "keyboard", "en.txt"), "table\ncards\r\ndealer bank\n");
            Zaro.App.Core.AppResources.Current = new Zaro.Engine.Resources().AddFolder(dir);
            var kb = new Keyboard();
            kb.InitEngDictionary(Zaro.App.Core.AppResources.LoadText("keyboard/en.txt"));
            Assert.True(kb.EngTrie!.searchWord("dealer"));
            Assert.Equal(new[] { "cards" }, kb.EngTrie.autoComplete("ca"));
            var f = new TextInput();
            Keyboard.focus = f;
            f.text = "tabke";
            f.insertion = 5;
            kb.GetSuggestion();
            // "tabke" is one letter away from "table", so the loaded list feeds suggestions as
            // well as searches.
            Assert.Equal(new[] { "tabke", "table" }, kb.suggestionList);

            kb.InitEngDictionary(Zaro.App.Core.AppResources.LoadText("keyboard/none.txt")); // a missing list: an empty tree
            // Loading again replaces the earlier tree and does not add to it, so "table" is gone.
            Assert.False(kb.EngTrie!.searchWord("table"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
