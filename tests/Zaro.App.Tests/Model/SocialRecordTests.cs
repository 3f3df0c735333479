/*
 * Parses clan, match, comment, transfer and exported account replies and checks what the records
 * derive from them, such as roles, member counts, like captions and card pictures. People named in
 * a reply become cached users, so several tests compare object identity with qndUser.GetUser. The
 * helpers build replies in single-quoted text for J, and each takes as parameters the parts its
 * tests vary. The clan cost and the signed-in player are static, so their values carry over from
 * one record to the next.
 */
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Tests.Model;

public sealed class SocialRecordTests : ModelTestBase
{
    /// <summary>
    /// The members argument is inserted as raw JSON. Only the second string is interpolated, so
    /// only there does a literal brace have to be doubled. The fund is too large for 32 bits.
    /// </summary>
    private static string Clan(string role = "member", int other = 0, string members = "[]") =>
        "{'clan':1,'cost':1500,'id':7,'type':0,'name':'Tigers','avatar':'c.png','banner':'b.png','slogan':'s','effect':2,'efftime':100,'fund':5000000000," +
        $"'createdBy':'Ann','role':'{role}','status':0,'scores':42,'otherclan':{other},'ownclan':7,'members':{members}}}";

    private static string Member(string id, int status, long score = 10) =>
        $"{{'mid':'{id}','mname':'M{id}','mavatar':'','score':{score},'role':'member','status':{status}}}";

    [Fact]
    public void A_reply_without_a_clan_reads_only_clan_and_cost()
    {
        // With clan at 0 the member list is emptied, but the other fields, such as name, keep
        // their old values.
        var c = new qndClan { name = "kept" };
        c.members.Add(new qndUser());
        Assert.True(c.Parse(J("{'clan':0,'cost':1500}")));
        Assert.Equal(1500, qndClan.COST);
        Assert.False(c.hasClan);
        Assert.Empty(c.members);
        Assert.Equal("kept", c.name);
        Assert.False(new qndClan().Parse(J("{'clan':0}")));
        // The failed reply carries a cost of 5, yet the static COST stays at 1500: it may be
        // stored only once every key has been read.
        Assert.False(new qndClan().Parse(J("{'clan':1,'cost':5}"))); // a clan needs every key
        Assert.Equal(1500, qndClan.COST);
    }

    [Fact]
    public void Members_are_cached_users_and_only_joined_ones_count()
    {
        var c = new qndClan();
        // Status 0 means joined. Member b has status 1, so it is in the list but not in
        // memberCount, which gives 2 of 3.
        Assert.True(c.Parse(J(Clan(members: "[" + Member("a", 0, 5) + "," + Member("b", 1) + "," + Member("c", 0) + "]"))));
        Assert.True(c.hasClan);
        Assert.Equal(3, c.members.Count);
        Assert.Equal(2, c.memberCount);
        Assert.Same(qndUser.GetUser("a"), c.members[0]);
        Assert.Equal(5, c.members[0].clanScores);
        Assert.Equal(1, c.members[1].clanStatus);
        Assert.Equal(5_000_000_000, c.fund);
        Assert.Equal(42, c.totalScores);
    }

    /// <summary>
    /// The role is compared with exact case. A leader counts as manager as well as owner, while a
    /// coleader is manager only.
    /// </summary>
    [Theory]
    [InlineData("leader", true, true)]
    [InlineData("Leader", false, false)]
    [InlineData("coleader", false, true)]
    [InlineData("member", false, false)]
    public void Role_gives_owner_and_manager_exactly(string role, bool owner, bool manager)
    {
        var c = new qndClan();
        Assert.True(c.Parse(J(Clan(role))));
        Assert.Equal(owner, c.owner);
        Assert.Equal(manager, c.manager);
    }

    /// <summary>
    /// Unlike the finished flag of a quest, where any nonzero number is true, this one is true for
    /// 1 alone.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Other_clan_is_only_one(int value, bool other)
    {
        var c = new qndClan();
        c.Parse(J(Clan(other: value)));
        Assert.Equal(other, c.otherClan);
    }

    /// <summary>
    /// The zeros depend on the size of the number and not on the length of its text: -5 is below
    /// 10, so it gets four zeros and comes to six characters. Numbers with more than five digits
    /// are not cut.
    /// </summary>
    [Theory]
    [InlineData(7, "00007")]
    [InlineData(12345, "12345")]
    [InlineData(123456, "123456")]
    [InlineData(-5, "0000-5")]
    [InlineData(99, "00099")]
    public void Clan_id_text_has_five_digits(int id, string text) => Assert.Equal(text, new qndClan { id = id }.strID);

    /// <summary>
    /// The win key is lenient: a wrong kind or a missing key reads as not won and does not fail the
    /// list. Unlike in ordinary number fields, true does not count as 1.
    /// </summary>
    [Theory]
    [InlineData(",'win':1", true)]
    [InlineData(",'win':1.0", true)]
    [InlineData(",'win':true", false)]
    [InlineData(",'win':'1'", false)]
    [InlineData(",'win':2", false)]
    [InlineData("", false)]
    public void A_match_is_won_only_on_the_number_one(string win, bool won)
    {
        var list = qndGameMatch.ParseMatches(J("{'matches':[{'mid':9,'id':'u1','name':'A','avatar':'','amount':50,'type':'money1'" + win + "}]}"));
        Assert.NotNull(list);
        Assert.Equal(won, list![0].win);
        Assert.Same(qndUser.GetUser("u1"), list[0].vsPlayer);
    }

