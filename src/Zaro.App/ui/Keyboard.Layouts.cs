/*
 * Supplies the tables behind the keys: the caption and inserted text of each character key for
 * tap, hold and longer hold, and the rectangles in which keys are drawn and hit. InitializeKeyPads
 * chooses a page from Language, CapLocked and Numpaded and replaces all six lists together, so it
 * must be called after any of those three changes. InitKeyPos computes the geometry for a given
 * size, and KeyAt turns a point into a key index. That index ties everything together: the same
 * number selects a key's rectangle, caption and text.
 */
using Zaro.Engine;

namespace Zaro.App.Ui;

// Key layouts (English and Myanmar, each with a number page) and the key geometry.
public partial class Keyboard
{
    /// <summary>
    /// These indices are positions in the arrays InitKeyPos fills. Changing one means moving the
    /// matching rectangles as well.
    /// </summary>
    public static int KEY_ENTER = 31;
    public static int KEY_BACKSPACE = 27;
    public static int KEY_SPACE = 28;

    /// <summary>
    /// Character keys take indices 0 to 25, in rows of 10, 9 and 7; the special keys follow from 26
    /// to 31.
    /// </summary>
    public const int CharKeys = 26;
    public const int KeyCount = 32;
    public const int KEY_CAPS = 26;
    public const int KEY_LANG = 29;
    public const int KEY_NUM = 30;

    /// <summary>The Myanmar name of the language shown on the space key.</summary>
    public const string MyanmarName = "\u103B\u1019\u1014\u1039\u1019\u102C";

    /// <summary>
    /// Rectangles relative to the key area, so callers offset them by its corner. The second list
    /// holds the hit areas, which are larger than the drawn keys to take in the gaps around them.
    /// </summary>
    public List<Rect>? KeyPosList;
    public List<Rect>? KeyHTPosList;
    /// <summary>
    /// Captions to draw. The lists with the `in` prefix hold the text to insert at the same index;
    /// the two differ for Myanmar marks. The hold and third lists are null when a page has no such
    /// stage.
    /// </summary>
    public List<string>? KeyCapList;
    public List<string>? SecondaryCapList;
    public List<string>? ThirdCapList;
    public List<string>? inKeyCapList;
    public List<string>? inSecondaryCapList;
    public List<string>? inThirdCapList;
    public string Language = "en";
    public string LangName = "English";
    public bool CapLocked;
    public bool Numpaded;

    public virtual bool numPad
    {
        get => Numpaded;
        set
        {
            // Setting Numpaded directly leaves the old page's lists in place until
            // InitializeKeyPads runs; this setter does both.
            Numpaded = value;
            InitializeKeyPads();
        }
    }

    /// <summary>Builds the six lists of the current language, caps and number switches.</summary>
    public virtual void InitializeKeyPads()
    {
        if (Language == "cs") InitMyanmarAlphabet(CapLocked);
        else InitRomanAlphabet(CapLocked);
    }

    /// <summary>
    /// Keeps the caps and number switches as they are, so switching on the number page leads to the
    /// other language's number page.
    /// </summary>
    public virtual void SwitchLanguage()
    {
        if (Language == "cs")
        {
            Language = "en";
            LangName = "English";
        }
        else
        {
            Language = "cs";
            LangName = MyanmarName;
        }
        InitializeKeyPads();
    }

    /// <summary>
    /// The number page takes precedence over caps. Strings are split at blanks, and an entry's
    /// place in the string is its key index.
    /// </summary>
    public virtual void InitRomanAlphabet(bool caps)
    {
        if (Numpaded)
        {
            // "@" in place of "$": e-mail addresses are typed here (the sign-in), a dollar sign never is
            SetLayout(Split("1 2 3 4 5 6 7 8 9 0 ! @ % & : ( ) ' \" - + = . , ; ?"), null, null);
            return;
        }
        var lower = Split("q w e r t y u i o p a s d f g h j k l z x c v b n m");
        var upper = lower.Select(s => s.ToUpperInvariant()).ToList();
        // Without caps, holding a letter gives its capital, such as "Q" for "q". With caps there
        // is no second stage, so a hold inserts the same capital as a tap.
        if (caps) SetLayout(upper, null, null);
        else SetLayout(lower, upper, null);
    }

