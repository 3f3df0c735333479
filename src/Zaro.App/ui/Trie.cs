namespace Zaro.App.Ui;

/// <summary>One letter of a word tree: the letter on the edge into it, a word-end mark and the children in the order they were added.</summary>
public class Node
{
    public char mContent = ' ';
    public bool mMarker;
    public List<Node> mChildren = new();

    public virtual char content
    {
        get => mContent;
        set => mContent = value;
    }

    public virtual bool wordMarker => mMarker;

    public virtual void setWordMarker() => mMarker = true;

    /// <summary>The first child whose letter is <paramref name="c"/>, or null.</summary>
    public virtual Node? findChild(char c)
    {
        foreach (var n in mChildren)
            if (n.mContent == c) return n;
        return null;
    }

    public virtual void appendChild(Node child) => mChildren.Add(child);

    public virtual List<Node> children => mChildren;
}

/// <summary>The stop flag shared by the steps of one <see cref="Trie.autoComplete"/> walk.</summary>
public sealed class Loop
{
    public bool loop = true;
}

/// <summary>
/// A word tree of one language with completion and typo suggestions: variants are made from the
/// neighbouring keys of the keyboard's lower-case layout and kept when they are words of the tree.
/// </summary>
public class Trie
{
    public const int MaxCompletions = 16;
    public const int MaxSuggestions = 5;

    /// <summary>Letters of the English keys 0 to 25.</summary>
    public const string Alphabet = "qwertyuiopasdfghjklzxcvbnm";

    /// <summary>Tap characters of the Myanmar main layout, keys 0 to 25.</summary>
    public const string MMMainPage =
        "\u1006\u1010\u1014\u1019\u1021\u1015\u1000\u1004\u101E\u1005" +
        "\u1031\u103A\u102D\u1039\u102B\u1037\u103B\u102F\u1038" +
        "\u1016\u1011\u1001\u101C\u1018\u100A\u102C";

    /// <summary>Hold characters of the Myanmar main layout, keys 0 to 25.</summary>
    public const string MMShiftPage =
        "\u1008\u1025\u104C\u104D\u1024\u104F\u101B\u1002\u101F\u100F" +
        "\u1017\u103D\u102E\u1064\u103C\u1036\u1032\u1030\u104B" +
        "\u1007\u100C\u1012\u101D\u1009\u101A\u104A";

    private static readonly (string Typed, string Fixed)[] Corrections =
    {
        ("hasnt", "hasn't"), ("havent", "haven't"), ("havnt", "haven't"), ("wasnt", "wasn't"),
        ("isnt", "isn't"), ("i", "I"), ("arent", "aren't"), ("werent", "weren't"),
    };

    private static readonly int[][] NeighbourTable = BuildNeighbours();

    public Node root = new();

    public virtual void addWord(string s)
    {
        s ??= "";
        var cur = root;
        foreach (char c in s)
        {
            var child = cur.findChild(c);
            if (child == null)
            {
                child = new Node { content = c };
                cur.appendChild(child);
            }
            cur = child;
        }
        cur.setWordMarker();
    }

    public virtual bool searchWord(string s)
    {
        var cur = root;
        foreach (char c in s ?? "")
        {
            cur = cur.findChild(c);
            if (cur == null) return false;
        }
        return cur.wordMarker;
    }

    /// <summary>Words are never removed from a tree.</summary>
    public virtual void deleteWord(string s) { }

    /// <summary>Up to 16 words that begin with <paramref name="s"/>, depth first; null when no node follows s.</summary>
    public virtual List<string>? autoComplete(string s)
    {
        s ??= "";
        var cur = root;
        foreach (char c in s)
        {
            cur = cur.findChild(c);
            if (cur == null) return null;
        }
        var res = new List<string>();
        parseTree(cur, s, res, new Loop());
        return res;
    }

    public virtual void parseTree(Node? current, string s, List<string> res, Loop loop)
    {
        if (!loop.loop || current == null) return;
        if (current.wordMarker)
        {
            res.Add(s);
            if (res.Count >= MaxCompletions) loop.loop = false;
        }
        foreach (var child in current.children)
        {
            if (!loop.loop) break;
            parseTree(child, s + child.content, res, loop);
        }
    }

