/*
 * Tests comments, likes, poll answers, shop phones and the list of posts. The comment and like
 * scripts answer with the story's comments and the poll script with its answers, so the tests read
 * the effect of a call from its own reply; a refusal carries "error" instead. The backend is
 * shared within the class, so the comment tests write to different stories, 150 and 151, and the
 * poll test compares counts relative to each other.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Hub;

/// <summary>The news reader's scripts and the news site stand-in over HTTP: comment limits, one like and one poll answer per reader, the list's filter.</summary>
public sealed class NewsScriptTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    private const string Story = "150"; // a post of the built-in seed

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("x", true)]
    [InlineData(300, true)]
    [InlineData(301, false)]
    public async Task A_comment_is_1_to_300_characters_after_trimming(object text, bool kept)
    {
        var p = await backend.PlayerAsync("Writer");
        // An attribute argument must be a constant, so a number stands for a text of that many
        // letters: 300 is the longest one kept, 301 the first refused.
        string msg = text is int n ? new string('a', n) : (string)text;
        var reply = await backend.TavAsync(p, "qnd_pushcmt", ("story", Story), ("msg", msg), ("tag", "blog"));
        // The kept text is expected trimmed, and three spaces count as empty for the same reason.
        if (kept) Assert.Contains(reply.GetProperty("comments").EnumerateArray(), c => c.GetProperty("comment").GetString() == msg.Trim());
        else Assert.Equal("A comment is 1 to 300 characters.", reply.GetProperty("error").GetString());
    }

    [Fact]
    public async Task A_reader_likes_a_comment_once_and_can_take_it_back()
    {
        var a = await backend.PlayerAsync("Author");
        var b = await backend.PlayerAsync("Fan");
        var list = await backend.TavAsync(a, "qnd_pushcmt", ("story", "151"), ("msg", "hello"), ("tag", "blog"));
        // Relies on a new comment standing last in the list.
        long id = list.GetProperty("comments").EnumerateArray().Last().GetProperty("id").GetInt64();
        await backend.TavAsync(b, "qnd_pushlike", ("story", "151"), ("cmt", id.ToString()), ("removed", "0"), ("tag", "blog"));
        // "removed" is "0" to like and "1" to take the like back. Sending the same like again must
        // leave a single entry for b, not two and not an error.
        var twice = await backend.TavAsync(b, "qnd_pushlike", ("story", "151"), ("cmt", id.ToString()), ("removed", "0"), ("tag", "blog"));
        var c = twice.GetProperty("comments").EnumerateArray().Single(x => x.GetProperty("id").GetInt64() == id);
        Assert.Equal([b.Cuid], c.GetProperty("likes").EnumerateArray().Select(l => l.GetProperty("cuid").GetString()));
        var back = await backend.TavAsync(b, "qnd_pushlike", ("story", "151"), ("cmt", id.ToString()), ("removed", "1"), ("tag", "blog"));
        Assert.Empty(back.GetProperty("comments").EnumerateArray().Single(x => x.GetProperty("id").GetInt64() == id).GetProperty("likes").EnumerateArray());
        // The comment belongs to story 151, so naming it under 152 must be refused although its id
        // exists.
        var wrong = await backend.TavAsync(b, "qnd_pushlike", ("story", "152"), ("cmt", id.ToString()), ("removed", "0"), ("tag", "blog"));
        Assert.Equal("This comment is not known.", wrong.GetProperty("error").GetString());
    }

    [Fact]
    public async Task One_answer_per_reader_and_poll_and_only_for_oneself()
    {
        var p = await backend.PlayerAsync("Voter");
        var other = await backend.PlayerAsync("Other");
        var first = await backend.TavAsync(p, "answer", ("qid", "4"), ("post", "109"), ("cuid", p.Cuid));
        // Answers 4 and 5 belong to the same poll on post 109, so the second call moves the vote
        // and does not add one.
        var moved = await backend.TavAsync(p, "answer", ("qid", "5"), ("post", "109"), ("cuid", p.Cuid));
        int Count(JsonElement r, int id) => r.GetProperty("ans").EnumerateArray().Single(a => a.GetProperty("id").GetInt32() == id).GetProperty("answered").GetInt32();
        string You(JsonElement r, int id) => r.GetProperty("ans").EnumerateArray().Single(a => a.GetProperty("id").GetInt32() == id).GetProperty("you").GetString()!;
        // Compared with the first reply and not with fixed totals: if answer 4 stood at n after
        // the first vote, it must be at n - 1 now, and answer 5 one higher than before.
        Assert.Equal(Count(first, 4) - 1, Count(moved, 4));
        Assert.Equal(Count(first, 5) + 1, Count(moved, 5));
        Assert.Equal(("no", "yes"), (You(moved, 4), You(moved, 5)));
        // The session is p's but the "cuid" field names another player.
        var forOther = await backend.TavAsync(p, "answer", ("qid", "4"), ("post", "109"), ("cuid", other.Cuid));
        Assert.Equal("You can answer only for yourself.", forOther.GetProperty("error").GetString());
        // Answer 4 is valid only together with its own post, 109.
        var wrongPost = await backend.TavAsync(p, "answer", ("qid", "4"), ("post", "108"), ("cuid", p.Cuid));
        Assert.Equal("This answer is not known.", wrongPost.GetProperty("error").GetString());
    }

    [Fact]
    public async Task Shops_carry_only_dialable_phones()
    {
        var p = await backend.PlayerAsync("Buyer");
        var shops = (await backend.TavAsync(p, "qnd_pullshops")).GetProperty("shops").EnumerateArray().ToList();
        Assert.NotEmpty(shops);
        // The pattern also accepts an empty text, so a shop may have fewer than three numbers, but
        // the three fields must exist.
        foreach (var s in shops)
            foreach (var k in new[] { "ph1", "ph2", "ph3" })
                Assert.Matches("^[0-9+ -]*$", s.GetProperty(k).GetString()!);
    }

    [Theory]
    [InlineData("", 20)]
    [InlineData("games", 7)]
    [InlineData("nothing", 0)]
    public async Task The_news_site_lists_the_newest_posts_by_category(string filter, int count)
    {
        // An empty filter leaves the query out altogether, which asks for the unfiltered list.
        string text = await backend.Http.GetStringAsync("wp-json/posts" + (filter.Length > 0 ? "?filter[category_name]=" + filter : ""));
        using var doc = JsonDocument.Parse(text);
        var ids = doc.RootElement.EnumerateArray().Select(p => p.GetProperty("ID").GetInt32()).ToList();
        Assert.Equal(count, ids.Count);
        // Higher ids are the newer posts, so the list must equal its own descending sort. An
        // unknown category gives an empty list, not an error.
        Assert.Equal(ids.OrderByDescending(i => i), ids);
    }
}