    public virtual void InitMyanmarAlphabet(bool caps)
    {
        // The number page wins over caps here too. It gets no hold lists, so a held key there
        // inserts its tap text.
        var table = Numpaded ? MMNumbers : caps ? MMShifted : MMMain;
        var tap = new List<string>(CharKeys);
        var tapCap = new List<string>(CharKeys);
        List<string>? hold = null, holdCap = null, third = null, thirdCap = null;
        if (!Numpaded)
        {
            hold = new(CharKeys); holdCap = new(CharKeys); third = new(CharKeys); thirdCap = new(CharKeys);
        }
        foreach (var k in table)
        {
            tap.Add(k.Tap.Text);
            tapCap.Add(k.Tap.Caption);
            hold?.Add(k.Hold.Text);
            holdCap?.Add(k.Hold.Caption);
            third?.Add(k.Third.Text);
            thirdCap?.Add(k.Third.Caption);
        }
        KeyCapList = tapCap;
        inKeyCapList = tap;
        SecondaryCapList = holdCap;
        inSecondaryCapList = hold;
        ThirdCapList = thirdCap;
        inThirdCapList = third;
    }

    private void SetLayout(List<string> tap, List<string>? hold, List<string>? third)
    {
        // Captions and inserted text are equal on these pages, but the inserted lists are copies,
        // so changing one list later does not change the other.
        KeyCapList = tap;
        inKeyCapList = new List<string>(tap);
        SecondaryCapList = hold;
        inSecondaryCapList = hold == null ? null : new List<string>(hold);
        ThirdCapList = third;
        inThirdCapList = third == null ? null : new List<string>(third);
    }

    private static List<string> Split(string keys) => keys.Split(' ').ToList();

    /// <summary>Drawn and hit rectangles of the 32 keys in a key area of <paramref name="w"/> x <paramref name="h"/>, relative to its top-left corner.</summary>
    public virtual void InitKeyPos(float w, float h)
    {
        float kw = w / 11f, kh = h / 5.5f;
        float gx = (w / 10f - kw) * 0.9f, gy = (h * 0.25f - kh) * 0.8f;
        float p = kw + gx, hw = kw + 2 * gx, hh = kh + gy;
        var drawn = new Rect[KeyCount];
        var hit = new Rect[KeyCount];
        for (int i = 0; i < 10; i++)
        {
            drawn[i] = new Rect(kw * i + gx * (i + 1), 1.5f * gy, kw, kh);
            // Each hit area takes in the gap on both sides, so neighbours overlap by gx: at w =
            // 1100 key 0 spans 0 to 118 and key 1 starts at 109. KeyAt settles the overlap by
            // order.
            hit[i] = new Rect(p * i, gy, hw, hh);
        }
        for (int i = 0; i < 9; i++)
        {
            drawn[10 + i] = new Rect(p / 2 + kw * i + gx * (i + 1), 2.5f * gy + kh, kw, kh);
            hit[10 + i] = new Rect(p / 2 + p * i, gy + hh, hw, hh);
        }
        // The second row is indented by half a pitch. Its first and last keys are widened so that
        // presses in the side margins still count.
        hit[10] = new Rect(0, gy + hh, hw + p / 2, hh);
        hit[18].Width += kw;
        for (int i = 0; i < 7; i++)
        {
            drawn[19 + i] = new Rect(1.5f * p + kw * i + gx * (i + 1), 1.5f * gy + 2 * hh, kw, kh);
            hit[19 + i] = new Rect(1.5f * p + p * i, gy + 2 * hh, hw, hh);
        }
        drawn[26] = new Rect(1.5f * p - kh, 1.5f * gy + 2 * hh, kh, kh);
        hit[26] = new Rect(0, gy + 2 * hh, 1.5f * p, hh);
        // The right edge of the last letter's hit area: three halves of a pitch, seven keys and
        // eight gaps. Backspace starts there without overlapping it.
        float bx = 1.5f * p + 7 * kw + 8 * gx;
        drawn[27] = new Rect(bx, 1.5f * gy + 2 * hh, kh, kh);
        hit[27] = new Rect(bx, gy + 2 * hh, 1.5f * p, hh);
        // The space bar, 3.2 key heights wide, is centred, and the other bottom keys are placed
        // outward from its edges.
        float sx = (w - 3.2f * kh) / 2;
        float rowY = 1.5f * gy + 3 * hh, hitY = gy + 3 * hh;
        drawn[28] = new Rect(sx, rowY, 3.2f * kh, kh);
        hit[28] = new Rect(sx, hitY, 3.2f * kh, gy + hh);
        drawn[29] = new Rect(sx - gx - kh, rowY, kh, kh);
        hit[29] = new Rect(sx - gx - kh, hitY, kh + gx, hh);
        float x30 = sx - 2 * (kh + gx);
        drawn[30] = new Rect(x30, rowY, kh, kh);
        hit[30] = new Rect(0, hitY, x30 + kh + gx, hh);
        float x31 = sx + 3.2f * kh + gx;
        drawn[31] = new Rect(x31, rowY, 1.9f * kh, kh);
        hit[31] = new Rect(x31, hitY, 1.9f * kh + kw, hh);
        KeyPosList = drawn.ToList();
        KeyHTPosList = hit.ToList();
    }