    [Fact]
    public void No_matches_key_is_none_without_failing()
    {
        // The list is null in both cases, so only the return value tells a reply without matches
        // from a malformed one.
        Assert.True(qndGameMatch.TryParseMatches(J("{}"), out var none));
        Assert.Null(none);
        Assert.False(qndGameMatch.TryParseMatches(J("{'matches':[{'mid':'9'}]}"), out var bad));
        Assert.Null(bad);
    }

    [Fact]
    public void Card_names_load_the_pictures_that_exist()
    {
        var res = Path.Combine(FolderPath, "res");
        Directory.CreateDirectory(Path.Combine(res, "Cards"));
        var png = new Texture(2, 3).EncodeToPng();
        File.WriteAllBytes(Path.Combine(res, "Cards", "c1.png"), png);
        File.WriteAllBytes(Path.Combine(res, "Cards", "c3.png"), png);
        CardPictures.Source = new Resources().AddFolder(res);
        // Names are separated by bars. The empty name and x2, which has no file, are skipped, so
        // c1 and c3 give two pictures. The height of 3 shows that the real file was decoded.
        var m = new qndGameMatch { param1 = "c1|x2||c3", param2 = "" };
        m.ParseParams();
        Assert.Equal(2, m.playerCards.Count);
        Assert.Equal(3, m.playerCards[0].Height);
        Assert.Empty(m.enemyCards);
        var t = new List<Texture>();
        // Only the plain c1 adds a picture; the name with a path in it adds none.
        m.LoadCardTex(t, "../c1|c1");
        Assert.Single(t);
    }

    private static string Comment(string likes) =>
        "{'id':3,'cuid':'a','name':'A','avatar':'a.png','comment':'hi','likes':" + likes + "}";

    private static string Like(int id, string cuid, string name) => $"{{'id':{id},'cuid':'{cuid}','name':'{name}'}}";

    /// <summary>
    /// At most two names are shown, with You counted as one of them, and the rest are given as a
    /// number. With mine true and four others, You and L1 are named and 3 remain.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "You like this")]
    [InlineData(true, 1, "You and L1 like this")]
    [InlineData(true, 2, "You, L1 and one other like this")]
    [InlineData(true, 4, "You, L1 and 3 others like this")]
    [InlineData(false, 0, "")]
    [InlineData(false, 1, "L1 likes this")]
    [InlineData(false, 2, "L1 and L2 like this")]
    [InlineData(false, 3, "L1, L2 and one other like this")]
    [InlineData(false, 4, "L1, L2 and 2 others like this")]
    public void Like_captions(bool mine, int others, string caption)
    {
        qndUser.CurUser = qndUser.GetUser("me", "Me", "");
        var likes = Enumerable.Range(1, others).Select(i => Like(i, "x" + i, "L" + i)).ToList();
        // Places the player's like second whenever there are others, so the parser has to pick it
        // out by user id and cannot rely on it being first.
        if (mine) likes.Insert(Math.Min(1, likes.Count), Like(99, "me", "Me"));
        var c = new qndComment();
        Assert.True(c.Parse(J(Comment(Fx.List(likes)))));
        Assert.Equal(mine, c.liked);
        Assert.Equal(others, c.commentLikes.Count);
        Assert.Equal(likes.Count, c.origLikes.Count);
        Assert.Equal(caption, c.likes);
    }

    [Fact]
    public void A_comment_without_likes_keeps_its_likes_and_no_signed_in_player_likes_nothing()
    {
        var c = new qndComment();
        Assert.True(c.Parse(J(Comment("[" + Like(1, "me", "Me") + "]"))));
        Assert.False(c.liked); // nobody is signed in
        Assert.Single(c.commentLikes);
        // Likes are optional: a reply without the key keeps the earlier ones, while an explicit
        // null further down clears them.
        Assert.True(c.Parse(J("{'id':3,'cuid':'a','name':'A','avatar':'','comment':'hi','tag':'t','lastupdate':5}")));
        Assert.Single(c.origLikes);
        Assert.Equal("t", c.tag);
        Assert.Equal(5, c.lastUpdate);
        Assert.True(c.Parse(J(Comment("null"))));
        Assert.Empty(c.origLikes);
        // This like has no name, and one bad like fails the whole comment.
        Assert.False(c.Parse(J(Comment("[{'id':1,'cuid':'x'}]"))));
    }

    [Fact]
    public void Transfers_and_exported_accounts()
    {
        var t = qndTransferInfo.Load(J("{'transfer':[{'id':4,'cuid':'u3','name':'C','avatar':'c','type':'money2','amount':70,'locked':1,'dtime':9}]}"))!;
        Assert.Equal(4, t[0].id);
        Assert.Same(qndUser.GetUser("u3"), t[0].sender);
        Assert.Equal("money2", t[0].type);
        // A missing transfer key gives null and not an empty list.
        Assert.Null(qndTransferInfo.Load(J("{}")));
        var e = qndAccountExport.Load(J("{'export':[{'id':1,'name':'n','info':'i','avatar':'a'},{'id':2,'name':'m','info':'','avatar':''}]}"))!;
        Assert.Equal(new[] { 1, 2 }, e.Select(x => x.id));
    }
}
