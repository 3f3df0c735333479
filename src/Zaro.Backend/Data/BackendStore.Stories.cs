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

    /// <summary>Stores a story; its id.</summary>
    public async Task<long> AddStoryAsync(long accountId, string type, string gid, string tagline, string desc, int duel, long appNow,
        CancellationToken ct = default)
    {
        await StoriesReadyAsync(ct).ConfigureAwait(false);
        return await WriteAsync(async (c, tx) => await c.Connection.ExecuteScalarAsync<long>(
            "INSERT INTO stories (account_id, type, gid, tagline, descr, duel, lup) VALUES (@accountId, @type, @gid, @tagline, @desc, @duel, @appNow) " +
            "RETURNING id", new { accountId, type, gid, tagline, desc, duel, appNow }, tx).ConfigureAwait(false), ct).ConfigureAwait(false);
    }

    /// <summary>Adds a comment to a story and moves the story's time; false when the story is not known.</summary>
    public async Task<bool> AddStoryCommentAsync(long accountId, long story, string comment, long appNow, CancellationToken ct = default)
    {
        await StoriesReadyAsync(ct).ConfigureAwait(false);
        return await WriteAsync(async (c, tx) =>
        {
            var cn = c.Connection;
            int moved = await cn.ExecuteAsync("UPDATE stories SET lup = MAX(lup + 1, @appNow) WHERE id = @story", new { story, appNow }, tx)
                .ConfigureAwait(false);
            if (moved == 0) return false;
            await cn.ExecuteAsync("INSERT INTO story_comments (story, account_id, comment, lastupdate) VALUES (@story, @accountId, @comment, @appNow)",
                new { story, accountId, comment, appNow }, tx).ConfigureAwait(false);
            return true;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>Adds or takes back the reader's like of a comment of the story; false when the comment is not one of that story.</summary>
    public async Task<bool> SetStoryLikeAsync(long accountId, long story, long comment, bool like, long appNow, CancellationToken ct = default)
    {
        await StoriesReadyAsync(ct).ConfigureAwait(false);
        return await WriteAsync(async (c, tx) =>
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
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// The newest stories updated after <paramref name="after"/> (at most <see cref="MaxFeedStories"/>, newest first) with their
    /// comments and likes: by <paramref name="authorId"/> alone, or, with <paramref name="withFriends"/>, by the author and the
    /// author's friends. One story when <paramref name="storyId"/> is given.
    /// </summary>
    public async Task<List<StoryRow>> ReadStoriesAsync(long authorId, bool withFriends, long after, long? storyId = null, CancellationToken ct = default)
    {
        await StoriesReadyAsync(ct).ConfigureAwait(false);
        return await ReadAsync(async slot =>
        {
            var c = slot.Connection;
            string who = withFriends
                ? "(s.account_id = @authorId OR s.account_id IN (SELECT friend_id FROM friends WHERE account_id = @authorId))"
                : "s.account_id = @authorId";
            string where = storyId != null ? "s.id = @storyId" : who + " AND s.lup > @after";
            var rows = (await c.QueryAsync<StoryRow>(
                "SELECT s.id AS Id, s.type AS Type, s.gid AS Gid, s.tagline AS Tagline, s.descr AS Desc, s.lup AS Lup, a.uid AS Uid, a.name AS Name, " +
                "a.avatar AS Avatar FROM stories s JOIN accounts a ON a.id = s.account_id WHERE " + where + " ORDER BY s.lup DESC, s.id DESC LIMIT @max",
                new { authorId, after, storyId, max = MaxFeedStories }).ConfigureAwait(false)).ToList();
            if (rows.Count == 0) return rows;
            var byId = rows.ToDictionary(r => r.Id);
            string ids = string.Join(",", byId.Keys);
            var comments = await c.QueryAsync<StoryCommentRow>(
                "SELECT n.id AS Id, n.story AS Story, n.comment AS Comment, n.lastupdate AS LastUpdate, a.uid AS Uid, a.name AS Name, a.avatar AS Avatar " +
                "FROM story_comments n JOIN accounts a ON a.id = n.account_id WHERE n.story IN (" + ids + ") ORDER BY n.id").ConfigureAwait(false);
            var byComment = new Dictionary<long, StoryCommentRow>();
            foreach (var cm in comments)
            {
                byId[cm.Story].Comments.Add(cm);
                byComment[cm.Id] = cm;
            }
            if (byComment.Count == 0) return rows;
            var likes = await c.QueryAsync<(long CommentId, long Id, string Uid, string Name)>(
                "SELECT l.comment_id, l.id, a.uid, a.name FROM story_likes l JOIN story_comments n ON n.id = l.comment_id " +
                "JOIN accounts a ON a.id = l.account_id WHERE n.story IN (" + ids + ") ORDER BY l.id").ConfigureAwait(false);
            foreach (var l in likes)
                if (byComment.TryGetValue(l.CommentId, out var cm)) cm.Likes.Add((l.Id, l.Uid, l.Name));
            return rows;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>A player's profile texts by name.</summary>
    public async Task<Dictionary<string, string>> ReadProfileTextsAsync(long accountId, CancellationToken ct = default)
    {
        await StoriesReadyAsync(ct).ConfigureAwait(false);
        return await ReadAsync(async slot =>
            (await slot.Connection.QueryAsync<(string Name, string Data)>("SELECT name, data FROM profile_texts WHERE account_id = @accountId",
                new { accountId }).ConfigureAwait(false)).ToDictionary(r => r.Name, r => r.Data, StringComparer.Ordinal), ct).ConfigureAwait(false);
    }

    /// <summary>Sets one profile text (the name goes to the account itself).</summary>
    public async Task SetProfileTextAsync(long accountId, string name, string data, CancellationToken ct = default)
    {
        await StoriesReadyAsync(ct).ConfigureAwait(false);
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
