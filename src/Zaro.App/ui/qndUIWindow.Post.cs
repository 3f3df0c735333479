using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Ui;

// News posts laid out as elements: paragraphs, their first heading, links as buttons, poll answers
// as rows, and pictures inside links as downloaded pictures.
public partial class qndUIWindow
{
    public const float PostPictureWidth = 380, PostPictureHeight = 800;

    // The last post read, so rebuilding the same post reads it once.
    private string? _postHtml;
    private HtmlNode? _postDoc;

    /// <summary>
    /// Lays the post out from its HTML at (r.x, r.y) across r.width and returns the y below the last
    /// element. A post without paragraphs (plain text or markup that is not well formed) shows its text.
    /// </summary>
    public virtual float AddFromHTML(Rect r, string html, string style, string header, Texture? defImg, string galleryEvent, qndBlogPost? p)
    {
        html ??= "";
        if (!ReferenceEquals(html, _postHtml) || _postDoc == null)
        {
            _postDoc = HtmlNode.Parse(html);
            _postHtml = html;
        }
        var doc = _postDoc;
        float y = r.Y, W = r.Width;
        var paragraphs = doc.Find("p");
        if (paragraphs.Count == 0)
        {
            string all = doc.Text;
            if (all.Length > 0)
            {
                float h = ui.CalcHeight(all, style, W);
                AddLabel("html.p", new Rect(r.X, y, W, h), all, style, 0, 0);
                y += h + 15;
            }
            return y;
        }
        foreach (var para in paragraphs)
        {
            string text = para.OwnText;
            if (text.Length > 0)
            {
                float h = ui.CalcHeight(text, style, W);
                AddLabel("html.p", new Rect(r.X, y, W, h), text, style, 0, 0);
                y += h + 15;
            }
            var strong = para.Find("strong");
            if (strong.Count > 0)
            {
                string head = strong[0].Text;
                if (head.Length > 0)
                {
                    float h = ui.CalcHeight(head, header, W);
                    AddLabel("html.h", new Rect(r.X, y + 10, W, h), head, header, 0, 0);
                    y += 10 + h + 15;
                }
            }
            foreach (var a in para.Find("a"))
            {
                string t = a.Text, href = a.Attr("href");
                if (t.Length > 0 && href.Length > 0) y = AddLink(r, y, W, t, href, p);
                foreach (var img in a.Find("img")) y = AddPicture(r, y, W, img, defImg, galleryEvent);
            }
        }
        return y;
    }

    private float AddLink(Rect r, float y, float W, string t, string href, qndBlogPost? p)
    {
        string cmd = href.Replace("&amp;", "&");
        float l = y + 10;
        if (!cmd.Contains(tav.Server, StringComparison.Ordinal))
        {
            float h = ui.CalcHeight(t, "url", W);
            AddButton("html.a", new Rect(r.X, l, W, h), t, "url", "ShowURL", 0, 0).AddParam(cmd);
            return l + h + 15;
        }
        if (p == null) return y;
        if (p.questions.Count == 0)
        {
            // The hub asks for the post's poll and lays it out again.
            p.needQuestions = true;
            return y;
        }
        var q = p.GetQuestion(cmd);
        if (q == null) return y;
        float th = MathF.Max(40, ui.CalcHeight(t, "url", W - 80));
        float H = th + 20;
        var row = new Rect(r.X, l, W, H);
        var check = new Rect(r.X + 15, l + 10, 37, 37);
        if (p.IsAnswered(q))
        {
            AddLabel("html.ubk", row, "", "rawbk", 0, 0).alpha = 0.65f;
            AddLabel("html.bk", new Rect(r.X, l, W * q.percent, H), "", "rawbk", 0, 0);
            AddLabel("html.ck", check, "", q.answered ? "checked" : "check", 0, 0);
        }
        else
        {
            AddLabel("html.bk", row, "", "rawbk", 0, 0);
            AddButton("html.add", row, "", "dark", "AnswerQuestion", 0, 0).AddParam(q);
            AddLabel("html.ck", check, "", "check", 0, 0);
        }
        AddLabel("html.cmd", new Rect(r.X + 70, l + 13, W - 80, th), t, "textw", 0, 0);
        return l + H;
    }

    private float AddPicture(Rect r, float y, float W, HtmlNode img, Texture? defImg, string galleryEvent)
    {
        float w, h;
        if (HtmlNode.TryNumber(img.Attr("width"), out var aw) && HtmlNode.TryNumber(img.Attr("height"), out var ah))
        {
            w = aw;
            h = ah;
        }
        else
        {
            // No usable size: a 16:9 picture as wide as the post allows.
            w = MathF.Min(PostPictureWidth, W);
            h = MathF.Round(w * 9 / 16);
        }
        if (w > PostPictureWidth)
        {
            h = h * PostPictureWidth / w;
            w = PostPictureWidth;
        }
        if (h > PostPictureHeight)
        {
            w = w * PostPictureHeight / h;
            h = PostPictureHeight;
        }
        y += 10;
        string src = img.Attr("src");
        var at = new Rect(r.X + (W - w) * 0.5f, y, w, h);
        AddDynamic("html.img", at, src, defImg, 0, 0);
        if (!string.IsNullOrEmpty(galleryEvent)) AddButton("event", at, "", "dark", galleryEvent, 0, 0).AddParam(src);
        return y + h + 20;
    }
}
