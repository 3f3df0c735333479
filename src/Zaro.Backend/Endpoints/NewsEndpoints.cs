/*
 * Answers the news reader's requests for comments, likes, poll answers and shops. Map ties each
 * script name to a handler, which parses its keys, refuses bad input with one of the fixed texts,
 * and only then touches the store. The handlers that write finish by reading the list again
 * through CommentsAsync or AnswersAsync, so the client gets the state after its change in the same
 * shape as a plain pull. Posts, polls and shops come from the seed data current at the time of the
 * request, while comments, likes and answers come from the store.
 */
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The news reader's scripts: comments ("qnd_pullcmt", "qnd_pushcmt": 1 to 300 characters or a sticker the
/// reader owns), likes ("qnd_pushlike", one per reader and comment), polls ("qnd_pullans", "answer": one
/// answer per reader and poll, a new one moves the old) and the shops directory ("qnd_pullshops", with the
/// shop pictures below "/tav/quonda/shops/").
/// </summary>
public sealed class NewsEndpoints(BackendContext context, HubData hub, NewsData news)
{
    public const int MaxComment = 300;
    public const string UnknownPost = "This post is not known.";
    public const string BadComment = "A comment is 1 to 300 characters.";
    public const string NotYourSticker = "You do not own this sticker.";
    public const string UnknownComment = "This comment is not known.";
    public const string UnknownAnswer = "This answer is not known.";
    public const string NotYou = "You can answer only for yourself.";

    /// <summary>
    /// Holds the refusal texts above in one list; a new constant has to be added here as well.
    /// </summary>
    public static readonly string[] Refusals = [UnknownPost, BadComment, NotYourSticker, UnknownComment, UnknownAnswer, NotYou];

    public const string ShopPictures = "/tav/quonda/shops/";

    public void Map(IEndpointRouteBuilder app)
    {
        HubScripts.Map(app, context, hub, "qnd_pullcmt", PullCommentsAsync);
        HubScripts.Map(app, context, hub, "qnd_pushcmt", PushCommentAsync);
        HubScripts.Map(app, context, hub, "qnd_pushlike", PushLikeAsync);
        HubScripts.Map(app, context, hub, "qnd_pullans", PullAnswersAsync);
        HubScripts.Map(app, context, hub, "answer", AnswerAsync);
        HubScripts.Map(app, context, hub, "qnd_pullshops", ShopsAsync);
        // The literal "shops" segment makes this route more specific than the menu's
        // "{folder}/{file}" below the same root, so routing prefers it for these addresses.
        app.MapGet(ShopPictures + "{file}", (string file) =>
        {
            byte[]? png = NewsPictures.Picture(file);
            return png == null ? Results.NotFound() : Results.Bytes(png, "image/png");
        });
    }

    /// <summary>
    /// Only "blog" stories are checked against the seed's posts. Under any other tag every number
    /// that parses is accepted, so an unused one just has its own list of comments.
    /// </summary>
    private bool KnownStory(string tag, long story) =>
        tag != "blog" || news.News.Current.Posts.Any(p => p.Id == story);

    /// <summary>
    /// A missing and an empty tag both mean "blog".
    /// </summary>
    private static string Tag(RequestKeys keys) => keys.Get("tag") is { Length: > 0 } t ? t : "blog";