    /// <summary>The first key whose hit rectangle, moved to the key area, holds the point; -1 when none.</summary>
    public int KeyAt(System.Numerics.Vector2 p, Rect area)
    {
        if (KeyHTPosList == null) return -1;
        // The lowest index wins where hit areas overlap, so a press in the gap between two letters
        // goes to the left one.
        for (int k = 0; k < KeyHTPosList.Count; k++)
            if (KeyHTPosList[k].Offset(area.X, area.Y).Contains(p)) return k;
        return -1;
    }

    // ---------------- Myanmar layout tables ----------------

    private readonly record struct Cell(string Text, string Caption);

    private readonly record struct MMKey(Cell Tap, Cell Hold, Cell Third);

    /// <summary>
    /// Adds dashes or blanks around a letter in the caption only. With form 'c' the key shows the
    /// text followed by "-" but inserts just the text; a form not listed shows the text unchanged.
    /// </summary>
    private static Cell C(string text, char form = ' ')
    {
        string cap = form switch
        {
            'a' => "-" + text,
            'b' => "- " + text,
            'c' => text + "-",
            'd' => " -" + text,
            'e' => " - " + text,
            _ => text,
        };
        return new Cell(text, cap);
    }

    /// <summary>
    /// Marks a missing stage by empty text, which KeyPress tests by length. It must stay above the
    /// tables: static initialisers run in textual order, and a table built earlier would hold cells
    /// with null text, on which that test throws.
    /// </summary>
    private static readonly Cell None = new("", "");

    private static MMKey K(Cell tap, Cell hold, Cell? third = null) => new(tap, hold, third ?? None);

    /// <summary>
    /// Four characters inserted by one press; a backspace afterwards removes them one at a time.
    /// </summary>
    private const string Kyat = "\u1000\u103A\u1015\u1039";

