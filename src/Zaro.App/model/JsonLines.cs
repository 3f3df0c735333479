using System.Globalization;
using System.Text;

namespace Zaro.App.Model;

/// <summary>
/// Lines of the app's own JSON files: one member a line, tab indentation, no blanks, every text
/// a JSON string with quotes, backslashes and control characters escaped.
/// </summary>
public static class JsonLines
{
    /// <summary>"&lt;tabs&gt;"key":"text"" with an optional comma.</summary>
    public static void Member(List<string> f, int tabs, string key, string? text, bool comma)
    {
        var sb = Start(tabs, key);
        AppendString(sb, text);
        if (comma) sb.Append(',');
        f.Add(sb.ToString());
    }

    /// <summary>"&lt;tabs&gt;"key":number" with an optional comma.</summary>
    public static void Member(List<string> f, int tabs, string key, long number, bool comma)
    {
        var sb = Start(tabs, key);
        sb.Append(number.ToString(CultureInfo.InvariantCulture));
        if (comma) sb.Append(',');
        f.Add(sb.ToString());
    }

    /// <summary>"&lt;tabs&gt;"key":[" opening a list.</summary>
    public static void OpenList(List<string> f, int tabs, string key) => f.Add(Start(tabs, key).Append('[').ToString());

    /// <summary>"&lt;tabs&gt;"key":" before an object whose brace follows on the next line.</summary>
    public static void OpenObject(List<string> f, int tabs, string key) => f.Add(Start(tabs, key).ToString());

    /// <summary>Tabs and a fixed text ("{", "}," ...).</summary>
    public static void Line(List<string> f, int tabs, string text) => f.Add(new string('\t', tabs) + text);

    /// <summary>The closing brace of a list element, with a comma unless it is the last.</summary>
    public static void Close(List<string> f, int tabs, string text, bool comma) => Line(f, tabs, comma ? text + "," : text);

    /// <summary>The members of a list of objects: each in braces at <paramref name="tabs"/>, commas between.</summary>
    public static void Objects<T>(List<string> f, int tabs, IReadOnlyList<T> items, Action<T, List<string>> save)
    {
        for (int i = 0; i < items.Count; i++)
        {
            Line(f, tabs, "{");
            save(items[i], f);
            Close(f, tabs, "}", i < items.Count - 1);
        }
    }

    /// <summary>The file's UTF-8 bytes: every line followed by a line feed, no byte-order mark.</summary>
    public static byte[] JoinUtf8(List<string> lines)
    {
        int n = 0;
        foreach (var l in lines) n += Encoding.UTF8.GetByteCount(l) + 1;
        var bytes = new byte[n];
        int at = 0;
        foreach (var l in lines)
        {
            at += Encoding.UTF8.GetBytes(l, 0, l.Length, bytes, at);
            bytes[at++] = (byte)'\n';
        }
        return bytes;
    }

    /// <summary>The file text: every line followed by a line feed.</summary>
    public static string Join(List<string> lines)
    {
        int n = 0;
        foreach (var l in lines) n += l.Length + 1;
        var sb = new StringBuilder(n);
        foreach (var l in lines) sb.Append(l).Append('\n');
        return sb.ToString();
    }

    /// <summary>A text as a JSON string in double quotes; null is the empty string.</summary>
    public static string Quote(string? text)
    {
        var sb = new StringBuilder((text?.Length ?? 0) + 2);
        AppendString(sb, text);
        return sb.ToString();
    }

    [ThreadStatic] private static StringBuilder? _line;

    private static StringBuilder Start(int tabs, string key)
    {
        var sb = _line ??= new StringBuilder(256);
        sb.Clear();
        if (sb.Capacity > 64 * 1024) sb.Capacity = 256; // a huge text does not keep its buffer
        sb.Append('\t', tabs);
        AppendString(sb, key);
        sb.Append(':');
        return sb;
    }

    public static void AppendString(StringBuilder sb, string? text)
    {
        sb.Append('"');
        if (!string.IsNullOrEmpty(text))
        {
            int run = 0;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                string? esc = c switch
                {
                    '"' => "\\\"",
                    '\\' => "\\\\",
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    '\b' => "\\b",
                    '\f' => "\\f",
                    _ => null,
                };
                if (esc == null)
                {
                    if (c < 0x20 || c == 0x7f) esc = Hex(c);
                    else if (char.IsSurrogate(c))
                    {
                        // A lone surrogate has no UTF-8 form and no readable escape: it becomes U+FFFD.
                        bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
                        if (pair) { i++; continue; }
                        esc = "\ufffd";
                    }
                    else continue;
                }
                sb.Append(text, run, i - run).Append(esc);
                run = i + 1;
            }
            sb.Append(text, run, text.Length - run);
        }
        sb.Append('"');
    }

    private static string Hex(char c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture);
}