    private async Task<IResult> PullCommentsAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        // A number that does not parse and a post that does not exist get the same refusal; the
        // parse comes first because KnownStory needs its result.
        if (!RequestKeys.TryParseLong(keys.Get("story"), out long story) || !KnownStory(Tag(keys), story)) return Replies.Error(UnknownPost);
        return await CommentsAsync(http, Tag(keys), story).ConfigureAwait(false);
    }

    private async Task<IResult> CommentsAsync(HttpContext http, string tag, long story)
    {
        // The rows are fetched before the reply is built, because the callback that writes the
        // JSON is synchronous and cannot await the store.
        var rows = await context.Store.ReadNewsCommentsAsync(tag, story, http.RequestAborted).ConfigureAwait(false);
        // Worked out once per reply, then put before each relative avatar path in the loop.
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            w.WriteStartArray("comments");
            foreach (var c in rows)
            {
                w.WriteStartObject();
                w.WriteNumber("id", c.Id);
                w.WriteString("name", HubEndpoints.DisplayName(c.Name, c.Uid));
                w.WriteString("avatar", MenuPictures.Address(pictures, c.Avatar));
                w.WriteString("cuid", c.Uid);
                w.WriteString("comment", c.Comment);
                w.WriteString("tag", tag);
                w.WriteNumber("lastupdate", c.LastUpdate);
                w.WriteStartArray("likes");
                foreach (var l in c.Likes)
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", l.Id);
                    w.WriteString("cuid", l.Uid);
                    w.WriteString("name", HubEndpoints.DisplayName(l.Name, l.Uid));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private async Task<IResult> PushCommentAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        // without a tag the comment is on a feed story of the older hub
        if (keys.Get("tag") is not { Length: > 0 } && hub.FeedStories is { } feed) return await feed.PushCommentAsync(http, keys, reader).ConfigureAwait(false);
        // A request without a tag gets here only when there are no feed stories to hand it to; it
        // then counts as a comment on a blog post.
        string tag = Tag(keys);
        if (!RequestKeys.TryParseLong(keys.Get("story"), out long story) || !KnownStory(tag, story)) return Replies.Error(UnknownPost);
        // Trimming comes before the length check, so a message of spaces has length 0 and is
        // refused. The length counts UTF-16 units, so most emoji use up two of the 300.
        string msg = (keys.Get("msg") ?? "").Trim();
        if (msg.Length is 0 or > MaxComment) return Replies.Error(BadComment);
        // A leading "~" marks a sticker, with the icon after it, so ordinary text cannot start
        // with that sign. The icon finds the sticker, but ownership is counted by the sticker's
        // Name. An unknown icon and one the reader does not own get the same refusal, and the
        // first never asks the store. Sending only checks the count here and does not lower it.
        if (msg[0] == '~')
        {
            var sticker = hub.Stickers.Current.ByIcon(msg[1..]);
            if (sticker == null || await context.Store.ItemCountAsync(reader.AccountId, sticker.Name, http.RequestAborted).ConfigureAwait(false) <= 0)
                return Replies.Error(NotYourSticker);
        }
        await context.Store.AddNewsCommentAsync(reader.AccountId, tag, story, msg, hub.Menu.Clock.AppTime, http.RequestAborted).ConfigureAwait(false);
        // Reads the whole list again, so the reply also holds what other readers have added in the
        // meantime.
        return await CommentsAsync(http, tag, story).ConfigureAwait(false);
    }

    private async Task<IResult> PushLikeAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        if (keys.Get("tag") is not { Length: > 0 } && hub.FeedStories is { } feed) return await feed.PushLikeAsync(http, keys, reader).ConfigureAwait(false);
        string tag = Tag(keys);
        if (!RequestKeys.TryParseLong(keys.Get("story"), out long story) || !KnownStory(tag, story)) return Replies.Error(UnknownPost);
        if (!RequestKeys.TryParseLong(keys.Get("cmt"), out long cmt)) return Replies.Error(UnknownComment);
        // Only the exact value "1" takes a like away; a missing key or any other value sets it.
        // The wanted state is passed on, not a toggle, so a repeated request asks for the same
        // result.
        bool removed = keys.Get("removed") == "1";
        // False from the store is reported as an unknown comment; tag and story go along with the
        // comment's id.
        if (!await context.Store.SetNewsLikeAsync(reader.AccountId, tag, story, cmt, !removed, http.RequestAborted).ConfigureAwait(false))
            return Replies.Error(UnknownComment);
        return await CommentsAsync(http, tag, story).ConfigureAwait(false);
    }

    private async Task<IResult> PullAnswersAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        if (!RequestKeys.TryParseLong(keys.Get("post"), out long post) || !KnownStory("blog", post)) return Replies.Error(UnknownPost);
        return await AnswersAsync(http, reader, post).ConfigureAwait(false);
    }

    private async Task<IResult> AnswersAsync(HttpContext http, HubReader reader, long post)
    {
        var (counts, mine) = await context.Store.ReadNewsAnswersAsync(reader.AccountId, http.RequestAborted).ConfigureAwait(false);
        // Keeps the order of the seed. A known post without polls gives an empty "ans" array, not
        // an error.
        var answers = news.News.Current.Polls.Where(q => q.Post == post).ToList();
        return new JsonReply(w =>
        {
            w.WriteStartArray("ans");
            foreach (var q in answers)
            {
                w.WriteStartObject();
                w.WriteNumber("id", q.Id);
                w.WriteString("name", q.Group);
                // The seed's starting count plus the answers stored: Start 40 with 3 readers gives
                // 43. An answer nobody has chosen is missing from counts and adds 0.
                w.WriteNumber("answered", q.Start + counts.GetValueOrDefault(q.Id));
                w.WriteString("you", mine.Contains(q.Id) ? "yes" : "no");
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private async Task<IResult> AnswerAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        // The id sent must equal the signed-in reader's exactly, case included. This comes first,
        // so nothing is looked up or saved on a mismatch, and the save below uses the reader's
        // account and not the id sent.
        if (!string.Equals(keys.GetLast("cuid"), reader.Uid, StringComparison.Ordinal)) return Replies.Error(NotYou);
        if (!RequestKeys.TryParseLong(keys.Get("post"), out long post) || !KnownStory("blog", post)) return Replies.Error(UnknownPost);
        if (!RequestKeys.TryParseLong(keys.Get("qid"), out long qid)) return Replies.Error(UnknownAnswer);
        // Both ids must match, so an answer that belongs to another post is refused even though it
        // exists.
        var answer = news.News.Current.Polls.FirstOrDefault(q => q.Id == qid && q.Post == post);
        if (answer == null) return Replies.Error(UnknownAnswer);
        // The group is saved with the answer's id because it names the question, and that is what
        // limits a reader to one answer among several.
        await context.Store.SetNewsAnswerAsync(reader.AccountId, answer.Group, answer.Id, http.RequestAborted).ConfigureAwait(false);
        return await AnswersAsync(http, reader, post).ConfigureAwait(false);
    }

    private Task<IResult> ShopsAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var shops = news.News.Current.Shops;
        string site = NewsStandIn.Base(http) + ShopPictures;
        // Declared as IResult so that Task.FromResult gives Task<IResult>; a Task<JsonReply> would
        // not convert to it. Nothing here waits, as the shops are already in memory.
        IResult reply = new JsonReply(w =>
        {
            w.WriteStartArray("shops");
            foreach (var s in shops)
            {
                w.WriteStartObject();
                w.WriteNumber("id", s.Id);
                w.WriteString("seller", s.Seller);
                w.WriteString("logo", Address(site, s.Logo));
                w.WriteString("tag", s.Tag);
                w.WriteString("soldby", s.SoldBy);
                w.WriteString("soldby_mm", s.SoldByMm);
                w.WriteString("desc", s.Desc);
                w.WriteString("desc_mm", s.DescMm);
                w.WriteString("address", s.Address);
                w.WriteString("address_mm", s.AddressMm);
                w.WriteString("mapurl", Address(site, s.Map));
                w.WriteString("ph1", s.Ph1);
                w.WriteString("ph2", s.Ph2);
                w.WriteString("ph3", s.Ph3);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
        return Task.FromResult(reply);
    }

    /// <summary>
    /// The folder must end in a slash, since leading ones are cut from the value: "/map1.png"
    /// becomes folder + "map1.png". Full addresses pass unchanged, and an empty value stays empty
    /// so that a shop without a logo or map does not get a link to the bare folder.
    /// </summary>
    internal static string Address(string folder, string value) =>
        value.Length == 0 ? "" : value.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || value.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            ? value : folder + value.TrimStart('/');
}