    /// <summary>
    /// Each table needs 26 entries in key order, 10, 9 and 7 to a row. An entry added or left out
    /// in the middle shifts the keys after it.
    /// </summary>
    private static readonly MMKey[] MMMain =
    {
        K(C("\u1006"), C("\u1008"), C("\u1067", 'd')),
        K(C("\u1010"), C("\u1025"), C("\u1072", 'd')),
        K(C("\u1014"), C("\u104C"), C("\u1077", 'd')),
        K(C("\u1019"), C("\u104D"), C("\u107C", 'd')),
        K(C("\u1021"), C("\u1024")),
        K(C("\u1015"), C("\u104F"), C("\u1078", 'd')),
        K(C("\u1000"), C("\u101B"), C("\u1060", 'e')),
        K(C("\u1004"), C("\u1002")),
        K(C("\u101E"), C("\u101F")),
        K(C("\u1005"), C("\u100F"), C("\u1065", 'd')),
        K(C("\u1031"), C("\u1017")),
        K(C("\u103A", 'a'), C("\u103D", 'b')),
        K(C("\u102D", 'b'), C("\u102E", 'b')),
        K(C("\u1039", 'b'), C("\u1064", 'b')),
        K(C("\u102B", 'b'), C("\u103C", 'b')),
        K(C("\u1037", 'a'), C("\u1036", 'b')),
        K(C("\u103B", 'c'), C("\u1032", 'b')),
        K(C("\u102F", 'a'), C("\u1030", 'a')),
        K(C("\u1038"), C("\u104B")),
        K(C("\u1016"), C("\u1007"), C("\u1079", 'd')),
        K(C("\u1011"), C("\u100C"), C("\u1073", 'e')),
        K(C("\u1001"), C("\u1012"), C("\u1061", 'd')),
        K(C("\u101C"), C("\u101D"), C("\u1085", 'e')),
        K(C("\u1018"), C("\u1009"), C("\u107B", 'e')),
        K(C("\u100A"), C("\u101A")),
        K(C("\u102C"), C("\u104A")),
    };

    /// <summary>
    /// The page used while caps is on, with its own second and third stages. The last key has no
    /// second text, so holding it still inserts its tap text.
    /// </summary>
    private static readonly MMKey[] MMShifted =
    {
        K(C("\u1008"), C(Kyat), C("\u1069", 'a')),
        K(C("\u1025"), C("\u104E")),
        K(C("\u1020"), C("\u1091")),
        K(C("\u104D"), C("\u108D", 'a')),
        K(C("\u1024"), C("\u108E", 'a')),
        K(C("\u104F"), C("\u1027")),
        K(C("\u101B"), C("-")),
        K(C("\u1002"), C("."), C("\u1062", 'd')),
        K(C("\u101F"), C("!")),
        K(C("\u100F"), C("?"), C("\u1070", 'e')),
        K(C("\u1017"), C("\u100E"), C("\u107A", 'd')),
        K(C("\u103D", 'a'), C("\u1086")),
        K(C("\u102E", 'b'), C("\u108C", 'a')),
        K(C("\u1064", 'b'), C("\u108B", 'a')),
        K(C("\u103C", 'b'), C("\u1069", 'a')),
        K(C("\u1036", 'b'), C("(")),
        K(C("\u1032", 'b'), C(")")),
        K(C("\u102F", 'a'), C("'")),
        K(C("\u104B"), C("\"")),
        K(C("\u1007"), C("\u100D"), C("\u1068", 'd')),
        K(C("\u100C"), C("\u100B"), C("\u106D", 'e')),
        K(C("\u1012"), C("\u1026"), C("\u1075", 'd')),
        K(C("\u101D"), C("\u1092")),
        K(C("\u1009"), C("\u1023")),
        K(C("\u101A"), C("\u1029")),
        K(C("\u104A"), None),
    };

    /// <summary>
    /// The first ten entries are the Myanmar digits 1 to 9 and then 0, in the same places as on the
    /// Roman number page. The second cells are not read, because this page is loaded without hold
    /// lists.
    /// </summary>
    private static readonly MMKey[] MMNumbers =
    {
        K(C("\u1041"), None), K(C("\u1042"), None), K(C("\u1043"), None), K(C("\u1044"), None), K(C("\u1045"), None),
        K(C("\u1046"), None), K(C("\u1047"), None), K(C("\u1048"), None), K(C("\u1049"), None), K(C("\u1040"), None),
        K(C(Kyat), None), K(C("\u104E"), None), K(C("\u1091"), None), K(C("%"), None), K(C("+"), None),
        K(C("-"), None), K(C("="), None), K(C("?"), None), K(C("\u1086"), None),
        K(C("\u1069", 'a'), None), K(C("\u100D"), None), K(C("\u100B"), None), K(C("\u1026"), None),
        K(C("\u1092"), None), K(C("\u1023"), None), K(C("\u1029"), None),
    };
}
