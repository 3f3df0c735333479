using System.Text;
using System.Text.Json;

namespace Zaro.App.Model;

/// <summary>The news store: the news server's posts merged by id, and the directory of shops.</summary>
public class qndBlog
{
    public List<qndBlogPost> posts = new();
    public List<qndShop> shops = new();
    public bool shopsLoaded;

    /// <summary>Merges the posts of a decoded posts list (the reply's root is a list). False, nothing merged, when it breaks the reading rules.</summary>
    public virtual bool Parse(JsonElement list) => Reply.TwoPass(this, list, static (b, e, r) => b.ReadPosts(e, r));

    /// <summary>The same from the reply text; false when it is not JSON.</summary>
    public bool Parse(string? text)
    {
        using var doc = ModelFiles.ParseDocument(text);
        return doc != null && Parse(doc.RootElement);
    }

    private void ReadPosts(JsonElement list, Rd r)
    {
        foreach (var d in r.ListOf(list, "posts"u8))
        {
            int vid = r.Int32(d, "ID"u8);
            string vtitle = BreakStr(r.Text(d, "title"u8));
            var author = r.Get(d, "author"u8);
            string vauthor = Rd.IsNull(author) ? "" : r.Text(r.Obj(d, "author"u8), "name"u8);
            string vcontent = r.Text(d, "content"u8);
            string vlink = r.Text(d, "link"u8);
            string vdate = r.Text(d, "date"u8);
            string vexcerpt = r.Text(d, "excerpt"u8);
            var image = r.Get(d, "featured_image"u8);
            string vimage = Rd.IsNull(image) ? "" : r.Text(r.Obj(d, "featured_image"u8), "guid"u8);
            if (!r.Apply) continue;
            var p = GetPost(vid);
            p.title = vtitle;
            p.author = vauthor;
            p.content = vcontent;
            p.url = vlink;
            p.date = vdate.Length > 10 ? vdate.Substring(0, 10) : vdate;
            p.excerpt = vexcerpt;
            p.featuredImage = vimage;
            p.content = EscapeHTML(p.content);
            p.title = EscapeHTML(p.title);
            p.excerpt = EscapeHTML(p.excerpt);
        }
    }

    // Entities of the news texts, turned back in this order; "&amp;" goes last so that an escaped
    // entity ("&amp;gt;") becomes its text ("&gt;") and is not decoded twice.
    private static readonly (string From, string To)[] Entities =
    {
        ("&gt;", ">"),
        ("&lt;", "<"),
        ("&#8211;", "-"),
        ("&#8212;", "-"),
        ("&#8221;", "\""),
        ("&#8220;", "\""),
        ("&#8217;", "'"),
        ("&#8216;", "'"),
        ("&#8242;", "'"),
        ("&#8243;", "\""),
        ("&nbsp;", ""),
        ("&quot;", "\""),
        ("&amp;", "&"),
    };

    /// <summary>Turns the entities of a news text back into characters.</summary>
    public virtual string EscapeHTML(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.IndexOf('&') < 0) return text;
        var sb = new StringBuilder(text);
        foreach (var (from, to) in Entities) sb.Replace(from, to);
        return sb.ToString();
    }

    /// <summary>The post of the id; an empty one is appended when missing.</summary>
    public virtual qndBlogPost GetPost(int postId)
    {
        foreach (var p in posts) if (p.id == postId) return p;
        var n = new qndBlogPost { id = postId };
        posts.Add(n);
        return n;
    }

    public virtual string BreakStr(string text) => text;

    public virtual void Clear() => posts.Clear();

    /// <summary>Merges the reply's "shops"; nothing without it.</summary>
    public virtual bool ParseShops(JsonElement root) => Reply.TwoPass(this, root, static (b, e, r) => b.ReadShops(e, r));

    private void ReadShops(JsonElement root, Rd r)
    {
        if (!r.Has(root, "shops"u8)) return;
        foreach (var d in r.List(root, "shops"u8))
        {
            int sid = r.Int32(d, "id"u8);
            if (!r.Apply) { qndShop.Probe.Read(d, r); continue; }
            GetShop(sid).Read(d, r);
        }
        if (r.Apply) shopsLoaded = true;
    }

    public virtual qndShop GetShop(int shopId)
    {
        foreach (var s in shops) if (s.id == shopId) return s;
        var n = new qndShop { id = shopId };
        shops.Add(n);
        return n;
    }

    /// <summary>The shop of that seller (exact), or none.</summary>
    public virtual qndShop? GetShop(string? seller)
    {
        foreach (var s in shops)
            if (string.Equals(s.seller, seller, StringComparison.Ordinal)) return s;
        return null;
    }
}
