using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// One news post: its title, head picture, the body laid out from its HTML (links, polls, pictures), the
/// box of the shop that sells what it shows, and the comment section; the full-screen gallery of its pictures.
/// </summary>
public partial class Quonda2
{
    public const string QuestionsStream = "questions";

    /// <summary>The post shown in the article page.</summary>
    public qndBlogPost? curPost;

    /// <summary>The article's comment section is open.</summary>
    public bool showComments;

    /// <summary>Opens a post.</summary>
    public virtual void ShowArticle(qndBlogPost? p)
    {
        if (p == null) return;
        if (headerUI == null) InitUI();
        showComments = false;
        curPost = p;
        FadeInUI(articleUI!, curUI < UI_NEWS ? 1 : -1);
        curUI = UI_NEWS;
        caption = p.title;
        refresh = true;
        backEvent = nameof(OnNews);
        articleUI!.scroll(0, 0);
        LoadShops();
    }

    /// <summary>Back from the shop screen to the post it came from.</summary>
    public virtual void BackCurArticle()
    {
        if (curPost == null) return;
        curUI--;
        ShowArticle(curPost);
    }

    /// <summary>Opens a link of a post in the browser; only web addresses are opened.</summary>
    public override void ShowURL(string url)
    {
        if (!IsWebAddress(url))
        {
            D.LogWarning($"not a web address: \"{url}\"");
            return;
        }
        base.ShowURL(url);
    }

