/*
 * Fetches posts for a chosen category and lays them out as a scrolling page. OnNews, OnCosplayer
 * and OnSelectCat set the state, and RefreshNews sends a request whose reply comes back by name to
 * OnNewsStream, which feeds the blog. Data and drawing meet only through shared fields: handlers
 * change selectedCat and blog and raise refresh, and BuildNews reads them to build the page. The
 * layout runs top to bottom on a y position that each helper takes and hands back, so whatever is
 * added must advance it. NewsStream ties the request to its loading display.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The news reader's list: nine category tabs over the news site's posts, five large cards then compact
/// rows, or the cosplay category's two columns; the category's saved reply shows before the site answers.
/// </summary>
public partial class Quonda2
{
    /// <summary>Request id of the posts list.</summary>
    public const string NewsStream = "news";

    /// <summary>Index of the cosplay category, the portrait layout.</summary>
    public const int CosplayCat = 5;

    /// <summary>The current category.</summary>
    public int selectedCat;

    /// <summary>Placeholder of the posts' pictures while they download.</summary>
    public Texture? newsDefault;

    // Category indices handed to the tabs, boxed once.
    private static readonly object[] CatParams = Enumerable.Range(0, 9).Select(i => (object)i).ToArray();

    /// <summary>Opens the post list; the posts already loaded stay, a category change alone fetches again.</summary>
    public virtual void OnNews()
    {
        if (headerUI == null) InitUI();
        HideKeyboard();
        // Reads curUI while it still holds the page being left, so this must run before curUI is
        // set below: coming from a page numbered above UI_MORE slides with 1, any other with -1.
        FadeInUI(newsUI!, curUI > UI_MORE ? 1 : -1);
        caption = Loc.Str("quonda.news");
        backEvent = nameof(OnMore);
        refresh = true;
        curUI = UI_MORE + 1;
        blog ??= new qndBlog();
        // The blog is kept between visits, so only an empty one triggers a request. OnCosplayer
        // relies on this: it clears the blog first, which makes this call fetch its category.
        if (blog.posts.Count == 0) RefreshNews();
    }

    /// <summary>Opens the post list on the cosplay category.</summary>
    public virtual void OnCosplayer()
    {
        selectedCat = CosplayCat;
        (blog ??= new qndBlog()).Clear();
        OnNews();
    }

    /// <summary>Switches category: the list is emptied and fetched again.</summary>
    public virtual void OnSelectCat(int cat)
    {
        // An index without a slug is dropped before any state changes, so the current list
        // survives a bad tab parameter.
        if (cat < 0 || cat >= NewsCatSlug.Length) return;
        selectedCat = cat;
        refresh = true;
        (blog ??= new qndBlog()).Clear();
        RefreshNews();
    }

    /// <summary>Asks the news site for the current category; its saved reply is shown at once.</summary>
    public virtual void RefreshNews()
    {
        string slug = NewsCatSlug[Math.Clamp(selectedCat, 0, NewsCatSlug.Length - 1)];
        // Category 0 sends no filter and so gets posts of every category; its slug still goes into
        // the key below, which gives each slug its own saved reply.
        string query = selectedCat < 1 ? "" : "filter[category_name]=" + slug;
        RequestCachedHTTP(NewsStream, "news_" + slug, tav.TarkinServer, query, null, nameof(OnNewsStream));
    }

    /// <summary>The posts list: merged by id into the blog; anything but a list changes nothing.</summary>
    public virtual void OnNewsStream(qndStreamInfo stream)
    {
        if (stream == null) return;
        if (!string.IsNullOrEmpty(stream.error))
        {
            D.Log("ERROR -> " + stream.error);
            return;
        }
        // The document is disposed when this method returns, so Parse has to copy out what the
        // blog keeps; a JsonElement held beyond that point would throw when read.
        using var doc = ModelFiles.ParseDocument(stream.text);
        if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            D.Log("News stream parsed error");
            return;
        }
        (blog ??= new qndBlog()).Parse(doc.RootElement);
        refresh = true;
    }

    /// <summary>True while the current category is the cosplay one.</summary>
    public virtual bool IsCosplayCat() => selectedCat >= 0 && selectedCat < NewsCatSlug.Length && NewsCatSlug[selectedCat] == "cosplay";

    partial void BuildNews()
    {
        var ui = newsUI!;
        NewsSkin.Apply(this);
        int W = ScrWidth;
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(M.X, M.Y, M.Width, M.Height), ALIGN_LEFT, ALIGN_TOP);
        ui.BeginHScroll("hview", new Rect(5, 10, W - 15, 55), 126, ALIGN_LEFT, ALIGN_TOP);
        for (int i = 0; i < NewsCategories.Length; i++)
        {
            float x = 126 * i;
            ui.AddLabel("hl", new Rect(x, 0, 126, 54), Loc.Str(NewsCategories[i]), i == selectedCat ? "tabsel" : "tab", ALIGN_LEFT, ALIGN_TOP);
            // CatParams has entries 0 to 8, so NewsCategories can't grow past nine without
            // enlarging it. Its order must also match NewsCatSlug, since the same index picks the
            // caption here and the slug in RefreshNews.
            ui.AddButton("hlsel", new Rect(x, 0, 126, 40), "", "dark", nameof(OnSelectCat), ALIGN_LEFT, ALIGN_TOP).AddParam(CatParams[i]);
        }
        ui.EndHScroll("hview", 126 * NewsCategories.Length);
        float y = AddLoaderTag(ui, 60, NewsStream) + 10;
        var posts = blog?.posts ?? new List<qndBlogPost>();
        // With a request still running, an empty list only means that the reply isn't in yet, so
        // the text waits until loading has ended.
        if (posts.Count == 0 && !streamLoading(NewsStream))
            ui.AddLabel("empty", new Rect(20, y + 20, W - 40, 80), Loc.Str("quonda.news.none"), "textc", ALIGN_LEFT, ALIGN_TOP);
        y = IsCosplayCat() ? CosplayList(ui, posts, y, W) : CardList(ui, posts, y, W);
        // The content height comes from the final y, plus 20 of space; a helper returning too
        // small a y would put its last posts out of scrolling reach.
        ui.EndScroll("view", y + 20);
    }

    // Five large cards, then compact rows.
    private float CardList(qndUIWindow ui, List<qndBlogPost> posts, float y, int W)
    {
        for (int i = 0; i < posts.Count; i++)
        {
            var p = posts[i];
            if (i < 5)
            {
                // The title's height drives the whole card. With y = 100 and th = 60 the panel
                // spans 100 to 475, the picture 185 to 435, the author line starts at 445 and the
                // next card at 485, a gap of 10.
                float th = CalcHeight(p.title, "big", W - 40);
                ui.AddPanel("pnl", new Rect(5, y, W - 15, th + 315), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
                ui.AddButton("detail", new Rect(5, y, W - 15, th + 300), "", "dark", nameof(ShowArticle), ALIGN_LEFT, ALIGN_TOP).AddParam(p);
                ui.AddLabel("title", new Rect(20, y + 15, W - 40, th), p.title, "big", ALIGN_LEFT, ALIGN_TOP);
                float pic = y + 15 + th + 10;
                ui.AddDynamic("img", new Rect(20, pic, W - 45, 250), p.featuredImage, newsDefault, ALIGN_LEFT, ALIGN_TOP).renderMode = qndUIElement.RENDER_FILL;
                ui.AddLabel("arr", new Rect(-30, pic + 110, 32, 32), "", "rightarr", ALIGN_RIGHT, ALIGN_TOP);
                ui.AddLabel("author", new Rect(20, pic + 260, W - 40, 60), "- By " + p.author, "tag", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("date", new Rect(20, pic + 260, W - 50, 60), p.date, "tagr", ALIGN_LEFT, ALIGN_TOP);
                y = pic + 300;
            }
            else
            {
                ui.AddPanel("pnl", new Rect(5, y, W - 15, 150), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
                ui.AddButton("detail", new Rect(5, y, W - 15, 150), "", "dark", nameof(ShowArticle), ALIGN_LEFT, ALIGN_TOP).AddParam(p);
                ui.AddLabel("title", new Rect(200, y + 10, W - 240, 115), p.title, "article", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("author", new Rect(200, y + 123, W - 240, 30), "- By " + p.author, "sgrey", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("arr", new Rect(-10, y + 60, 32, 32), "", "rightarr", ALIGN_RIGHT, ALIGN_TOP);
                ui.AddDynamic("img", new Rect(20, y + 7, 170, 135), p.featuredImage, null, ALIGN_LEFT, ALIGN_TOP).renderMode = qndUIElement.RENDER_FILL;
                // Rows are 150 high, which leaves 5 between them.
                y += 155;
            }
        }
        return y;
    }

    // The cosplayer of the month, then two columns.
    private float CosplayList(qndUIWindow ui, List<qndBlogPost> posts, float y, int W)
    {
        if (posts.Count == 0) return y;
        // The content's height isn't known yet, so the panel is simply made very tall; the scroll
        // length still follows the returned y.
        ui.AddPanel("pnl", new Rect(5, y, W - 15, 30000), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        y += 15;
        // Distance of each column's centre from the middle of the page. At W = 430 it is 100, so
        // the 190-wide pictures sit 10 apart; at W = 630 it is 150 and the gap grows to 110.
        float m = (W - 430) * 0.25f + 100;
        var first = posts[0];
        ui.AddLabel("title", new Rect(20, y, W - 45, 30), Loc.Str("quonda.cos.ofmonth"), "name", ALIGN_LEFT, ALIGN_TOP);
        y += 40;
        ui.AddDynamic("img", new Rect(0, y, 300, 400), first.featuredImage, newsDefault, ALIGN_CENTER, ALIGN_TOP).renderMode = qndUIElement.RENDER_FILL;
        ui.AddButton("detail", new Rect(0, y, 300, 400), "", "dark", nameof(ShowArticle), ALIGN_CENTER, ALIGN_TOP).AddParam(first);
        ui.AddLabel("arr", new Rect(170, y + 180, 32, 32), "", "rightarr", ALIGN_CENTER, ALIGN_TOP);
        float th = CalcHeight(first.title, "big", W - 40);
        ui.AddLabel("title", new Rect(20, y + 410, W - 40, th), first.title, "bigc", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("cbk", new Rect(7, y + 410 + th + 30, W - 19, 30000), "", "under", ALIGN_LEFT, ALIGN_TOP);
        // Starts 10 below the top of the strip just added. With y = 100 and th = 40 the title
        // begins at 510, the strip at 580 and the next content at 590.
        y = y + 410 + th + 40;
        if (posts.Count > 1)
        {
            ui.AddLabel("title", new Rect(20, y, W - 45, 30), Loc.Str("quonda.cos.more"), "name", ALIGN_LEFT, ALIGN_TOP);
            y += 40;
        }
        for (int i = 1; i < posts.Count; i++)
        {
            var p = posts[i];
            // Post 0 is the large one above, so odd indices go left and even ones right.
            bool left = i % 2 == 1;
            float x = left ? -m : m;
            ui.AddDynamic("img", new Rect(x, y, 190, 300), p.featuredImage, null, ALIGN_CENTER, ALIGN_TOP).renderMode = qndUIElement.RENDER_FILL;
            ui.AddButton("detail", new Rect(x, y, 190, 300), "", "dark", nameof(ShowArticle), ALIGN_CENTER, ALIGN_TOP).AddParam(p);
            ui.AddLabel("title", new Rect(x, y + 310, 190, 55), p.title, "textc", ALIGN_CENTER, ALIGN_TOP);
            // A row ends after its right-hand post, or after a left-hand one that is last. With
            // four posts, 1 and 2 share a row and 3 stands alone, so y advances twice, by 800 in
            // all; without the second condition the last row would be missing from the scroll
            // height.
            if (!left || i == posts.Count - 1) y += 400;
        }
        return y;
    }
}
