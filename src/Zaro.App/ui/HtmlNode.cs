using System.Globalization;
using System.Net;
using System.Text;

namespace Zaro.App.Ui;

/// <summary>
/// The node model posts are laid out from: a tag, its attributes, its own text and its child elements.
/// Read by a tolerant reader of ordinary HTML (unclosed and void tags, unquoted attributes, entities,
/// stray "&lt;"), which never fails: whatever the markup, the text is kept.
/// </summary>
public sealed class HtmlNode
{
    private static readonly HashSet<string> Void = new(StringComparer.OrdinalIgnoreCase)
        { "br", "img", "hr", "meta", "link", "input", "source", "wbr", "col", "area", "base", "embed", "param", "track" };
    private static readonly HashSet<string> Hidden = new(StringComparer.OrdinalIgnoreCase) { "script", "style", "head", "title", "noscript" };
    // Elements whose text the post layout shows on its own (headings and links), not in the paragraph.
    private static readonly HashSet<string> Separate = new(StringComparer.OrdinalIgnoreCase) { "a", "strong" };
    // Starting one of these closes an open paragraph, as browsers do.
    private static readonly HashSet<string> Blocks = new(StringComparer.OrdinalIgnoreCase)
        { "p", "div", "ul", "ol", "li", "table", "h1", "h2", "h3", "h4", "h5", "h6", "blockquote", "figure", "section", "article", "pre", "hr" };

    private readonly List<object> _content = new(); // strings and nodes in order
    private readonly Dictionary<string, string> _attributes = new(StringComparer.OrdinalIgnoreCase);

    public HtmlNode(string tag) => Tag = tag;

    public string Tag { get; }
    public HtmlNode? Parent { get; private set; }
    public IEnumerable<HtmlNode> Children => _content.OfType<HtmlNode>();

    /// <summary>The attribute's value (entities decoded), or "" when it has none.</summary>
    public string Attr(string name) => _attributes.TryGetValue(name, out var v) ? v : "";

    /// <summary>Child elements of that tag, in order.</summary>
    public List<HtmlNode> List(string tag) => Children.Where(c => c.Tag.Equals(tag, StringComparison.OrdinalIgnoreCase)).ToList();

    /// <summary>Elements of that tag anywhere below, in document order, not looking inside a match.</summary>
    public List<HtmlNode> Find(string tag)
    {
        var found = new List<HtmlNode>();
        Collect(this, tag, found);
        return found;
    }

    private static void Collect(HtmlNode n, string tag, List<HtmlNode> into)
    {
        foreach (var c in n.Children)
        {
            if (c.Tag.Equals(tag, StringComparison.OrdinalIgnoreCase)) into.Add(c);
            else Collect(c, tag, into);
        }
    }

    /// <summary>All the text inside, whitespace collapsed, line breaks kept.</summary>
    public string Text => Tidy(Gather(this, skipSeparate: false));

    /// <summary>The node's own text: everything inside but the headings and links shown on their own.</summary>
    public string OwnText => Tidy(Gather(this, skipSeparate: true));

    private static string Gather(HtmlNode n, bool skipSeparate)
    {
        var sb = new StringBuilder();
        void Walk(HtmlNode x)
        {
            foreach (var part in x._content)
            {
                if (part is string s) sb.Append(s);
                else if (part is HtmlNode c)
                {
                    if (c.Tag.Equals("br", StringComparison.OrdinalIgnoreCase)) sb.Append('\n');
                    else if (Hidden.Contains(c.Tag) || (skipSeparate && Separate.Contains(c.Tag))) continue;
                    else
                    {
                        if (Blocks.Contains(c.Tag) && sb.Length > 0) sb.Append('\n');
                        Walk(c);
                    }
                }
            }
        }
        Walk(n);
        return sb.ToString();
    }

    private static string Tidy(string s)
    {
        var sb = new StringBuilder(s.Length);
        bool space = false;
        foreach (char ch in s)
        {
            if (ch == '\n')
            {
                while (sb.Length > 0 && sb[^1] == ' ') sb.Length--;
                if (sb.Length > 0 && sb[^1] != '\n') sb.Append('\n');
                space = false;
            }
            else if (char.IsWhiteSpace(ch) && ch != '\u00A0') space = true;
            else
            {
                if (space && sb.Length > 0 && sb[^1] != '\n') sb.Append(' ');
                space = false;
                sb.Append(ch == '\u00A0' ? ' ' : ch);
            }
        }
        return sb.ToString().Trim('\n', ' ');
    }

    // ---------------- reading ----------------

