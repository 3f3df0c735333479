/*
 * Keeps reader comments, likes, poll answers and promotion rewards in four tables that this code
 * creates itself. Each public method first awaits NewsReadyAsync, which starts the table creation
 * once and shares that task, and only then reads or writes. The one-per-reader rules rest on the
 * tables' unique keys: writes use INSERT OR IGNORE or ON CONFLICT against them rather than
 * checking for an earlier row first. Totals are not stored but counted when read.
 */
using Dapper;

namespace Zaro.Backend.Data;

/// <summary>
/// The news reader's server state: comments on news posts with their likes (one per reader and comment),
/// poll answers (one per reader and poll, a new answer moves the old one) and the promotions each account
/// was rewarded for. The tables are made on first use.
/// </summary>
public sealed partial class BackendStore
{
    /// <summary>
    /// IF NOT EXISTS lets the script run again on a database that already has the tables, as
    /// happens once per store instance. Changing a column here therefore does not alter an existing
    /// table. The UNIQUE and PRIMARY KEY pairs are needed by the conflict clauses in the write
    /// methods.
    /// </summary>
    private const string NewsTables =
        """
        CREATE TABLE IF NOT EXISTS news_comments (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            story INTEGER NOT NULL,
            tag TEXT NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            comment TEXT NOT NULL,
            lastupdate INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS news_comments_by_story ON news_comments (tag, story, id);
        CREATE TABLE IF NOT EXISTS news_likes (
            comment_id INTEGER NOT NULL REFERENCES news_comments(id),
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            UNIQUE (comment_id, account_id)
        );
        CREATE TABLE IF NOT EXISTS news_answers (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            poll TEXT NOT NULL,
            answer INTEGER NOT NULL,
            PRIMARY KEY (account_id, poll)
        );
        CREATE TABLE IF NOT EXISTS promo_rewards (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            promo INTEGER NOT NULL,
            act1 INTEGER NOT NULL,
            act2 INTEGER NOT NULL,
            PRIMARY KEY (account_id, promo)
        );
        """;

    /// <summary>
    /// Null until the first news call; after that it holds the one creation task that later callers
    /// await, finished or not.
    /// </summary>
    private Task? _newsReady;
    private readonly Lock _newsGate = new();

    private Task NewsReadyAsync(CancellationToken ct)
    {
        // The lock covers only starting and storing the task, and callers await it outside. Two
        // simultaneous first calls thus get the same task instead of each running the script.
        lock (_newsGate)
            return _newsReady ??= WriteAsync(async (c, tx) =>
            {
                await c.ExecuteAsync(NewsTables, transaction: tx).ConfigureAwait(false);
                return 0;
            }, ct);
    }

    /// <summary>The comments of a story, oldest first, each with its likes (oldest first).</summary>
    public async Task<List<NewsComment>> ReadNewsCommentsAsync(string tag, long story, CancellationToken ct = default)
    {
        // Has to come before the read, because on a new database the SELECT would fail on a
        // missing table.
        await NewsReadyAsync(ct).ConfigureAwait(false);
        return await ReadAsync(async slot =>
        {
            var c = slot.Connection;
            var rows = (await c.QueryAsync<NewsComment>(
                "SELECT n.id AS Id, n.comment AS Comment, n.lastupdate AS LastUpdate, a.uid AS Uid, a.name AS Name, a.avatar AS Avatar " +
                "FROM news_comments n JOIN accounts a ON a.id = n.account_id WHERE n.tag = @tag AND n.story = @story ORDER BY n.id",
                new { tag, story }).ConfigureAwait(false)).ToList();
            if (rows.Count == 0) return rows;
            // The tuple is filled by column position, not by name, so the SELECT order must stay
            // comment id, like id, uid, name. One query fetches the likes of the whole story,
            // which avoids a query per comment.
            var likes = await c.QueryAsync<(long CommentId, long Id, string Uid, string Name)>(
                "SELECT l.comment_id, l.id, a.uid, a.name FROM news_likes l JOIN news_comments n ON n.id = l.comment_id " +
                "JOIN accounts a ON a.id = l.account_id WHERE n.tag = @tag AND n.story = @story ORDER BY l.id",
                new { tag, story }).ConfigureAwait(false);
            var byId = rows.ToDictionary(r => r.Id);
            // Likes arrive in id order and are appended in turn, which gives each comment its
            // oldest-first list. A like whose comment is not among the rows read above is passed
            // over.
            foreach (var l in likes)
                if (byId.TryGetValue(l.CommentId, out var row)) row.Likes.Add((l.Id, l.Uid, l.Name));
            return rows;
        }, ct).ConfigureAwait(false);
    }

    public async Task AddNewsCommentAsync(long accountId, string tag, long story, string comment, long appNow, CancellationToken ct = default)
    {
        await NewsReadyAsync(ct).ConfigureAwait(false);
        await WriteAsync(async (c, tx) => await c.ExecuteAsync(
            "INSERT INTO news_comments (story, tag, account_id, comment, lastupdate) VALUES (@story, @tag, @accountId, @comment, @appNow)",
            new { story, tag, accountId, comment, appNow }, tx).ConfigureAwait(false), ct).ConfigureAwait(false);
    }

