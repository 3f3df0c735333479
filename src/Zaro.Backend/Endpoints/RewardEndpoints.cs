/*
 * Serves the daily quests, reward chests and VIP time over script addresses that accept GET and
 * POST. Every handler reads the request keys, then checks the session, and goes on to the store
 * only with the account id that the session gives. Quests, chest costs and chest rewards come from
 * the fixed lists in RewardsSeed, while marks, keys and balances live in the store. The class
 * keeps no state of its own between requests. A quest shown as finished in the list is judged by
 * the same rule that is handed to the store when it is collected.
 */
using System.Globalization;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The world menu's rewards: the day's quests ("qnd_pullquests", "qnd_collectquest", "qnd_questbonus"),
/// the reward chests ("qnd_pullrewards", "qnd_openreward") and the VIP time left ("qnd_pullvip").
/// </summary>
public sealed class RewardEndpoints(BackendContext context, RewardDraws draws)
{
    public const string UnknownQuest = "This quest does not exist.";
    public const string UnknownChest = "This chest does not exist.";
    public const string NotEnoughKeys = "Not enough keys.";

    public void Map(IEndpointRouteBuilder app)
    {
        string[] verbs = [HttpMethods.Get, HttpMethods.Post];
        app.MapMethods("/tav/qnd_pullquests.php", verbs, Script.Run(QuestsAsync));
        // Both addresses share one handler, and the second argument is the script name a quest's
        // ActionUrl must equal. The empty string stands for quests that name no script of their
        // own.
        app.MapMethods("/tav/qnd_collectquest.php", verbs, Script.Run(http => CollectAsync(http, "")));
        app.MapMethods("/tav/qnd_questbonus.php", verbs, Script.Run(http => CollectAsync(http, "qnd_questbonus")));
        app.MapMethods("/tav/qnd_pullrewards.php", verbs, Script.Run(ChestsAsync));
        app.MapMethods("/tav/qnd_openreward.php", verbs, Script.Run(OpenAsync));
        app.MapMethods("/tav/qnd_pullvip.php", verbs, Script.Run(VipAsync));
    }

    /// <summary>
    /// Unix time in seconds from the configured clock, read afresh on each use, so day marks, chest
    /// keys and VIP time all follow that clock.
    /// </summary>
    private long Now => context.Options.Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// FinishedBy decides by quest id: null means the quest can't be finished, an empty string
    /// means it needs no mark and is finished at once, and any other text is the mark that must be
    /// in the set.
    /// </summary>
    private static bool Finished(int questId, HashSet<string> marks) => RewardsSeed.FinishedBy(questId) switch
    {
        null => false,
        "" => true,
        var mark => marks.Contains(mark),
    };

    /// <summary>"cuid", "ck", "gid" → {"quests":[...]}, each with today's state.</summary>
    private async Task<IResult> QuestsAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        // One read serves the whole list, because the set holds the marks that finish quests as
        // well as the collect marks tested for each quest.
        var marks = await context.Store.ReadDayMarksAsync(session.AccountId, Now, ct).ConfigureAwait(false);
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            w.WriteStartArray("quests");
            foreach (var q in RewardsSeed.Quests)
            {
                bool finished = Finished(q.Id, marks), collected = marks.Contains(BackendStore.CollectMark(q.Id));
                w.WriteStartObject();
                w.WriteNumber("id", q.Id);
                w.WriteString("cap_en", q.CapEn);
                w.WriteString("cap_mm", q.CapMm);
                w.WriteString("desc_en", q.DescEn);
                w.WriteString("desc_mm", q.DescMm);
                w.WriteString("action_en", q.ActionEn);
                w.WriteString("action_mm", q.ActionMm);
                // Left out when empty; such a quest is collected through "qnd_collectquest", where
                // the handler compares against the empty string.
                if (q.ActionUrl.Length > 0) w.WriteString("action_url", q.ActionUrl);
                w.WriteString("avatar", MenuPictures.Address(pictures, q.Avatar));
                w.WriteNumber("finished", finished ? 1 : 0);
                w.WriteNumber("collected", collected ? 1 : 0);
                if (q.NoAction) w.WriteNumber("no_action", 1);
                w.WriteNumber("cost", q.Amount);
                w.WriteNumber("cost_icon", q.Currency);
                // Progress has a single step, so score repeats finished: 0 of 1 or 1 of 1.
                w.WriteNumber("score", finished ? 1 : 0);
                w.WriteNumber("max_score", 1);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>"cuid", "ck", "gid", "id" → {"msg"}; a quest is collected only through its own script.</summary>
    private async Task<IResult> CollectAsync(HttpContext http, string script)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        if (!RequestKeys.TryParseInt(keys.Get("id"), out int id)) return Replies.Error(UnknownQuest);
        var quest = Array.Find(RewardsSeed.Quests, q => q.Id == id);
        // A quest sent to the wrong script gets the same refusal as an unknown id. For example,
        // one whose ActionUrl is "qnd_questbonus" fails on "qnd_collectquest", because there
        // script is empty. Quests with NoAction are refused on both.
        if (quest == null || quest.NoAction || quest.ActionUrl != script) return Replies.Error(UnknownQuest);
        // The finish rule goes in as a callback, so it is applied to the marks the store supplies
        // and not to a set read earlier here. The three amounts are coins, gems and ngwe in that
        // order, and at most one is above zero because a quest has one currency.
        var result = await context.Store.CollectQuestAsync(session.AccountId, Now, id, m => Finished(id, m),
            quest.Currency == RewardsSeed.Coins ? quest.Amount : 0, quest.Currency == RewardsSeed.Gems ? quest.Amount : 0,
            quest.Currency == RewardsSeed.Ngwe ? quest.Amount : 0, ct).ConfigureAwait(false);
        // All three outcomes use the same reply shape and differ only in the text. The invariant
        // culture fixes the digit grouping whatever the server's locale: 1500 gems reads "You got
        // 1,500 gems."
        string msg = result switch
        {
            BackendStore.QuestCollectResult.Collected => string.Create(CultureInfo.InvariantCulture,
                $"You got {quest.Amount:N0} {quest.Currency switch { RewardsSeed.Gems => "gems", RewardsSeed.Ngwe => "ngwe", _ => "coins" }}."),
            BackendStore.QuestCollectResult.NotFinished => "Not finished yet.",
            _ => "Already collected today.",
        };
        return new JsonReply(w => w.WriteString("msg", msg));
    }

