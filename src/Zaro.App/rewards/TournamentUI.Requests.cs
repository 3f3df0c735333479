/*
 * Talks to the tournament server and turns its replies into the static data the windows draw. A
 * load requests one page, checks the whole reply before storing any of it, opens the award window
 * if awards are held, saves the score and then fetches the pictures in a routine of its own. The
 * parsing helpers report bad data by returning false or null, so a malformed list leaves the held
 * one in place. Claiming is a separate request, started from the award window, that clears the
 * awards when the server confirms it.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Rewards;

// The leaderboard load, the pictures and the claim.
public partial class TournamentUI
{
    /// <summary>Loads the page at <see cref="RankIndex"/>, sending the player's id, name, avatar and score.</summary>
    public virtual IEnumerator download()
    {
        // The range comes from the paging statics: index 10 with 10 rows a page asks for from=10
        // and to=20.
        string url = tav.Server + "/" + Script + "?pid=" + tav.Esc(PlayerID) + "&ck=" + tav.Esc(CloudSave.ReadStr("CK", ""))
            + "&name=" + tav.Esc(PlayerName) + "&avatar=" + tav.Esc(PlayerAvatar)
            + "&score=" + PlayerScore.ToString(CultureInfo.InvariantCulture) + "&app=" + tav.Esc(tav.AppID)
            + "&from=" + RankIndex.ToString(CultureInfo.InvariantCulture) + "&to=" + (RankIndex + ShowCount).ToString(CultureInfo.InvariantCulture);
        var www = tav.Get(url);
        yield return www;
        // A failed request ends the load here and leaves the statics as they are.
        if (www.Error.Length > 0) yield break;
        JsonObject? reply;
        // Text that is not JSON and JSON whose root is not an object both end up as null.
        try { reply = JsonNode.Parse(www.Text) as JsonObject; }
        catch (System.Text.Json.JsonException) { reply = null; }
        if (reply == null || !Apply(reply)) yield break;
        // Looks at the list held, not only at this reply: awards kept from an earlier load open
        // the window again when the reply has no "award".
        if (AwardList is { Count: > 0 }) ShowClaimPrize();
        // Apply has just replaced PlayerScore, so this saves the server's score, not the one that
        // was sent.
        Preferences.SetInt("Score", PlayerScore);
        Preferences.Save();
        StartRoutine(downloadResources());
    }

    /// <summary>
    /// Takes a reply: nothing changes without an integer "pscore" or when "prank" or "t10count" is of the
    /// wrong kind; each list that is present and well formed replaces the one held. True when applied.
    /// </summary>
    public static bool Apply(JsonObject reply)
    {
        // Everything is read into locals before the first static is written, so a refusal cannot
        // leave a mix of old and new values.
        if (!Int(reply["pscore"], out int score)) return false;
        // Used when the keys are missing: rank -1 is drawn as a dash, and 30 matches the starting
        // value of Top10Count.
        int rank = -1, count = 30;
        if (reply.ContainsKey("prank") && !Int(reply["prank"], out rank)) return false;
        if (reply.ContainsKey("t10count") && !Int(reply["t10count"], out count)) return false;
        // Null stands for both a missing and a malformed list, and either way the held list stays.
        var top = reply.ContainsKey("top10") ? Rows(reply["top10"]) : null;
        var prizes = reply.ContainsKey("prize") ? Prizes(reply["prize"], false) : null;
        var awards = reply.ContainsKey("award") ? Prizes(reply["award"], true) : null;

        PlayerScore = score;
        PlayerRank = rank;
        Top10Count = count;
        if (top != null) TopTenPlayerList = top;
        if (prizes != null)
        {
            // An empty prize list is stored as null, while an empty award list is stored as it is;
            // readers treat both as nothing to show.
            PrizeList = prizes.Count > 0 ? prizes : null;
            PrizeIndex = 0;
        }
        if (awards != null)
        {
            AwardList = awards;
            AwardIndex = 0;
        }
        return true;
    }

    /// <summary>
    /// Accepts whole numbers that fit an int, however they are written: 12 and 12.0 both give 12,
    /// while 12.5, 3000000000 and the quoted "12" are refused. The range is tested before each
    /// cast, so no value overflows.
    /// </summary>
    private static bool Int(JsonNode? n, out int value)
    {
        value = 0;
        if (n is not JsonValue v) return false;
        if (v.TryGetValue(out int i)) { value = i; return true; }
        if (v.TryGetValue(out long l) && l is >= int.MinValue and <= int.MaxValue) { value = (int)l; return true; }
        if (v.TryGetValue(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) { value = (int)d; return true; }
        return false;
    }

    /// <summary>
    /// A missing key or a JSON null counts as an empty text and succeeds; only a value of another
    /// kind, such as a number, fails.
    /// </summary>
    private static bool Text(JsonObject o, string key, out string value)
    {
        value = "";
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return true;
        if (n is JsonValue v && v.TryGetValue(out string? s)) { value = s ?? ""; return true; }
        return false;
    }

    /// <summary>Rows from "top10", or null when it is not a list of objects with texts and an integer score.</summary>
    private static List<PlayerInfo>? Rows(JsonNode? node)
    {
        // One bad entry refuses the whole list, so a page is never shown with rows missing. A
        // missing score counts as 0, but a score of the wrong kind is refused.
        if (node is not JsonArray list) return null;
        var rows = new List<PlayerInfo>(list.Count);
        foreach (var e in list)
        {
            if (e is not JsonObject o) return null;
            if (!Text(o, "id", out var id) || !Text(o, "name", out var name) || !Text(o, "avatar", out var avatar)) return null;
            int score = 0;
            if (o.ContainsKey("score") && !Int(o["score"], out score)) return null;
            string unescaped;
            // The avatar arrives percent-escaped, so "a%2Fb" becomes "a/b"; if unescaping throws,
            // the text is used as received.
            try { unescaped = Uri.UnescapeDataString(avatar); }
            catch (UriFormatException) { unescaped = avatar; }
            rows.Add(new PlayerInfo { ID = id, Name = name, Avatar = unescaped, Score = score });
        }
        return rows;
    }

    /// <summary>Prizes ("prize") or awards won ("award"), or null when the list is not well formed.</summary>
    private static List<Prize>? Prizes(JsonNode? node, bool awards)
    {
        if (node is not JsonArray list) return null;
        var prizes = new List<Prize>(list.Count);
        foreach (var e in list)
        {
            if (e is not JsonObject o) return null;
            if (!Text(o, "award", out var name) || !Text(o, "descrip", out var desc) || !Text(o, "icon", out var icon)) return null;
            var p = new Prize { Name = name, Desc = desc, Icon = icon };
            if (awards)
            {
                // Missing flags count as 0, and any number above 0 counts as true.
                int notified = 0, delivered = 0;
                if (o.ContainsKey("notified") && !Int(o["notified"], out notified)) return null;
                if (o.ContainsKey("delivered") && !Int(o["delivered"], out delivered)) return null;
                p.Notified = notified > 0;
                p.Delivered = delivered > 0;
            }
            else
            {
                if (!Text(o, "rate", out var rate) || !Text(o, "startDate", out var start) || !Text(o, "endDate", out var end)) return null;
                p.Frequency = rate;
                // A date that cannot be read leaves the field null without refusing the prize.
                p.StartDate = Date(start);
                p.EndDate = Date(end);
            }
            prizes.Add(p);
        }
        return prizes;
    }

    /// <summary>A date in the form "MM/d/yyyy", or unset.</summary>
    public static System.DateTime? Date(string text) =>
        System.DateTime.TryParseExact(text, "MM/d/yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    /// <summary>One picture at a time: awards, then prizes, then the rows' avatars; a failure goes on to the next.</summary>
    public virtual IEnumerator downloadResources()
    {
        // Both lists are taken at the start, and each is copied with ToArray, because a load may
        // replace them or other code change them while a request is awaited.
        foreach (var list in new[] { AwardList, PrizeList })
        {
            if (list == null) continue;
            foreach (var p in list.ToArray())
            {
                // An entry that already has its picture is skipped, so a repeated run fetches only
                // what is still lacking.
                if (p.IconTex != null || !Hub.Quonda2.IsWebAddress(p.Icon)) continue;
                var www = tav.Get(p.Icon);
                yield return www;
                if (www.Error.Length == 0 && Texture.Decode(www.Bytes, "prize") is { } t) p.IconTex = t;
            }
        }
        // Read only after the prize pictures are done, so it takes the page held at that moment.
        var rows = TopTenPlayerList;
        if (rows == null) yield break;
        foreach (var r in rows.ToArray())
        {
            if (r.AvatarTex != null) continue;
            string url = r.Avatar;
            // The query part is cut off before the fetch: "face.png?s=50" becomes "face.png".
            int q = url.IndexOf('?');
            if (q > 0) url = url[..q];
            if (url.Length == 0 || !Hub.Quonda2.IsWebAddress(url)) continue;
            var www = tav.Get(url);
            yield return www;
            if (www.Error.Length == 0 && Texture.Decode(www.Bytes, "avatar") is { } t) r.AvatarTex = t;
        }
    }

    /// <summary>Asks the server to deliver the awards; "succeeded" in the reply closes the award window.</summary>
    public virtual IEnumerator ClaimPrize()
    {
        var www = tav.Get(tav.Server + "/" + ClaimScript + "?pid=" + tav.Esc(PlayerID) + "&ck=" + tav.Esc(CloudSave.ReadStr("CK", ""))
            + "&app=" + tav.Esc(tav.AppID));
        yield return www;
        if (www.Error.Length == 0 && www.Text.Contains("succeeded", StringComparison.Ordinal))
        {
            // The awards are dropped and the window hidden before the sync is awaited, so they
            // cannot be claimed again while it runs.
            AwardList = null;
            bClaimingReward = false;
            showPrize = false;
            // the delivered coins come with the next sync
            yield return CloudSaveUI.DoCloudSyncStatic();
            yield break;
        }
        // After a failure the window and awards stay, and the claim button works again.
        bClaimingReward = false;
    }

    /// <summary>
    /// Puts the statics back to the starting values of their field declarations, so a changed
    /// default must be changed in both places. Instance state such as the show flags and
    /// RefreshTimer is not touched.
    /// </summary>
    internal static void ResetStatics()
    {
        PlayerID = PlayerName = PlayerAvatar = null;
        PlayerScore = 0;
        TopTenPlayerList = null;
        PrizeList = AwardList = null;
        PrizeIndex = AwardIndex = 0;
        PlayerRank = -1;
        RankIndex = 0;
        ShowCount = 10;
        Top10Count = 30;
    }
}