    partial void BuildArticle()
    {
        var ui = articleUI!;
        NewsSkin.Apply(this);
        int W = ScrWidth;
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        var p = curPost;
        if (p == null) return;
        float h = M.Height;
        if (showComments) h = DrawInputBar(ui, Loc.Str("quonda.news.write"), nameof(PostComment));
        ui.BeginScroll("view", new Rect(0, 0, M.Width, h - 5), ALIGN_LEFT, ALIGN_TOP);
        ui.AddPanel("pnl", new Rect(5, 10, W - 15, 30000), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        float th = CalcHeight(p.title, "big", W - 40);
        ui.AddLabel("title", new Rect(20, 25, W - 40, th), p.title, "big", ALIGN_LEFT, ALIGN_TOP);
        float y = 25 + th + 5, b;
        if (IsCosplayCat())
        {
            ui.AddDynamic("img", new Rect(0, y, 300, 400), p.featuredImage, null, ALIGN_CENTER, ALIGN_TOP).renderMode = qndUIElement.RENDER_FILL;
            ui.AddButton("event", new Rect(0, y, 300, 400), "", "dark", nameof(ShowGallery), ALIGN_CENTER, ALIGN_TOP).AddParam(p.featuredImage);
            b = y + 420;
        }
        else
        {
            ui.AddLabel("author", new Rect(20, y, W - 40, 60), "By " + p.author, "tag", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("date", new Rect(20, y + 30, W - 40, 60), "Date: " + p.date, "tag", ALIGN_LEFT, ALIGN_TOP);
            y += 60;
            ui.AddDynamic("img", new Rect(20, y, W - 45, 250), p.featuredImage, null, ALIGN_LEFT, ALIGN_TOP).renderMode = qndUIElement.RENDER_FILL;
            ui.AddButton("event", new Rect(0, y, 300, 400), "", "dark", nameof(ShowGallery), ALIGN_CENTER, ALIGN_TOP).AddParam(p.featuredImage);
            b = y + 270;
        }
        y = ui.AddFromHTML(new Rect(20, b, W - 40, 0), p.content, "article", "big", newsDefault, nameof(ShowGallery), p);
        if (p.needQuestions && !p.questionLoaded)
        {
            p.questionLoaded = true;
            RequestHTTP(QuestionsStream, "qnd_pullans", "post=" + Num(p.id), null, nameof(OnRetrieveQuestions));
        }
        y += 20;
        y = ShopBox(ui, p, y, W);
        ui.AddLabel("cbk", new Rect(7, y, W - 19, 30000), "", "under", ALIGN_LEFT, ALIGN_TOP);
        ui.AddButton("cmt", new Rect(-130, y + 10, 120, 32), Loc.Str("quonda.news.comments"), showComments ? "bsmall" : "bsmall2",
            nameof(ShowArticleComments), ALIGN_CENTER, ALIGN_TOP);
        y += 60;
        if (showComments)
        {
            y = AddLoaderTag(ui, y + 5, CommentsStream) + 5;
            if (p.commentLoaded && p.comments.Count == 0)
            {
                ui.AddLabel("cbk", new Rect(20, y, W - 40, 100), Loc.Str("quonda.news.nocomment"), "textc", ALIGN_LEFT, ALIGN_TOP);
                y += 60;
            }
            y = DrawComments(ui, p.comments, y);
        }
        ui.EndScroll("view", y);
        if (keyboardUI != null && keyboardUI.show) ui.scroll(0, 50000);
    }

    // The "Order Now" box of the shop whose seller wrote the post; returns the y below it.
    private float ShopBox(qndUIWindow ui, qndBlogPost p, float y, int W)
    {
        var shop = blog?.GetShop(p.author);
        if (shop == null) return y;
        string soldBy = shop.soldBy;
        float h1 = CalcHeight(soldBy, "tagc", W - 65), h2 = CalcHeight(shop.seller, "big", W - 170);
        y += 10;
        ui.AddPanel("shopbk", new Rect(20, y, W - 40, h1 + h2 + 160), ChatBk, 15, ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("tick", new Rect(60, y - 15, 32, 20), "", "ticku", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("soldby", new Rect(30, y + 15, W - 60, h1), soldBy, "tagc", ALIGN_LEFT, ALIGN_TOP);
        float s = y + 15 + h1 + 10;
        ui.AddDynamic("icon", new Rect(30, s, 70, 70), shop.logoURL, null, ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("name", new Rect(120, s, W - 140, h2), shop.seller, "big", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("tag", new Rect(120, s + h2, W - 140, 30), shop.tag, "tag", ALIGN_LEFT, ALIGN_TOP);
        ui.AddButton("buy", new Rect(0, s + h2 + 50, 350, 60), Loc.Str("quonda.news.order"), "long2", nameof(ShowShop), ALIGN_CENTER, ALIGN_TOP).AddParam(shop);
        return s + h2 + 160;
    }

    // ---------------- polls ----------------

    /// <summary>Answers a poll; the poll shows its results from the next rebuild.</summary>
    public virtual void AnswerQuestion(qndQuestion? q)
    {
        if (curPost == null || q == null) return;
        RequestHTTP(QuestionsStream, "answer", "qid=" + Num(q.id) + "&post=" + Num(curPost.id) + "&cuid=" + Uri.EscapeDataString(CloudSave.ReadStr("FBID", "")),
            null, nameof(OnRetrieveQuestions));
        q.count++;
        q.answered = true;
        refresh = true;
    }

    /// <summary>The poll answers of the post; the shares are computed again.</summary>
    public virtual void OnRetrieveQuestions(qndStreamInfo stream)
    {
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error) || curPost == null) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        curPost.ParseQuestions(doc.RootElement);
    }

    // ---------------- gallery ----------------

    /// <summary>Opens the full-screen gallery at that picture: every picture of the article, a game's screenshots, or the picture alone.</summary>
    public virtual void ShowGallery(string? url)
    {
        url ??= "";
        var list = new List<string>();
        if (articleUI != null && articleUI.show)
        {
            showComments = false;
            BuildArticle();
            articleUI.GetImageList(list);
        }
        else if (gameDetailUI != null && gameDetailUI.show)
        {
            if (curGame == null) return;
            foreach (var s in curGame.screenshotURLs) list.Add(tav.Server + "/" + s);
        }
        else list.Add(url);
        galleryUI?.Show(url, list);
    }

    /// <summary>The game the game detail page shows (set by the catalogue); the gallery shows its screenshots.</summary>
    public qndGame? curGame;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
