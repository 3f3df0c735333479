/*
 * Runs an on-screen keyboard from raw input to edited text, together with its suggestion bar and
 * sticker panel. ProcessInput turns touches or the mouse into key indices and hold flags,
 * hit-testing against the area DrawKeyboard last stored in CurDim, so no key responds before the
 * first draw. A released touch key waits in KeyPresses until Draw applies it, one per pass, while
 * the mouse path calls KeyPress at once. Text edits split the focused field at its caret and end
 * in Apply, which rejects overflow and refreshes the suggestions.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Ui;

// Drawing, press-and-hold input, key presses, the suggestion bar and the sticker panel.
public partial class Keyboard
{
    /// <summary>
    /// Seconds a key must be held before its second text is chosen, a held space switches the
    /// language or a held backspace starts deleting.
    /// </summary>
    public const float SecondaryHold = 0.4f;
    public const float ThirdHold = 1f;
    /// <summary>
    /// Seconds since the last deletion after which a held backspace deletes again, as long as
    /// secondaryKey is still set from that deletion.
    /// </summary>
    public const float BackspaceRepeat = 0.05f;

    public bool locked;
    /// <summary>
    /// Indices of the pressed keys, -1 for none. With touch the two slots follow touch indices 0
    /// and 1; the mouse path uses only the first.
    /// </summary>
    public int activeKey1 = -1;
    public int activeKey2 = -1;
    /// <summary>
    /// The clock time at which the hold began, not its length: the length is `now - holdTimer`. A
    /// repeating backspace moves it forward at each deletion.
    /// </summary>
    public float holdTimer;
    /// <summary>
    /// Live hold state of the pressed key, which picks the caption on its enlarged cap. It is
    /// cleared on release, so the text to insert must not depend on it.
    /// </summary>
    public bool secondaryKey;
    public bool thirdKey;
    /// <summary>
    /// Latched versions of the hold flags. They outlive the release because a touch key is applied
    /// later, from the queue, and KeyPress must still know how long it was held. KeyPress clears
    /// them.
    /// </summary>
    public bool hSecondaryKey;
    public bool hThirdKey;
    /// <summary>
    /// The screen area last drawn into. KeyUnder needs the same area as the drawing, or presses
    /// would land on the wrong keys.
    /// </summary>
    public Rect CurDim;
    public Trie? EngTrie, MMTrie;
    public List<string>? EngSuggestionList, MMSuggestionList;
    /// <summary>
    /// Range of the typed word that a suggestion replaces: wordStart is inclusive, wordEnd
    /// exclusive. Both are indices into the focused field's text as it was when the suggestions
    /// were made.
    /// </summary>
    public int wordStart, wordEnd;
    public bool setKeyboardMode = true;
    /// <summary>
    /// Released touch keys in order of release, waiting for Draw.
    /// </summary>
    public List<int> KeyPresses = new();
    public List<qndItem> stickerList = new();
    public qndItem? selectedSticker;
    public int curPanIndex;
    public bool langTouchChanged;

    /// <summary>Input comes as touches (the phones); elsewhere the mouse and the physical keyboard.</summary>
    public bool touchInput;

    public Keyboard() => singleton = this;

    public virtual bool keyboardMode
    {
        get => setKeyboardMode;
        set => setKeyboardMode = value;
    }

    /// <summary>The sticker tapped since the last read; reading clears it.</summary>
    public virtual qndItem? activeSticker
    {
        get
        {
            var s = selectedSticker;
            selectedSticker = null;
            return s;
        }
    }

    public virtual List<string>? suggestionList => Language == "cs" ? MMSuggestionList : EngSuggestionList;

    // ---------------- drawing ----------------

    /// <summary>Draws the close button and the keys or the stickers; false in the pass the close button was pressed.</summary>
    public virtual bool Draw(Rect r)
    {
        // The key is taken off the queue before it is applied, and only one goes per pass, so keys
        // released together are applied over successive draws and in order.
        if (KeyPresses.Count > 0)
        {
            int key = KeyPresses[0];
            KeyPresses.RemoveAt(0);
            KeyPress(key);
        }
        Gui.Label(r, "", "keyboard_bk");
        if (Gui.Button(new Rect(r.X + r.Width - 70, r.Y + 5, 60, 35), "X", "ksug")) return false;
        if (locked)
        {
            Gui.Label(new Rect(r.X + 20, r.Y + 100, r.Width - 40, 100), Loc.Str("quonda.waitreply"), "wcenter");
            return true;
        }
        return keyboardMode ? DrawKeyboard(r) : DrawStickers(r);
    }

    public virtual bool DrawKeyboard(Rect r)
    {
        var list = suggestionList;
        if (list != null)
        {
            float x = r.X + 10;
            for (int i = 0; i < list.Count; i++)
            {
                // Entry 0 is the word as typed and entry 1 the first real suggestion. Entry 1 is
                // highlighted; in English it is also the one a space inserts.
                string style = i == 1 ? "ksugsel" : "ksug";
                float w = Gui.Skin.GetStyle("ksug").CalcSize(list[i]).X + 20;
                if (Gui.Button(new Rect(x, r.Y + 5, w, 35), list[i], style))
                {
                    InsertSuggestion(list[i]);
                    // The insertion has changed the text and dropped the stored list, so the
                    // remaining entries of this local list no longer apply.
                    break;
                }
                x += w + 10;
            }
        }

        var area = new Rect(r.X, r.Y + 30, r.Width, r.Height - 30);
        CurDim = area;
        // Geometry is built on the first pass and then kept. Setting KeyPosList to null makes the
        // next pass build it again for the current size.
        if (KeyPosList == null) InitKeyPos(area.Width, area.Height);
        if (KeyCapList == null) InitializeKeyPads();
        var pos = KeyPosList!;

        for (int k = 0; k < CharKeys && k < KeyCapList!.Count; k++)
        {
            var kr = pos[k].Offset(area.X, area.Y);
            if (k == activeKey1 || k == activeKey2)
            {
                string cap = KeyCapList[k];
                // An empty caption means the key has nothing for that hold stage, so the previous
                // stage's caption stays. KeyPress follows the same rule for the inserted text.
                if (SecondaryCapList != null && secondaryKey && SecondaryCapList[k].Length > 0) cap = SecondaryCapList[k];
                if (ThirdCapList != null && thirdKey && ThirdCapList[k].Length > 0) cap = ThirdCapList[k];
                Gui.Label(Enlarged(kr, 2, 3), cap, "keyr");
            }
            else
            {
                Gui.Label(kr, KeyCapList[k], "key");
                if (SecondaryCapList != null && Language != "en") Gui.Label(kr, SecondaryCapList[k], "skey");
            }
        }

        // The caps, language and number keys act through Gui buttons on their drawn rectangles.
        // Backspace, space and enter are only drawn here; their presses come through KeyAt and
        // KeyPress.
        if (Gui.Button(pos[KEY_CAPS].Offset(area.X, area.Y), "", CapLocked ? "key_cap_on" : "key_cap"))
        {
            CapLocked = !CapLocked;
            InitializeKeyPads();
        }
        var back = pos[KEY_BACKSPACE].Offset(area.X, area.Y);
        if (Held(KEY_BACKSPACE)) Gui.Label(Enlarged(back, 1.6f, 3), "", "key_back_l");
        else Gui.Label(back, "", "key_back");

        var space = pos[KEY_SPACE].Offset(area.X, area.Y);
        if (Held(KEY_SPACE))
        {
            var big = Enlarged(space, 1.3f, 2.4f);
            Gui.Label(big, "", "key_space_l");
            if (hSecondaryKey) Gui.Label(big.Offset(0, 20), LangName, "keycenter");
        }
        else
        {
            Gui.Label(space, "", "key_space");
            Gui.Label(space, LangName, "skey_center");
        }

        if (Gui.Button(pos[KEY_LANG].Offset(area.X, area.Y), "", "key_lang")) SwitchLanguage();
        if (Gui.Button(pos[KEY_NUM].Offset(area.X, area.Y), "123", Numpaded ? "keyl_on" : "keyl"))
        {
            Numpaded = !Numpaded;
            InitializeKeyPads();
        }
        var ret = pos[KEY_ENTER].Offset(area.X, area.Y);
        if (Held(KEY_ENTER)) Gui.Label(Enlarged(ret, 1.3f, 2.4f), "", "key_return_l");
        else Gui.Label(ret, "", "key_return");
        return true;
    }

    private bool Held(int key) => activeKey1 == key || activeKey2 == key;

    /// <summary>A key's cap grown by the factors, centred on it horizontally, bottom edges together.</summary>
    private static Rect Enlarged(Rect r, float fw, float fh)
    {
        float w = r.Width * fw, h = r.Height * fh;
        return new Rect(r.X + (r.Width - w) / 2, r.YMax - h, w, h);
    }

    public virtual bool DrawStickers(Rect r)
    {
        CurDim = r;
        var panel = new Rect(r.X + 10 + TouchInput.pageScroll(), r.Y + 60, r.Width - 20, r.Height - 80);
        DrawStickerPanel(panel);
        // Read after DrawStickerPanel, which has just passed this pass's scroll offset on to
        // TouchInput.
        curPanIndex = panel.Width > 0 ? (int)(TouchInput.hScrollPos().X / panel.Width) : 0;
        int pages = Pages(stickerList.Count);
        if (pages > 0)
        {
            // Integer division: with 3 pages e is 40, so the dots sit at -20, 0 and +20 from the
            // middle, 20 apart. The extra 3 is half a dot's width.
            float e = pages / 2 * 40;
            for (int j = 0; j < pages; j++)
                Gui.Label(new Rect(r.X + (r.Width - (e - 40 * j)) / 2 - 3, r.YMax - 30, 6, 6), "", j == curPanIndex ? "bullet_fill" : "bullet");
        }
        return true;
    }

    public virtual bool DrawStickerPanel(Rect area)
    {
        // Centres the 400 wide grid of four columns, each 100 wide. Pages still lie a full
        // area.Width apart.
        area.X += (area.Width - 400) / 2;
        TouchInput.SetSlice(area.Width);
        TouchInput.horizScrollRegion = area;
        int n = stickerList.Count;
        var offset = Gui.BeginScrollView(area, TouchInput.hScrollPos(), new Rect(0, 0, Pages(n) * area.Width, area.Height - 10));
        TouchInput.hScroll(offset);
        for (int i = 0; i < n; i++)
        {
            // Eight stickers to a page, in two rows of four. Sticker 13 is cell 5 of page 1, so it
            // lands in column 1, row 1, at x = area.Width + 100 and y = 110.
            int page = i / 8, cell = i % 8;
            var cr = new Rect(page * area.Width + cell % 4 * 100, cell / 4 * 110, 95, 95);
            var s = stickerList[i];
            Base.DrawTextureCenter(cr, s.dyn?.texture);
            // A press that was part of a scroll does not pick the sticker under it.
            if (Gui.Button(cr, "", "empty") && !TouchInput.scrolled()) selectedSticker = s;
        }
        Gui.EndScrollView();
        return true;
    }

    /// <summary>
    /// Rounds up: 0 stickers give 0 pages, 8 give 1 and 9 give 2.
    /// </summary>
    private static int Pages(int count) => (count + 7) / 8;

    public virtual void SetStickers(List<qndItem> stickers)
    {
        // The drawing code reads the list's count without a null check, so null becomes an empty
        // list here.
        stickerList = stickers ?? new List<qndItem>();
        TouchInput.setPage(curPanIndex / 8, Pages(stickerList.Count));
    }

    // ---------------- input ----------------

    /// <summary>The per-frame input step, then the focused field's own step.</summary>
    public virtual void ProcessInput(Scene sc)
    {
        // Only one of the pointer paths runs per frame. Typing on the physical keyboard is handled
        // after it and works in sticker mode too.
        if (keyboardMode)
        {
            if (touchInput) ProcessInputTouch(sc);
            else ProcessInputMouse(sc);
        }
        else ProcessStickerInput(sc);

        if (!touchInput)
        {
            var input = sc.Host.Input;
            TypeText(input.TypedText);
            foreach (var k in input.KeysDown) EditKey(k);
        }
        focus?.Update(sc);
    }

    private int KeyUnder(Vector2 p) => KeyPosList == null ? -1 : KeyAt(p, CurDim);

    /// <summary>
    /// Fills the two key slots from touches that began, queues the keys of touches that ended, then
    /// tests how long the first slot has been held. Only the first slot has a hold timer, so only
    /// it can reach the later hold stages or repeat.
    /// </summary>
    public virtual void ProcessInputTouch(Scene sc)
    {
        if (KeyPosList == null) return;
        var input = sc.Host.Input;
        float now = sc.Host.Time.Time;
        for (int i = 0; i < 2; i++)
        {
            if (i >= input.TouchCount) continue;
            var t = input.GetTouch(i);
            if (t.Phase != TouchPhase.Began) continue;
            int k = KeyUnder(sc.guiCoord(t.Position));
            if (k < 0) continue;
            if (i == 0)
            {
                activeKey1 = k;
                holdTimer = now;
            }
            else activeKey2 = k;
        }
        for (int i = 0; i < 2; i++)
        {
            // A touch index past the current count is treated as released too, so a key is still
            // queued when its touch disappears without an Ended phase being seen.
            bool gone = i >= input.TouchCount || input.GetTouch(i).Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (!gone) continue;
            int key = i == 0 ? activeKey1 : activeKey2;
            if (key >= 0) KeyPresses.Add(key);
            if (i == 0)
            {
                // The second key moves into the first slot and the second slot empties. If both
                // fingers lift in one frame, the first key is queued now and the other in the next
                // frame, provided no new touch has taken the slot.
                activeKey1 = activeKey2;
                activeKey2 = -1;
            }
            else activeKey2 = -1;
            // With a single finger down, index 1 counts as gone in every frame, so the live flags
            // are cleared each time and the hold tests below set them again. The latched flags are
            // left alone for the queued key.
            secondaryKey = false;
            thirdKey = false;
        }
        if (activeKey1 >= 0)
        {
            float held = now - holdTimer;
            // Deletes directly instead of through the queue and restarts the timer, so the next
            // wait is measured from this deletion. Lifting the finger queues one more backspace.
            if (activeKey1 == KEY_BACKSPACE && ((held > SecondaryHold && !secondaryKey) || (held > BackspaceRepeat && secondaryKey)))
            {
                secondaryKey = true;
                holdTimer = now;
                KeyPress(KEY_BACKSPACE);
            }
            if (held > SecondaryHold && !secondaryKey)
            {
                hSecondaryKey = true;
                secondaryKey = true;
                // This block can run in many frames of one hold, because the live flag is cleared
                // above. langTouchChanged keeps a held space from switching the language back and
                // forth each time.
                if (activeKey1 == KEY_SPACE && !langTouchChanged)
                {
                    SwitchLanguage();
                    langTouchChanged = true;
                }
            }
            if (held > ThirdHold && secondaryKey)
            {
                thirdKey = true;
                hThirdKey = true;
            }
        }
        if (input.GetMouseButtonUp(0)) langTouchChanged = false;
    }

    /// <summary>The sticker panel takes its presses through its own buttons.</summary>
    public virtual void ProcessStickerInput(Scene sc) { }

    /// <summary>
    /// The mouse counterpart of the touch step, with one key slot. The release applies the key at
    /// once, so there is no queue.
    /// </summary>
    public virtual void ProcessInputMouse(Scene sc)
    {
        if (KeyPosList == null) return;
        var input = sc.Host.Input;
        float now = sc.Host.Time.Time;
        if (input.GetMouseButtonDown(0))
        {
            int k = KeyUnder(sc.guiMousePosition);
            if (k >= 0)
            {
                activeKey1 = k;
                holdTimer = now;
            }
        }
        if (input.GetMouseButtonUp(0))
        {
            // KeyPress reads the latched flags, set while the button was down. The return below
            // then skips the hold tests for a key that is already finished.
            if (activeKey1 >= 0) KeyPress(activeKey1);
            activeKey1 = -1;
            secondaryKey = false;
            thirdKey = false;
            return;
        }
        if (activeKey1 < 0) return;
        float held = now - holdTimer;
        // The first deletion comes once the hold passes 0.4 s, later ones whenever more than 0.05
        // s have passed since the last, at most one per frame. The release deletes once more.
        if (activeKey1 == KEY_BACKSPACE && ((held > SecondaryHold && !secondaryKey) || (held > BackspaceRepeat && secondaryKey)))
        {
            secondaryKey = true;
            holdTimer = now;
            KeyPress(KEY_BACKSPACE);
        }
        // Must come before the next block, which sets secondaryKey; that flag limits the switch to
        // once per hold.
        if (activeKey1 == KEY_SPACE && held > SecondaryHold && !secondaryKey) SwitchLanguage();
        if (held > SecondaryHold && !secondaryKey)
        {
            secondaryKey = true;
            hSecondaryKey = true;
        }
        if (held > ThirdHold && secondaryKey)
        {
            thirdKey = true;
            hThirdKey = true;
        }
    }

    /// <summary>Applies one key to the focused field; an edit that would overflow it is dropped.</summary>
    public virtual void KeyPress(int key)
    {
        // Runs before the split below, because it can replace the typed word and move the caret.
        // The space is then added after the new word.
        AutoInsertSuggestion(key);
        var f = focus;
        if (f != null)
        {
            var (before, after) = Split(f);
            bool edit = true;
            if (key == KEY_BACKSPACE) before = before.Substring(0, before.Length - UnitsBefore(before, before.Length));
            else if (key == KEY_SPACE)
            {
                // A long-held space has already switched the language, so it adds no blank. The
                // unchanged text still goes through Apply, which recomputes the suggestions for
                // the new language.
                if (!hSecondaryKey && !f.noBlanks) before += " ";
            }
            else if (key == KEY_ENTER)
            {
                // A field that names what Enter does (move on, submit) gets no line break.
                if (f.onEnter != null)
                {
                    edit = false;
                    f.onEnter();
                }
                else if (f.noBlanks) edit = false;
                else before += "\n";
            }
            else if (inKeyCapList != null && key >= 0 && key < inKeyCapList.Count && key < CharKeys)
            {
                string text = inKeyCapList[key];
                // Later stages override earlier ones, and an empty entry leaves the earlier text.
                // Key 4 of the main Myanmar page has no third text, so holding it past ThirdHold
                // still gives its second.
                if (inSecondaryCapList != null && hSecondaryKey && inSecondaryCapList[key].Length > 0) text = inSecondaryCapList[key];
                if (inThirdCapList != null && hThirdKey && inThirdCapList[key].Length > 0) text = inThirdCapList[key];
                // InsertKey takes all the text before the caret and returns its replacement, so a
                // key is not bound to plain appending. Typed text bypasses it.
                before = InsertKey(before, text);
            }
            else edit = false;
            if (edit) Apply(f, before, after);
        }
        // Cleared even when no field has focus, so that one key's long hold cannot change the text
        // of the next.
        hSecondaryKey = false;
        hThirdKey = false;
    }

    /// <summary>
    /// Text typed on the computer's keyboard goes into the focused field as typed (whatever page the
    /// keys show, without composition), one character at a time, so one that does not fit is dropped
    /// alone. A typed backspace or line break acts as its key; other control characters are dropped.
    /// </summary>
    public virtual void TypeText(string typed)
    {
        for (int i = 0; i < typed.Length; i++)
        {
            char ch = typed[i];
            if (ch == '\b') KeyPress(KEY_BACKSPACE);
            else if (ch == '\n' || ch == '\r') KeyPress(KEY_ENTER);
            else if (char.IsHighSurrogate(ch) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                InsertTyped(typed.Substring(i, 2));
                i++;
            }
            else if (!char.IsControl(ch) && !char.IsSurrogate(ch)) InsertTyped(ch.ToString());
        }
    }

    private void InsertTyped(string ch)
    {
        var f = focus;
        if (f == null || (f.noBlanks && char.IsWhiteSpace(ch[0]))) return;
        var (before, after) = Split(f);
        Apply(f, before + ch, after);
    }

    /// <summary>An editing key of the computer's keyboard: Backspace, Delete, the caret keys, Enter, Tab.</summary>
    public virtual void EditKey(Key key)
    {
        var f = focus;
        if (f == null) return;
        var (before, after) = Split(f);
        // Caret moves work on the joined text and write `insertion` directly; only the edits go
        // through Apply and refresh the suggestions.
        string t = before + after;
        int caret = before.Length;
        switch (key)
        {
            case Key.Backspace:
                KeyPress(KEY_BACKSPACE);
                break;
            case Key.Enter:
                KeyPress(KEY_ENTER);
                break;
            case Key.Delete:
                if (after.Length > 0) Apply(f, before, after.Substring(UnitsAfter(after, 0)));
                break;
            case Key.Left:
                f.insertion = caret - UnitsBefore(t, caret);
                break;
            case Key.Right:
                f.insertion = caret + UnitsAfter(t, caret);
                break;
            case Key.Home:
                // Goes to just after the previous line break. In "ab\ncd" with the caret at 4, the
                // search from 3 finds the break at 2 and gives 3. Caret 0 is handled apart because
                // the search would start at -1, which throws on non-empty text.
                f.insertion = caret == 0 ? 0 : t.LastIndexOf('\n', caret - 1) + 1;
                break;
            case Key.End:
                // Stops in front of the next line break: in "ab\ncd" caret 1 goes to 2, and caret
                // 4 finds no break and goes to the end, 5.
                int end = t.IndexOf('\n', caret);
                f.insertion = end < 0 ? t.Length : end;
                break;
            case Key.Tab:
                if (f.next != null) focus = f.next;
                break;
        }
    }

    /// <summary>
    /// Treats null text as empty and clamps the caret, so a caret left beyond a shortened text
    /// cannot make Substring throw.
    /// </summary>
    private static (string Before, string After) Split(TextInput f)
    {
        string t = f.text ?? "";
        int caret = Math.Clamp(f.insertion, 0, t.Length);
        return (t.Substring(0, caret), t.Substring(caret));
    }

    /// <summary>Puts the edit in the field unless it would overflow it; the caret goes after <paramref name="before"/>.</summary>
    private void Apply(TextInput f, string before, string after)
    {
        // An edit is taken whole or not at all; on overflow the text, caret and suggestions all
        // stay as they were.
        if (f.isOverFlow(before + after)) return;
        f.text = before + after;
        f.insertion = before.Length;
        // Last, because it reads the new text and caret back from the focused field.
        GetSuggestion();
    }

    // One character before or after a position: a surrogate pair counts as one.
    private static int UnitsBefore(string t, int at) =>
        at <= 0 ? 0 : at >= 2 && char.IsLowSurrogate(t[at - 1]) && char.IsHighSurrogate(t[at - 2]) ? 2 : 1;

    /// <summary>
    /// Gives 0 at the end of the text, so the Right key stays put there. An unpaired surrogate
    /// counts as 1.
    /// </summary>
    private static int UnitsAfter(string t, int at) =>
        at >= t.Length ? 0 : at + 1 < t.Length && char.IsHighSurrogate(t[at]) && char.IsLowSurrogate(t[at + 1]) ? 2 : 1;

    // ---------------- suggestions ----------------

    public virtual void InitEngDictionary(string? words)
    {
        EngTrie = new Trie();
        EngTrie.loadDictionary(words);
    }

    public virtual void InitMMDictionary(string? words)
    {
        MMTrie = new Trie();
        MMTrie.loadDictionary(words);
    }

    public virtual void GetSuggestion()
    {
        if (Language == "cs") GetMMSuggestion();
        else GetEnglishSuggestion();
    }

    /// <summary>
    /// Looks up the word between the last blank and the caret. No list is offered right after a
    /// blank, for a word the trie already knows, or when the trie has nothing to suggest.
    /// </summary>
    public virtual void GetEnglishSuggestion()
    {
        if (EngTrie == null) return;
        EngSuggestionList = null;
        var f = focus;
        if (f == null) return;
        string t = f.text ?? "";
        int c = Math.Clamp(f.insertion, 0, t.Length);
        // In "see helo" with the caret at 8, the last blank is at 3, so s is 4 and the word is
        // "helo". Carets 0 and 1 skip the search, which would start at -1 for caret 0.
        int s = c <= 1 ? 0 : t.LastIndexOf(' ', c - 1) + 1;
        if (s >= c) return;
        string w = t.Substring(s, c - s);
        if (w.Length == 0 || EngTrie.searchWord(w)) return;
        wordStart = s;
        wordEnd = c;
        var l = EngTrie.GetSuggestions(w);
        if (l.Count == 0) return;
        // The typed word goes first, so a stored list has at least two entries and index 1 is the
        // first suggestion.
        l.Insert(0, w);
        EngSuggestionList = l;
    }

    /// <summary>
    /// Works without word separators: it tries the last 7 characters before the caret, then 6, down
    /// to 2. The longest piece that has suggestions supplies the list.
    /// </summary>
    public virtual void GetMMSuggestion()
    {
        if (MMTrie == null) return;
        MMSuggestionList = null;
        var f = focus;
        if (f == null) return;
        string t = f.text ?? "";
        int c = Math.Clamp(f.insertion, 0, t.Length);
        bool set = false;
        for (int n = 7; n >= 2; n--)
        {
            if (c - n < 0) continue;
            string w = t.Substring(c - n, n);
            // The loop goes on after a list is found because a shorter piece may still be a known
            // word, and that cancels the suggestions altogether.
            if (MMTrie.searchWord(w))
            {
                MMSuggestionList = null;
                return;
            }
            var l = MMTrie.GetSuggestionsMM(w);
            if (l.Count == 0 || set) continue;
            l.Insert(0, w);
            MMSuggestionList = l;
            wordStart = c - n;
            wordEnd = c;
            set = true;
        }
    }

    public virtual void InsertSuggestion(string word)
    {
        if (Language == "cs") MMSuggestionList = null;
        InsertEngSuggestion(word);
    }

    /// <summary>Puts the word in place of the typed word; the caret goes after it.</summary>
    public virtual void InsertEngSuggestion(string word)
    {
        var f = focus;
        EngSuggestionList = null;
        if (f == null) return;
        string t = f.text ?? "";
        // The range dates from an earlier edit, so it is clamped to the present text. With "see
        // helo", range 4 to 8 and the word "hello", the text becomes "see hello" and the caret 9.
        int s = Math.Clamp(wordStart, 0, t.Length), e = Math.Clamp(wordEnd, s, t.Length);
        f.text = t.Substring(0, s) + (word ?? "") + t.Substring(e);
        f.insertion = s + (word ?? "").Length;
    }

    /// <summary>A space after a word with suggestions first puts the first suggestion in its place.</summary>
    public virtual void AutoInsertSuggestion(int key)
    {
        // Only the English list is consulted here; a Myanmar suggestion goes in when it is tapped
        // in the bar.
        if (EngSuggestionList is { Count: >= 2 } l && key == KEY_SPACE) InsertEngSuggestion(l[1]);
    }
}