    /// <summary>Reads a document; the result is a root node ("#document") whatever the text holds.</summary>
    public static HtmlNode Parse(string? html)
    {
        var root = new HtmlNode("#document");
        if (string.IsNullOrEmpty(html)) return root;
        var cur = root;
        int i = 0, n = html.Length;
        var text = new StringBuilder();

        void FlushText()
        {
            if (text.Length == 0) return;
            cur._content.Add(WebUtility.HtmlDecode(text.ToString()));
            text.Clear();
        }

        while (i < n)
        {
            char c = html[i];
            if (c != '<')
            {
                text.Append(c);
                i++;
                continue;
            }
            if (string.CompareOrdinal(html, i, "<!--", 0, 4) == 0)
            {
                int end = html.IndexOf("-->", i + 4, StringComparison.Ordinal);
                i = end < 0 ? n : end + 3;
                continue;
            }
            if (i + 1 < n && (html[i + 1] == '!' || html[i + 1] == '?'))
            {
                int end = html.IndexOf('>', i);
                i = end < 0 ? n : end + 1;
                continue;
            }
            bool closing = i + 1 < n && html[i + 1] == '/';
            int nameStart = i + (closing ? 2 : 1);
            int p = nameStart;
            while (p < n && (char.IsLetterOrDigit(html[p]) || html[p] == '-' || html[p] == ':')) p++;
            if (p == nameStart)
            {
                text.Append(c); // a "<" that starts no tag is text
                i++;
                continue;
            }
            string tag = html.Substring(nameStart, p - nameStart).ToLowerInvariant();
            FlushText();
            if (closing)
            {
                int end = html.IndexOf('>', p);
                i = end < 0 ? n : end + 1;
                for (var x = cur; x != root; x = x.Parent!)
                {
                    if (x.Tag != tag) continue;
                    cur = x.Parent!; // closes what was left open inside it too
                    break;
                }
                continue;
            }
            var node = new HtmlNode(tag);
            i = ReadAttributes(html, p, node, out bool selfClosing);
            if (Blocks.Contains(tag))
            {
                // A new block ends the open paragraph.
                for (var x = cur; x != root; x = x.Parent!)
                {
                    if (x.Tag != "p") continue;
                    cur = x.Parent!;
                    break;
                }
            }
            node.Parent = cur;
            cur._content.Add(node);
            if (Hidden.Contains(tag) && !selfClosing)
            {
                int end = html.IndexOf("</" + tag, i, StringComparison.OrdinalIgnoreCase);
                i = end < 0 ? n : end;
                continue;
            }
            if (!selfClosing && !Void.Contains(tag)) cur = node;
        }
        FlushText();
        return root;
    }

    private static int ReadAttributes(string s, int i, HtmlNode node, out bool selfClosing)
    {
        selfClosing = false;
        int n = s.Length;
        while (i < n)
        {
            while (i < n && char.IsWhiteSpace(s[i])) i++;
            if (i >= n) break;
            if (s[i] == '>') return i + 1;
            if (s[i] == '/')
            {
                selfClosing = true;
                i++;
                continue;
            }
            int start = i;
            while (i < n && !char.IsWhiteSpace(s[i]) && s[i] != '=' && s[i] != '>' && s[i] != '/') i++;
            string name = s.Substring(start, i - start);
            while (i < n && char.IsWhiteSpace(s[i])) i++;
            string value = "";
            if (i < n && s[i] == '=')
            {
                i++;
                while (i < n && char.IsWhiteSpace(s[i])) i++;
                if (i < n && (s[i] == '"' || s[i] == '\''))
                {
                    char q = s[i++];
                    int end = s.IndexOf(q, i);
                    if (end < 0) end = n;
                    value = s.Substring(i, end - i);
                    i = Math.Min(n, end + 1);
                }
                else
                {
                    int vs = i;
                    while (i < n && !char.IsWhiteSpace(s[i]) && s[i] != '>') i++;
                    value = s.Substring(vs, i - vs);
                }
            }
            if (name.Length > 0) node._attributes.TryAdd(name, WebUtility.HtmlDecode(value));
            if (name.Length == 0) i++;
        }
        return n;
    }

    /// <summary>A whole number at the start of an attribute ("300", "300px"); false when there is none.</summary>
    public static bool TryNumber(string value, out float number)
    {
        number = 0;
        var v = value.AsSpan().Trim();
        int len = 0;
        while (len < v.Length && (char.IsDigit(v[len]) || v[len] == '.')) len++;
        return len > 0 && float.TryParse(v[..len], NumberStyles.Float, CultureInfo.InvariantCulture, out number) && number > 0 && float.IsFinite(number);
    }

    public override string ToString() => $"<{Tag}>";
}
