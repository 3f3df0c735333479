using System.Globalization;
using System.Text.Json;

namespace Zaro.App.Model;

/// <summary>A news article with its comments and poll answers.</summary>
public class qndBlogPost
{
    public int id;
    public string url = "";
    public string title = "";
    public string excerpt = "";
    /// <summary>The article as HTML.</summary>
    public string content = "";
    public string author = "";
    /// <summary>The calendar date: the first 10 characters of the reply's date.</summary>
    public string date = "";
    public string featuredImage = "";
    public List<qndComment> comments = new();
    public bool commentLoaded;
    public List<qndQuestion> questions = new();
    public bool needQuestions;
    public bool questionLoaded;

    /// <summary>The comments reply: the comments are replaced; nothing without "comments".</summary>
    public virtual bool Parse(JsonElement d) => Reply.TwoPass(this, d, static (p, e, r) => p.ReadComments(e, r));

    private void ReadComments(JsonElement d, Rd r)
    {
        if (!r.Has(d, "comments"u8)) return;
        var entries = r.List(d, "comments"u8);
        if (!r.Apply)
        {
            foreach (var c in entries) qndComment.Probe.Read(c, r);
            return;
        }
        var list = new List<qndComment>(entries.Count);
        foreach (var c in entries)
        {
            var cm = new qndComment();
            cm.Read(c, r);
            list.Add(cm);
        }
        comments = list;
        commentLoaded = true;
    }

    /// <summary>The poll reply: the answers are replaced when it has "ans"; the shares are computed in every case.</summary>
    public virtual bool ParseQuestions(JsonElement root)
    {
        bool ok = Reply.TwoPass(this, root, static (p, e, r) => p.ReadQuestions(e, r));
        if (ok) foreach (var q in questions) q.percent = CalcAnswerPercentage(q);
        return ok;
    }

    private void ReadQuestions(JsonElement root, Rd r)
    {
        if (!r.Has(root, "ans"u8)) return;
        var entries = r.List(root, "ans"u8);
        var list = r.Apply ? new List<qndQuestion>(entries.Count) : null;
        foreach (var d in entries)
        {
            int qid = r.Int32(d, "id"u8);
            string group = r.Text(d, "name"u8);
            int count = r.Int32(d, "answered"u8);
            var you = r.Get(d, "you"u8);
            r.TextOf(you, "you"u8);
            bool answered = you.ValueKind == JsonValueKind.String && you.ValueEquals("yes"u8);
            list?.Add(new qndQuestion { id = qid, group = group, count = count, answered = answered });
        }
        if (list != null) questions = list;
    }

    /// <summary>The answer named by a poll link ("...qid=12&amp;..."); none when the link names none.</summary>
    public virtual qndQuestion? GetQuestion(string? cmd)
    {
        if (string.IsNullOrEmpty(cmd)) return null;
        int at = cmd.IndexOf("qid=", StringComparison.Ordinal);
        if (at < 0) return null;
        int amp = cmd.IndexOf('&', at);
        if (amp < 0) return null;
        int start = at + 4;
        if (!int.TryParse(cmd.AsSpan(start, amp - start), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int qid))
            return null;
        foreach (var q in questions) if (q.id == qid) return q;
        return null;
    }

    /// <summary>True when the player answered the question this answer belongs to (whichever answer).</summary>
    public virtual bool IsAnswered(qndQuestion? sq)
    {
        if (sq == null) return false;
        foreach (var q in questions)
            if (q.answered && string.Equals(q.group, sq.group, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The answer's share of its question, 0 to 1; 0 when nobody answered.</summary>
    public virtual float CalcAnswerPercentage(qndQuestion? sq)
    {
        if (sq == null) return 0f;
        float sum = 0f;
        foreach (var q in questions)
            if (string.Equals(q.group, sq.group, StringComparison.Ordinal)) sum += q.count;
        if (sum <= 0f) return 0f;
        return sq.count / sum;
    }
}

/// <summary>One answer of a poll question; the answers of one question share a group.</summary>
public class qndQuestion
{
    public int id;
    /// <summary>The question the answer belongs to.</summary>
    public string group = "";
    public int count;
    /// <summary>The signed-in player chose this answer.</summary>
    public bool answered;
    public float percent;
}
