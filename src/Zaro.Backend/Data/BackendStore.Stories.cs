using Dapper;

namespace Zaro.Backend.Data;

/// <summary>
/// The older hub's feed stories: posts of a player ("shout", "score", "me") with their comments and the
/// likes of each comment (one per reader and comment), and the profile texts a player fills in
/// (age, location, occupation, interests and the eight showcase slots). A comment or a like moves the
/// story's update time, so feed polls bring the story again. The tables are made on first use.
/// </summary>
public sealed partial class BackendStore
{
    /// <summary>Stories a feed reply carries at most (the newest).</summary>
    public const int MaxFeedStories = 50;

    private const string StoryTables =
        """
        CREATE TABLE IF NOT EXISTS stories (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            type TEXT NOT NULL,
            gid TEXT NOT NULL,
            tagline TEXT NOT NULL,
            descr TEXT NOT NULL,
            duel INTEGER NOT NULL,
            lup INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS stories_by_author ON stories (account_id, lup);
        CREATE TABLE IF NOT EXISTS story_comments (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            story INTEGER NOT NULL REFERENCES stories(id),
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            comment TEXT NOT NULL,
            lastupdate INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS story_comments_by_story ON story_comments (story, id);
        CREATE TABLE IF NOT EXISTS story_likes (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            comment_id INTEGER NOT NULL REFERENCES story_comments(id),
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            UNIQUE (comment_id, account_id)
        );
        CREATE TABLE IF NOT EXISTS profile_texts (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            name TEXT NOT NULL,
            data TEXT NOT NULL,
            PRIMARY KEY (account_id, name)
        );
        """;

    private Task? _storiesReady;
    private readonly Lock _storiesGate = new();

    private Task StoriesReadyAsync(CancellationToken ct)
    {
        lock (_storiesGate)
            return _storiesReady ??= WriteAsync(async (c, tx) =>
            {
                await c.Connection.ExecuteAsync(StoryTables, transaction: tx).ConfigureAwait(false);
                return 0;
            }, ct);
    }

    private long _storiesVersion;

    /// <summary>
    /// Rises with every write through this store of stories, comments, likes, profile texts, friendships and the
    /// shown names and pictures of hub players, after it is committed, so a reply built from them may be kept
    /// until it changes. On PostgreSQL other processes write them as well: it rises at every look, and no reply is kept.
    /// </summary>
    public long StoriesVersion => IsPostgres ? Interlocked.Increment(ref _storiesVersion) : Interlocked.Read(ref _storiesVersion);

    private void BumpStories() => Interlocked.Increment(ref _storiesVersion);

    /// <summary>Stores a story; its id.</summary>
    public async Task<long> AddStoryAsync(long accountId, string type, string gid, string tagline, string desc, int duel, long appNow,
        CancellationToken ct = default)
    {
        await StoriesReadyAsync(ct).ConfigureAwait(false);
        long id = await WriteAsync(async (c, tx) => await c.Connection.ExecuteScalarAsync<long>(
            "INSERT INTO stories (account_id, type, gid, tagline, descr, duel, lup) VALUES (@accountId, @type, @gid, @tagline, @desc, @duel, @appNow) " +
            "RETURNING id", new { accountId, type, gid, tagline, desc, duel, appNow }, tx).ConfigureAwait(false), ct).ConfigureAwait(false);
        BumpStories();
        return id;
    }

    /// <summary>Adds a comment to a story and moves the story's time; false when the story is not known.</summary>
    public async Task<bool> AddStoryCommentAsync(long accountId, long story, string comment, long appNow, CancellationToken ct = default)
    {
        await StoriesReadyAsync(ct).ConfigureAwait(false);
        try
        {
            return await AddStoryCommentInAsync(accountId, story, comment, appNow, ct).ConfigureAwait(false);
        }
        finally
        {
            BumpStories();
        }
    }

    private Task<bool> AddStoryCommentInAsync(long accountId, long story, string comment, long appNow, CancellationToken ct)
    {
        return WriteAsync(async (c, tx) =>
        {
            var cn = c.Connection;
            int moved = await cn.ExecuteAsync("UPDATE stories SET lup = MAX(lup + 1, @appNow) WHERE id = @story", new { story, appNow }, tx)
                .ConfigureAwait(false);
            if (moved == 0) return false;
            await cn.ExecuteAsync("INSERT INTO story_comments (story, account_id, comment, lastupdate) VALUES (@story, @accountId, @comment, @appNow)",
                new { story, accountId, comment, appNow }, tx).ConfigureAwait(false);
            return true;
        }, ct);
    }

