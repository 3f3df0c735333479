namespace Zaro.App.Ui;

// Myanmar (Zawgyi) composition: typed in visual order, a new mark may change the shape of what is
// already before the caret, or take another shape itself.
public partial class Keyboard
{
    public static int CHAR_MM_OTHER = 0;
    public static int CHAR_MM_DOUBLE = 1;
    public static int CHAR_MM_SINGLE = 2;
    public static int CHAR_MM_LONGYITIN = 3;
    public static int CHAR_MM_YAYIT = 4;
    public static int CHAR_MM_WASWEL = 5;
    public static int CHAR_MM_HTOL = 6;
    public static int CHAR_MM_PATSINT = 7;

    private static readonly (int Class, string Members)[] MMClasses =
    {
        (1, "\u1000\u1003\u1006\u100F\u1010\u1011\u1018\u101A\u101C\u101E\u101F\u1021"),
        (2, "\u1001\u1002\u1004\u1005\u1006\u1007\u1012\u1013\u1014\u1015\u1016\u1017\u1019\u101B\u101D"),
        (3, "\u102D\u102E\u108B\u108C\u108D"),
        (4, "\u103B\u107E\u107F\u1080\u1081\u1082\u1083\u1084"),
        (6, "\u103D\u102F\u1030\u1033\u1034\u1087\u1088\u1089"),
        (7, "\u1060\u1061\u1062\u1063\u1065\u1066\u1067\u1068\u1069\u106C\u1070\u1071\u1072\u1073\u1074\u1075\u1076\u1077\u1078\u1079\u107A\u107B\u107C\u1085\u1096"),
        (5, "\u103C"),
    };

    /// <summary>The character class of a one-character string; everything else is <see cref="CHAR_MM_OTHER"/>.</summary>
    public virtual int CheckMM(string? c)
    {
        if (c == null || c.Length != 1) return CHAR_MM_OTHER;
        foreach (var (cls, members) in MMClasses)
            if (members.IndexOf(c[0]) >= 0) return cls;
        return CHAR_MM_OTHER;
    }

    /// <summary>The text before the caret after typing <paramref name="ch"/>: Myanmar composition in "cs", else appending.</summary>
    public virtual string InsertKey(string source, string ch) =>
        Language == "cs" ? InsertMMKey(source, ch) : InsertEngKey(source, ch);

    public virtual string InsertEngKey(string source, string ch) => (source ?? "") + (ch ?? "");

    /// <summary>
    /// Applies the Zawgyi shaping rules to the last three characters before the caret and the new key.
    /// Every rule tests the characters and classes as they were before any rule ran.
    /// </summary>
    public virtual string InsertMMKey(string source, string ch)
    {
        source ??= "";
        ch ??= "";
        int n = source.Length;
        string? l1 = n >= 1 ? source[n - 1].ToString() : null;
        string? l2 = n >= 2 ? source[n - 2].ToString() : null;
        string? l3 = n >= 3 ? source[n - 3].ToString() : null;
        int c1 = CheckMM(l1), c2 = CheckMM(l2), c3 = CheckMM(l3), cn = CheckMM(ch);
        bool c1Consonant = c1 == CHAR_MM_DOUBLE || c1 == CHAR_MM_SINGLE;
        string s = source;

        if (l1 == "\u103B" && cn == CHAR_MM_DOUBLE) s = Less(s, 1) + "\u107E";
        if (l2 == "\u103B" && cn == CHAR_MM_LONGYITIN) s = Less(s, 2) + "\u107F" + l1;
        if (l2 == "\u103B" && cn == CHAR_MM_WASWEL) s = Less(s, 2) + "\u1081" + l1;
        if (l2 == "\u107E" && cn == CHAR_MM_LONGYITIN) s = Less(s, 2) + "\u1080" + l1;
        if (l2 == "\u107E" && cn == CHAR_MM_WASWEL) s = Less(s, 2) + "\u1082" + l1;
        if (l1 == "\u102B" && ch == "\u1039")
        {
            s = Less(s, 1);
            ch = "\u105A";
        }
        if (c3 == CHAR_MM_YAYIT && !c1Consonant && (cn == CHAR_MM_LONGYITIN || cn == CHAR_MM_WASWEL))
        {
            if (c2 == CHAR_MM_DOUBLE) s = Less(s, 3) + "\u1084" + l2 + l1;
            else if (c2 == CHAR_MM_SINGLE) s = Less(s, 3) + "\u1083" + l2 + l1;
        }

        bool shortVowel = l1 == "\u103A" || (l2 == "\u103A" && !c1Consonant) || c2 == CHAR_MM_YAYIT
            || c3 == CHAR_MM_YAYIT || l1 == "\u100A" || l1 == "\u1008";
        if (shortVowel && ch == "\u102F") ch = "\u1033";
        if (shortVowel && ch == "\u1030") ch = "\u1034";

        if (ch == "\u1037" && (l1 == "\u1014" || l1 == "\u102F")) ch = "\u1094";
        if (ch == "\u1037" && !c1Consonant && (l2 == "\u1014" || l2 == "\u102F")) ch = "\u1094";
        if (ch == "\u1037" && !c1Consonant && (l2 == "\u101B" || l2 == "\u1030" || l2 == "\u1033")) ch = "\u1095";

        if (l1 == "\u103D" && (ch == "\u102F" || ch == "\u1030"))
        {
            s = Less(s, 1);
            ch = ch == "\u102F" ? "\u1088" : "\u1089";
        }
        if (ch == "\u103D" && (c2 == CHAR_MM_YAYIT || c3 == CHAR_MM_YAYIT)) ch = "\u1087";
        if (l1 == "\u1014" && (cn == CHAR_MM_WASWEL || cn == CHAR_MM_HTOL || cn == CHAR_MM_PATSINT)) s = Less(s, 1) + "\u108F";

        return s + ch;
    }

    private static string Less(string s, int k) => s.Length <= k ? "" : s.Substring(0, s.Length - k);
}