    /// <summary>Adds or removes the reader's like; false when the comment is not one of that story.</summary>
    public async Task<bool> SetNewsLikeAsync(long accountId, string tag, long story, long comment, bool like, CancellationToken ct = default)
    {
        await NewsReadyAsync(ct).ConfigureAwait(false);
        return await WriteAsync(async (c, tx) =>
        {
            // The id alone would find the comment; story and tag are matched too, so a like sent
            // under the wrong story is refused. As id is the primary key, the count is 0 or 1.
            long found = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM news_comments WHERE id = @comment AND story = @story AND tag = @tag",
                new { comment, story, tag }, tx).ConfigureAwait(false);
            if (found == 0) return false;
            // Both branches can be repeated: a second like is ignored and keeps its first id and
            // place, and removing an absent like deletes nothing. Either way the result is true.
            // Unliking and liking again makes a new row with a higher id, so that like moves to
            // the end.
            if (like)
                await c.ExecuteAsync("INSERT OR IGNORE INTO news_likes (comment_id, account_id) VALUES (@comment, @accountId)",
                    new { comment, accountId }, tx).ConfigureAwait(false);
            else
                await c.ExecuteAsync("DELETE FROM news_likes WHERE comment_id = @comment AND account_id = @accountId",
                    new { comment, accountId }, tx).ConfigureAwait(false);
            return true;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>Every player's answer per poll answer id, and the reader's own answers.</summary>
    public async Task<(Dictionary<long, long> Counts, HashSet<long> Mine)> ReadNewsAnswersAsync(long accountId, CancellationToken ct = default)
    {
        await NewsReadyAsync(ct).ConfigureAwait(false);
        return await ReadAsync(async slot =>
        {
            var c = slot.Connection;
            // Grouping is by answer alone, without the poll, so answer ids must differ between
            // polls or their votes are added together. An answer nobody chose has no entry, and
            // callers must read a missing key as zero.
            var counts = (await c.QueryAsync<(long Answer, long N)>("SELECT answer, COUNT(*) FROM news_answers GROUP BY answer").ConfigureAwait(false))
                .ToDictionary(r => r.Answer, r => r.N);
            var mine = (await c.QueryAsync<long>("SELECT answer FROM news_answers WHERE account_id = @accountId", new { accountId }).ConfigureAwait(false))
                .ToHashSet();
            return (counts, mine);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>The reader's answer of a poll, replacing an earlier one of the same poll.</summary>
    public async Task SetNewsAnswerAsync(long accountId, string poll, long answer, CancellationToken ct = default)
    {
        await NewsReadyAsync(ct).ConfigureAwait(false);
        // The key is account and poll, so changing one's mind updates the row. If a reader moves
        // from answer 3 to answer 5, the next count shows one fewer for 3 and one more for 5.
        await WriteAsync(async (c, tx) => await c.ExecuteAsync(
            "INSERT INTO news_answers (account_id, poll, answer) VALUES (@accountId, @poll, @answer) " +
            "ON CONFLICT (account_id, poll) DO UPDATE SET answer = excluded.answer",
            new { accountId, poll, answer }, tx).ConfigureAwait(false), ct).ConfigureAwait(false);
    }

    /// <summary>Credits a promotion's reward once per account; false when it was rewarded before.</summary>
    public async Task<bool> RewardPromoAsync(long accountId, int promo, bool gems, long amount, int act1, int act2, CancellationToken ct = default)
    {
        await NewsReadyAsync(ct).ConfigureAwait(false);
        return await WriteAsync(async (c, tx) =>
        {
            // The inserted row is the claim on the reward: 1 means this call made it, 0 means the
            // account already had one for this promo. Claim and credit use the same transaction,
            // so they belong together and the insert must stay ahead of the credit.
            int added = await c.ExecuteAsync(
                "INSERT OR IGNORE INTO promo_rewards (account_id, promo, act1, act2) VALUES (@accountId, @promo, @act1, @act2)",
                new { accountId, promo, act1, act2 }, tx).ConfigureAwait(false);
            if (added == 0) return false;
            // A column name cannot be a SQL parameter, so it is put into the text below; it can
            // only be one of these two constants.
            string column = gems ? "gold" : "money";
            // The test subtracts from the maximum because adding first could overflow. With a
            // balance of 9223372036854775800 and an amount of 10, the limit is
            // 9223372036854775797, so the balance stops at 9223372036854775807.
            await c.ExecuteAsync(
                $"UPDATE accounts SET {column} = CASE WHEN {column} > 9223372036854775807 - @amount THEN 9223372036854775807 " +
                $"ELSE {column} + @amount END WHERE id = @accountId", new { amount, accountId }, tx).ConfigureAwait(false);
            return true;
        }, ct).ConfigureAwait(false);
    }
}

/// <summary>A comment on a story as the comment lists give it.</summary>
public sealed class NewsComment
{
    /// <summary>
    /// Dapper fills these properties by name from the aliases in ReadNewsCommentsAsync, so a rename
    /// here needs the same change in that SELECT.
    /// </summary>
    public long Id { get; set; }
    public string Comment { get; set; } = "";
    public long LastUpdate { get; set; }
    public string Uid { get; set; } = "";
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    /// <summary>
    /// Filled by ReadNewsCommentsAsync after the rows are loaded, and left empty for a comment
    /// without likes. Id is the like's own row id, while Uid and Name are those of the reader who
    /// liked.
    /// </summary>
    public List<(long Id, string Uid, string Name)> Likes { get; } = new();
}