    /// <summary>"cuid", "ck", "gid", "ts" (and the sync form, ignored) → {"key","max","chest_cost","rewards"}.</summary>
    private async Task<IResult> ChestsAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        long held = await context.Store.ReadChestKeysAsync(session.AccountId, Now, ct).ConfigureAwait(false);
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            w.WriteNumber("key", held);
            w.WriteNumber("max", BackendStore.ChestMaxKeys);
            w.WriteStartArray("chest_cost");
            // The position in this array is the chest number that "qnd_openreward" expects back,
            // so reordering the costs renumbers the chests and must be matched in each reward's
            // Chest.
            foreach (int c in RewardsSeed.ChestCosts) w.WriteNumberValue(c);
            w.WriteEndArray();
            w.WriteStartArray("rewards");
            foreach (var r in RewardsSeed.ChestRewards)
            {
                w.WriteStartObject();
                w.WriteNumber("id", r.Id);
                w.WriteNumber("chest", r.Chest);
                w.WriteString("avatar", MenuPictures.Address(pictures, r.Icon));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>"chest" → {"success":"yes","icon","id"}; too few keys {"success":"no","msg"}; a chest outside the list is refused.</summary>
    private async Task<IResult> OpenAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        // The range check must come before ChestCosts is indexed below. Chests count from 0, so
        // with three costs 0 to 2 pass and 3 is refused; a missing or non-numeric value gets the
        // same answer.
        if (!RequestKeys.TryParseInt(keys.Get("chest"), out int chest) || chest < 0 || chest >= RewardsSeed.ChestCosts.Length)
            return Replies.Error(UnknownChest);
        // The order of this array matters: the store gets the amounts in the same order and
        // answers with a position in it. Sorting or filtering only one of the two would show the
        // player a different reward from the one drawn.
        var rewards = Array.FindAll(RewardsSeed.ChestRewards, r => r.Chest == chest);
        // The draw is passed as a method for the store to call, so the random choice is made
        // inside the opening and not before it.
        var opened = await context.Store.OpenChestAsync(session.AccountId, Now, RewardsSeed.ChestCosts[chest],
            Array.ConvertAll(rewards, r => (r.Coins, r.Gems, r.Ngwe)), draws.Next, ct).ConfigureAwait(false);
        if (!opened.Opened)
            return new JsonReply(w =>
            {
                w.WriteString("success", "no");
                w.WriteString("msg", NotEnoughKeys);
                // Falls back to the English text when no Myanmar one exists, so the member is
                // always a string.
                w.WriteString("msg_mm", RefusalTexts.Myanmar(NotEnoughKeys) ?? NotEnoughKeys);
            });
        // RewardIndex is used only past the check above, once the chest is known to have opened.
        // It counts within this chest's rewards, not within the whole ChestRewards list.
        var won = rewards[opened.RewardIndex];
        string pictures = MenuPictures.Base(http);
        return Replies.Ok(w =>
        {
            w.WriteString("icon", MenuPictures.Address(pictures, won.Icon));
            w.WriteNumber("id", won.Id);
        });
    }

    /// <summary>"cuid", "ck" → {"viptime": seconds left, 0 for none}.</summary>
    private async Task<IResult> VipAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        long left = await context.Store.ReadVipLeftAsync(session.AccountId, Now, ct).ConfigureAwait(false);
        return new JsonReply(w => w.WriteNumber("viptime", left));
    }
}