    /// <summary>Adds or takes back the reader's like of a comment of the story; false when the comment is not one of that story.</summary>
    public async Task<bool> SetStoryLikeAsync(long accountId, long story, long comment, bool like, long appNow, CancellationToken ct = default)
    {
        await StoriesReadyAsync(ct).ConfigureAwait(false);
        try
        {
            return await SetStoryLikeInAsync(accountId, story, comment, like, ct, appNow).ConfigureAwait(false);
        }
        finally
        {
            BumpStories();
        }
    }

    private Task<bool> SetStoryLikeInAsync(long accountId, long story, long comment, bool like, CancellationToken ct, long appNow)
    {
        return WriteAsync(async (c, tx) =>
        {
            var cn = c.Connection;
            long found = await cn.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM story_comments WHERE id = @comment AND story = @story",
                new { comment, story }, tx).ConfigureAwait(false);
            if (found == 0) return false;
            if (like)
                await cn.ExecuteAsync("INSERT OR IGNORE INTO story_likes (comment_id, account_id) VALUES (@comment, @accountId)",
                    new { comment, accountId }, tx).ConfigureAwait(false);
            else
                await cn.ExecuteAsync("DELETE FROM story_likes WHERE comment_id = @comment AND account_id = @accountId",
                    new { comment, accountId }, tx).ConfigureAwait(false);
            await cn.ExecuteAsync("UPDATE stories SET lup = MAX(lup + 1, @appNow) WHERE id = @story", new { story, appNow }, tx).ConfigureAwait(false);
            return true;
        }, ct);
    }

    /// <summary>
    /// The newest stories updated after <paramref name="after"/> (at most <see cref="MaxFeedStories"/>, newest first) with their
    /// comments and likes: by <paramref name="authorId"/> alone, or, with <paramref name="withFriends"/>, by the author and the
    /// author's friends. One story when <paramref name="storyId"/> is given.
    /// </summary>
    public async Task<List<StoryRow>> ReadStoriesAsync(long authorId, bool withFriends, long after, long? storyId = null, CancellationToken ct = default)
    {
        await StoriesReadyAsync(ct).ConfigureAwait(false);
        // each statement has one text whatever it reads, so a pooled connection runs it prepared
        string sql = storyId != null ? OneStorySql : withFriends ? FriendsStoriesSql : OwnStoriesSql;
        (string, object)[] parameters = storyId != null
            ? [("$storyId", storyId.Value), ("$max", MaxFeedStories)]
            : [("$authorId", authorId), ("$after", after), ("$max", MaxFeedStories)];
        return await ReadAsync(async slot =>
        {
            var rows = new List<StoryRow>();
            await using (var r = await slot.Command(sql, parameters).ExecuteReaderAsync(ct).ConfigureAwait(false))
                while (await r.ReadAsync(ct).ConfigureAwait(false))
                    rows.Add(new StoryRow
                    {
                        Id = r.GetInt64(0), Type = r.GetString(1), Gid = r.GetString(2), Tagline = r.GetString(3), Desc = r.GetString(4),
                        Lup = r.GetInt64(5), Uid = r.GetString(6), Name = r.GetString(7), Avatar = r.GetString(8),
                    });
            if (rows.Count == 0) return rows;
            var byId = new Dictionary<long, StoryRow>(rows.Count);
            foreach (var row in rows) byId[row.Id] = row;
            string ids = IdList(byId.Keys);
            var byComment = new Dictionary<long, StoryCommentRow>();
            await using (var r = await slot.Command(StoryCommentsSql, ("$ids", ids)).ExecuteReaderAsync(ct).ConfigureAwait(false))
                while (await r.ReadAsync(ct).ConfigureAwait(false))
                {
                    var cm = new StoryCommentRow
                    {
                        Id = r.GetInt64(0), Story = r.GetInt64(1), Comment = r.GetString(2), LastUpdate = r.GetInt64(3), Uid = r.GetString(4),
                        Name = r.GetString(5), Avatar = r.GetString(6),
                    };
                    byId[cm.Story].Comments.Add(cm);
                    byComment[cm.Id] = cm;
                }
            if (byComment.Count == 0) return rows;
            await using (var r = await slot.Command(StoryLikesSql, ("$ids", ids)).ExecuteReaderAsync(ct).ConfigureAwait(false))
                while (await r.ReadAsync(ct).ConfigureAwait(false))
                    if (byComment.TryGetValue(r.GetInt64(0), out var cm)) cm.Likes.Add((r.GetInt64(1), r.GetString(2), r.GetString(3)));
            return rows;
        }, ct).ConfigureAwait(false);
    }

    private const string StorySelect =
        "SELECT s.id, s.type, s.gid, s.tagline, s.descr, s.lup, a.uid, a.name, a.avatar FROM stories s JOIN accounts a ON a.id = s.account_id WHERE ";

    private const string StoryOrder = " ORDER BY s.lup DESC, s.id DESC LIMIT $max";

    private const string OneStorySql = StorySelect + "s.id = $storyId" + StoryOrder;

    private const string OwnStoriesSql = StorySelect + "s.account_id = $authorId AND s.lup > $after" + StoryOrder;

    private const string FriendsStoriesSql = StorySelect +
        "(s.account_id = $authorId OR s.account_id IN (SELECT friend_id FROM friends WHERE account_id = $authorId)) AND s.lup > $after" + StoryOrder;

    private static readonly string StoryCommentsSql = SqlDialect.Both(
        "SELECT n.id, n.story, n.comment, n.lastupdate, a.uid, a.name, a.avatar FROM story_comments n JOIN accounts a ON a.id = n.account_id " +
        "WHERE n.story IN " + IdsSqlite + " ORDER BY n.id",
        "SELECT n.id, n.story, n.comment, n.lastupdate, a.uid, a.name, a.avatar FROM story_comments n JOIN accounts a ON a.id = n.account_id " +
        "WHERE n.story IN " + IdsPostgres + " ORDER BY n.id");

    private static readonly string StoryLikesSql = SqlDialect.Both(
        "SELECT l.comment_id, l.id, a.uid, a.name FROM story_likes l JOIN story_comments n ON n.id = l.comment_id " +
        "JOIN accounts a ON a.id = l.account_id WHERE n.story IN " + IdsSqlite + " ORDER BY l.id",
        "SELECT l.comment_id, l.id, a.uid, a.name FROM story_likes l JOIN story_comments n ON n.id = l.comment_id " +
        "JOIN accounts a ON a.id = l.account_id WHERE n.story IN " + IdsPostgres + " ORDER BY l.id");

    /// <summary>A player's profile texts by name.</summary>
    public async Task<Dictionary<string, string>> ReadProfileTextsAsync(long accountId, CancellationToken ct = default)
    {
        await StoriesReadyAsync(ct).ConfigureAwait(false);
        return await ReadAsync(async slot =>
        {
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            await using var r = await slot.Command("SELECT name, data FROM profile_texts WHERE account_id = $accountId", ("$accountId", accountId))
                .ExecuteReaderAsync(ct).ConfigureAwait(false);
            // a name comes once per account (the key), as the dictionary wants it
            while (await r.ReadAsync(ct).ConfigureAwait(false)) texts.Add(r.GetString(0), r.GetString(1));
            return texts;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>Sets one profile text (the name goes to the account itself).</summary>
    public async Task SetProfileTextAsync(long accountId, string name, string data, CancellationToken ct = default)
    {
        await StoriesReadyAsync(ct).ConfigureAwait(false);
        try
        {
            await SetProfileTextInAsync(accountId, name, data, ct).ConfigureAwait(false);
        }
        finally
        {
            BumpStories();
        }
    }

    private async Task SetProfileTextInAsync(long accountId, string name, string data, CancellationToken ct)
    {
        await WriteAsync(async (c, tx) =>
        {
            if (name == "name")
                return await c.Connection.ExecuteAsync("UPDATE accounts SET name = @data WHERE id = @accountId", new { data, accountId }, tx)
                    .ConfigureAwait(false);
            return await c.Connection.ExecuteAsync(
                "INSERT INTO profile_texts (account_id, name, data) VALUES (@accountId, @name, @data) " +
                "ON CONFLICT (account_id, name) DO UPDATE SET data = excluded.data", new { accountId, name, data }, tx).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
    }
}

/// <summary>A feed story as the feed replies give it.</summary>
public sealed class StoryRow
{
    public long Id { get; set; }
    public string Type { get; set; } = "";
    public string Gid { get; set; } = "";
    public string Tagline { get; set; } = "";
    public string Desc { get; set; } = "";
    public long Lup { get; set; }
    public string Uid { get; set; } = "";
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public List<StoryCommentRow> Comments { get; } = new();
}

/// <summary>A comment of a feed story with its likes (oldest first).</summary>
public sealed class StoryCommentRow
{
    public long Id { get; set; }
    public long Story { get; set; }
    public string Comment { get; set; } = "";
    public long LastUpdate { get; set; }
    public string Uid { get; set; } = "";
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public List<(long Id, string Uid, string Name)> Likes { get; } = new();
}