    /// <summary>Adds every piece of the text between line breaks and spaces (empty pieces too).</summary>
    public virtual void loadDictionary(string? text)
    {
        if (text == null) return;
        foreach (var piece in text.Split('\n', '\r', ' ')) addWord(piece);
    }

    /// <summary>English typo variants: neighbour substitutions, then deletions, then swaps of neighbours.</summary>
    public virtual List<string> edits(string word)
    {
        word ??= "";
        var result = new List<string>();
        for (int i = 0; i < word.Length; i++)
        {
            int a = Alphabet.IndexOf(word[i]);
            if (a < 0) continue;
            foreach (int b in NeighbourTable[a]) result.Add(word.Replace(word[i], Alphabet[b]));
        }
        AddDeletionsAndSwaps(word, result);
        return result;
    }

    /// <summary>Myanmar typo variants: the other level of the same key and the neighbours on the same page, then deletions and swaps.</summary>
    public virtual List<string> editsMM(string word)
    {
        word ??= "";
        var result = new List<string>();
        for (int i = 0; i < word.Length; i++)
        {
            string page = MMMainPage, other = MMShiftPage;
            int a = MMMainPage.IndexOf(word[i]);
            if (a < 0)
            {
                a = MMShiftPage.IndexOf(word[i]);
                page = MMShiftPage;
                other = MMMainPage;
            }
            if (a < 0) continue;
            result.Add(word.Replace(word[i], other[a]));
            foreach (int b in NeighbourTable[a]) result.Add(word.Replace(word[i], page[b]));
        }
        AddDeletionsAndSwaps(word, result);
        return result;
    }

    public virtual List<string> GetSuggestions(string word)
    {
        word ??= "";
        var list = new List<string>();
        foreach (var (typed, fixedWord) in Corrections)
            if (string.Equals(word, typed, StringComparison.Ordinal)) list.Add(fixedWord);
        Collect(word, edits(word), list);
        return list;
    }

    public virtual List<string> GetSuggestionsMM(string word)
    {
        word ??= "";
        var list = new List<string>();
        Collect(word, editsMM(word), list);
        return list;
    }

    private void Collect(string word, List<string> variants, List<string> into)
    {
        int taken = 0;
        foreach (var v in variants)
        {
            if (taken >= MaxSuggestions) break;
            if (v.Length <= 1 || v == word || into.Contains(v) || !searchWord(v)) continue;
            into.Add(v);
            taken++;
        }
    }

    private static void AddDeletionsAndSwaps(string word, List<string> result)
    {
        for (int i = 0; i < word.Length; i++) result.Add(word.Remove(i, 1));
        for (int i = 0; i + 1 < word.Length; i++)
        {
            var c = word.ToCharArray();
            (c[i], c[i + 1]) = (c[i + 1], c[i]);
            result.Add(new string(c));
        }
    }

    /// <summary>Neighbour key positions of position a of the 10-9-7 layout, in the order variants are made.</summary>
    public static IReadOnlyList<int> Neighbours(int a) => a is >= 0 and < 26 ? NeighbourTable[a] : Array.Empty<int>();

    private static int[][] BuildNeighbours()
    {
        var table = new int[26][];
        for (int a = 0; a < 26; a++)
        {
            var n = new List<int>(8);
            if (a >= 1 && a != 10 && a != 19) n.Add(a - 1);
            if (a < 25 && a != 9 && a != 18) n.Add(a + 1);
            if (a is >= 10 and <= 18)
            {
                n.Add(a - 10);
                if (a - 11 >= 0) n.Add(a - 11);
                if (a - 9 <= 9) n.Add(a - 9);
            }
            if (a >= 19)
            {
                n.Add(a - 8);
                if (a - 9 >= 10) n.Add(a - 9);
                if (a - 7 <= 18) n.Add(a - 7);
            }
            if (a <= 9)
            {
                n.Add(a + 10);
                if (a + 11 <= 18) n.Add(a + 11);
                if (a + 9 >= 10) n.Add(a + 9);
            }
            if (a is >= 10 and <= 17)
            {
                n.Add(a + 8);
                if (a + 9 < 26) n.Add(a + 9);
                if (a + 7 >= 19) n.Add(a + 7);
            }
            table[a] = n.ToArray();
        }
        return table;
    }
}
