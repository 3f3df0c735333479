/*
 * Shows another player's profile and carries out the votes and friendship changes made on it.
 * OnVisitProfile stores the player in profileUser, which the page and its actions read, and
 * requests fresh data that OnRetrieveUserInfo merges into the same object. An action sends a
 * request that names its reply handler; the handler changes the player or addFriendStatus and sets
 * refresh, and BuildProfile then draws the page anew from that state. Adding a friend waits for
 * the server's answer, while a removal shows at once and is taken back on failure. The helpers at
 * the end read replies without letting malformed JSON throw.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// Another player's profile page: banner, avatar, balances, shout-out, votes, transfers, clan,
/// message, friendship, report, moderation and the head-to-head record.
/// </summary>
public partial class Quonda2
{
    /// <summary>Request id of the profile's data request.</summary>
    public const string ProfileStream = "stash";
    /// <summary>Request id of a vote.</summary>
    public const string VoteStream = "payments";
    /// <summary>Request id of a friend request.</summary>
    public const string AddFriendStream = "addfriend";
    /// <summary>Request id of ending a friendship.</summary>
    public const string RemoveFriendStream = "removefriend";

    /// <summary>Badge number that makes the signed-in player a moderator.</summary>
    public const int ModeratorBadge = 90;

    /// <summary>The server's refusal of the last friend request; emptied whenever a profile opens.</summary>
    public string addFriendStatus = "";

    /// <summary>A like or dislike is on its way.</summary>
    public bool doingKissPunch;

    /// <summary>The signed-in player wears the moderator badge.</summary>
    public static bool IsModerator => qndUser.CurUser?.effect == ModeratorBadge;

    /// <summary>Opens that player's profile and asks the server for the player's data.</summary>
    public virtual void OnVisitProfile(qndUser? user)
    {
        // This guard also covers OnBackProfile, which passes profileUser on even when no profile
        // has been opened yet.
        if (user == null) return;
        // The pages have to exist before profileUI is used below; a missing header stands for a
        // hub that is not built yet.
        if (headerUI == null) InitUI();
        HideModal();
        HideKeyboard();
        EnsureScroller();
        // Must be set before the page is built, since BuildProfile and the reply handlers take the
        // player from this field and not from an argument.
        profileUser = user;
        // The text belongs to the previous visit; left in place, it would appear on this player's
        // friend button.
        addFriendStatus = "";
        FadeInUI(profileUI!, 1);
        caption = user.name;
        backEvent = "OnMe";
        refresh = true;
        curUI = UI_NONE;
        // The "view" control comes from an earlier build, so it can be missing on the first visit.
        // When it exists, its offset is cleared so the new profile does not open where the last
        // one was scrolled to.
        var view = profileUI!.GetCtrl("view");
        if (view != null) view.scroll = Vector2.Zero;
        TouchInput.scroll(Vector2.Zero);
        // Falls back to the id kept in the save when there is no signed-in player or the player
        // has no id.
        string me = qndUser.CurUser?.id ?? CloudSave.ReadStr("FBID", "");
        // the common keys carry the viewer's "cuid" first; the later one names the player described
        RequestHTTP(ProfileStream, "qnd_pulluser", "cuid=" + Uri.EscapeDataString(user.id ?? "") + "&user=" + Uri.EscapeDataString(me),
            null, nameof(OnRetrieveUserInfo));
    }

    /// <summary>Reopens the last profile.</summary>
    public virtual void OnBackProfile() => OnVisitProfile(profileUser);

    /// <summary>Reopens the last profile when there is one.</summary>
    public virtual void OnVisitLastProfile()
    {
        if (profileUser != null) OnVisitProfile(profileUser);
    }

    /// <summary>Reply of "qnd_pulluser": a feed update of the visited player.</summary>
    public virtual void OnRetrieveUserInfo(qndStreamInfo www)
    {
        var user = profileUser;
        // A failed request leaves the page as it is, showing what was already known about the
        // player.
        if (www == null || !string.IsNullOrEmpty(www.error) || user == null) return;
        // ParseFeed is given nothing but a JSON object; an error page or a bare array ends here.
        if (!IsJsonObject(www.text)) return;
        // Has to be read before ParseFeed, which can change the fields the address is made from;
        // the comparison below needs the old value.
        string avatar = AvatarAddress(user);
        if (!user.ParseFeed(www.text)) return;
        refresh = true;
        // the slot of the avatar is found by the user id: one made for another address must go
        if (!string.Equals(avatar, AvatarAddress(user), StringComparison.Ordinal)) DropAvatarCache(user);
    }


    /// <summary>Makes the profile's player the selected one and asks whether to block and report the player.</summary>
    public virtual void OnBlockProfileUser()
    {
        if (profileUser == null) return;
        // OnBanUser takes no argument, so the player is handed over through selectUser before the
        // call.
        selectUser = profileUser;
        OnBanUser();
    }

    // ---------------- page ----------------

    /// <summary>The net vote count as shown: clamped to ±99999 from ±10000 on.</summary>
    public static string VoteText(long kiss, long punch)
    {
        // Widening to long keeps the difference of two int counts from overflowing. For example,
        // 12000 likes and 500 dislikes give 11500, shown as 99999, while a difference of 9999 is
        // shown as it is.
        long v = kiss - punch;
        if (v >= 10000) v = 99999;
        else if (v <= -10000) v = -99999;
        return v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Height of the action panel for a player's clan record and the ngwe sending flag.</summary>
    public virtual float ActionPanelHeight(qndUser user, bool sendNgwe)
    {
        float p = 410;
        var clan = user.clan;
        if (clan == null) return p;
        // Width 200, the minimum of 75 and the extra 50 match the clan block in BuildProfile, so
        // the two must change together. A name 40 high adds 75 + 50 = 125, one 90 high adds 140.
        if (clan.name.Length > 0) p += Math.Max(CalcHeight(clan.name, "bigc", 200), 75) + 50;
        if (sendNgwe) p += 75;
        return p;
    }

    /// <summary>
    /// Lays the page out from top to bottom with a running offset, first y, then l and finally L.
    /// Each optional block moves the offset on only when it is drawn, so the order of the blocks is
    /// the order on screen. The final offset becomes the height of the scroll content.
    /// </summary>
    partial void BuildProfile()
    {
        var ui = profileUI!;
        var user = profileUser;
        PeopleSkin.Apply(this);
        int W = ScrWidth;
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(0, 0, M.Width, M.Height), ALIGN_LEFT, ALIGN_TOP);
        if (user == null)
        {
            // The scroll area is already open, so it has to be closed on this early way out too.
            ui.EndScroll("view", M.Height);
            return;
        }

        // head
        string banner = user.bannerURL.Length > 0 ? user.bannerURL : DefaultBannerAddress;
        var bnr = ui.AddDynamic("banner", new Rect(0, 0, M.Width, 200), banner, SinkBk, ALIGN_CENTER, ALIGN_TOP);
        bnr.renderMode = qndUIElement.RENDER_FILL;
        ui.AddLabel("cover", new Rect(0, 195, M.Width, 5), "", "shadow", ALIGN_LEFT, ALIGN_TOP);
        // From 150 to 250, so the avatar lies half over the banner, which ends at 200. The left
        // edge is worked out by hand because DrawAvatar gets no alignment.
        DrawAvatar(ui, new Rect((W - 100) / 2f, 150, 100, 100), user);
        ui.AddLabel("active", new Rect(0, 260, 450, 60), "Active: " + Age(user.lastOnline), "smallc", ALIGN_CENTER, ALIGN_TOP);

        // DrawCoinInfo hands back the offset below the balances, from which everything further
        // down is placed.
        float y = DrawCoinInfo(ui, 210, user) + 20;

        if (user.welcomeMsg.Length > 0)
        {
            string text = "<color=#ccccccff>\"" + user.welcomeMsg + "\"</color>";
            // Measured with the quotes and colour tags included, so that the height belongs to the
            // same string that is drawn.
            float h = CalcHeight(text, "bigc", W - 80);
            ui.AddLabel("wmsg", new Rect(40, y, W - 80, h), text, "bigc", ALIGN_LEFT, ALIGN_TOP);
            y += h + 20;
        }

        // the action panel
        ui.AddLabel("sinkarr", new Rect(0, y, 21, 14), "", "sink_arr", ALIGN_CENTER, ALIGN_TOP);
        // Added before the buttons so that they lie on top of it. Its height therefore has to be
        // worked out in advance by ActionPanelHeight instead of taken from the offsets below.
        ui.AddLabel("sinkbk", new Rect(0, y + 14, W, ActionPanelHeight(user, CanSendNgwe)), "", "sink_bk", ALIGN_CENTER, ALIGN_TOP);

        // The middle circle is 120 high and the outer ones 80, so m lies (120 - 80) / 2 = 20 lower
        // to put all three on one centre line.
        float l = y + 44, m = l + 20;
        var like = ui.AddButton("cmd1", new Rect(-120, m, 80, 80), Loc.Str("quonda.user.like"), "circle1", nameof(OnKissPunch), ALIGN_CENTER, ALIGN_TOP);
        // The parameter arrives as kind in OnKissPunch, where 0 is sent as "kiss" and the 2 of the
        // other button as "punch".
        like.AddParam(0);
        ui.AddLabel("poke", new Rect(0, l, 120, 120), "", "circle1", ALIGN_CENTER, ALIGN_TOP);
        var dislike = ui.AddButton("cmd3", new Rect(120, m, 80, 80), Loc.Str("quonda.user.dislike"), "circle1", nameof(OnKissPunch), ALIGN_CENTER, ALIGN_TOP);
        dislike.AddParam(2);
        // Only shows that a vote is pending; the buttons stay active, and it is OnKissPunch that
        // turns further taps away.
        if (doingKissPunch) like.alpha = dislike.alpha = 0.5f;
        ui.AddLabel("vote", new Rect(0, l + 72, 120, 60), VoteText(user.kiss, user.punch), "bigc", ALIGN_CENTER, ALIGN_TOP);
        // The viewer's remaining votes from the local save, lowered by OnKissPunch and later
        // replaced by the server's figure.
        long left = CloudSave.ReadInt("poke", 0);
        ui.AddLabel("vote_left", new Rect(0, l + 125, 200, 120), Loc.Str("quonda.memore.vote") + " " + left.ToString(CultureInfo.InvariantCulture),
            "smallc", ALIGN_CENTER, ALIGN_TOP);
        // The icons repeat the rectangles of the circles and come after them, so they are drawn on
        // top.
        ui.AddLabel("icon1", new Rect(-120, m, 80, 80), "", "acticon1", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("icon2", new Rect(0, l, 120, 120), "", "acticon2", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("icon3", new Rect(120, m, 80, 80), "", "acticon3", ALIGN_CENTER, ALIGN_TOP);

        // transfers
        l += 160;
        ui.AddButton("cmd4", new Rect(-120, l, 100, 100), Loc.Str("quonda.escrow"), "circle1", nameof(ShowEscrowUI), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        if (enableTransferMoney)
        {
            ui.AddButton("cmd5", new Rect(0, l, 100, 100), Loc.Str("quonda.sendcoin"), "circle1", nameof(SendCoins), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
            ui.AddButton("cmd6", new Rect(120, l, 100, 100), Loc.Str("quonda.sendgem"), "circle1", nameof(SendGems), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        }
        ui.AddLabel("icon4", new Rect(-120, l, 100, 100), "", "acticon4", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("icon5", new Rect(0, l, 100, 100), "", "acticon5", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("icon6", new Rect(120, l, 100, 100), "", "acticon5", ALIGN_CENTER, ALIGN_TOP);
        l += 150;

        if (CanSendNgwe)
        {
            ui.AddButton("cmd5", new Rect(0, l, 100, 100), Loc.Str("quonda.sendngwe"), "circle1", nameof(SendMoney), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
            ui.AddLabel("icon5", new Rect(0, l, 100, 100), "", "acticon5", ALIGN_CENTER, ALIGN_TOP);
            l += 150;
        }

        // Depends on a flag of the visited player, whereas CanSendNgwe above does not look at the
        // player.
        if (user.canGiveNgwe)
        {
            ui.AddButton("cmd5", new Rect(0, l, 100, 100), "Verizu Reseller Menu", "circle1", nameof(RetrieveNgwe), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
            ui.AddLabel("icon5", new Rect(0, l, 100, 100), "", "acticon5", ALIGN_CENTER, ALIGN_TOP);
            l += 150;
        }

        // clan
        var clan = user.clan;
        // A clan record with an empty name counts as no clan and takes up no space.
        if (clan != null && clan.name.Length > 0)
        {
            ui.AddLabel("clan", new Rect(0, l, 200, 30), "Clan", "smallc", ALIGN_CENTER, ALIGN_TOP);
            ui.AddButton("clan", new Rect(0, l + 20, 400, 60), "", "dark", nameof(OnVisitUserClan), ALIGN_CENTER, ALIGN_TOP).AddParam(clan);
            // The 400 wide button spans W / 2 - 200 to W / 2 + 200. An avatar at -180 and one
            // ending at +180 leave 20 at each edge, and 20 to the 200 wide name between them.
            DrawClanAvatar(ui, new Rect(W / 2f - 180, l + 20, 60, 60), clan);
            DrawClanAvatar(ui, new Rect(W / 2f + 120, l + 20, 60, 60), clan);
            float b = Math.Max(CalcHeight(clan.name, "bigc", 200), 75);
            ui.AddLabel("clan", new Rect(0, l + 30, 200, b), clan.name, "bigc", ALIGN_CENTER, ALIGN_TOP);
            // The name starts 30 below the block's top and 20 is left under it: a name 40 high
            // counts as 75 and moves l by 125, the amount ActionPanelHeight adds.
            l = l + 30 + b + 20;
        }

        ui.AddButton("cmd4", new Rect(0, l, 350, 60), Loc.Str("quonda.msg"), "long2", nameof(ProfileSendMsgUI), ALIGN_CENTER, ALIGN_TOP).AddParam(null);

        // friendship
        float L = AddLoaderTag(ui, l + 65, AddFriendStream) + 10;
        // While a friend request is under way the loader stands in for this whole block, so it
        // cannot be sent twice. A removal needs no loader, because RemoveFriend changes the flag
        // at once.
        if (!streamLoading(AddFriendStream))
        {
            string followers = Loc.Str("quonda.follower.1") + "<color=#ccccccff>" + Loc.Num(user.followerCount) + "</color>" + Loc.Str("quonda.follower.2");
            ui.AddLabel("friend", new Rect(0, L, 350, 60), followers, "textc", ALIGN_CENTER, ALIGN_TOP);
            L += 40;
            // A friend gets the remove button, in its normal form or with the reason of a failed
            // removal. For anyone else a refusal is a plain label, so the request cannot be
            // repeated until addFriendStatus is emptied, for instance by opening the profile
            // again.
            if (user.friend)
            {
                ui.AddLabel("friend", new Rect(0, L, 350, 60), Loc.Str("quonda.alreadyfriend"), "textc", ALIGN_CENTER, ALIGN_TOP);
                L += 40;
                // after a failed removal the button says why, and tries again when pressed
                if (addFriendStatus.Length > 0)
                    ui.AddButton("removeFriend", new Rect(0, L, 350, 60), addFriendStatus, "long2_note", nameof(RemoveFriend), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
                else
                    ui.AddButton("removeFriend", new Rect(0, L, 350, 60), Loc.Str("quonda.friend.remove"), "long2", nameof(RemoveFriend), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
            }
            else if (addFriendStatus.Length > 0)
                ui.AddLabel("addFriend", new Rect(0, L, 350, 60), addFriendStatus, "long2_note", ALIGN_CENTER, ALIGN_TOP);
            else
                ui.AddButton("addFriend", new Rect(0, L, 350, 60), Loc.Str("quonda.friend.add"), "long2", nameof(AddFriend), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
            // The button or label of each case is 60 high, so one step of 70 leaves a gap of 10
            // whichever was drawn.
            L += 70;
        }

        ui.AddButton("block", new Rect(0, L, 350, 60), Loc.Str("quonda.reportuser"), "long2", nameof(OnBlockProfileUser), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        L += 100;

        if (IsModerator)
        {
            // L already lies 100 below the top of the report button, so going back 30 puts this
            // one 10 under it, the same gap as elsewhere.
            ui.AddButton("addFriend", new Rect(0, L - 30, 350, 60), "Game Moderation", "long2", nameof(OnShowUserInfo), ALIGN_CENTER, ALIGN_TOP).AddParam(user);
            L += 100;
        }

        // The record appears only when the stored "vip" value is above zero; otherwise L stays and
        // the page ends after the buttons.
        if (Preferences.GetInt("vip", 0) > 0) L = BuildHeadToHead(ui, L, W, user);

        // L is now the bottom of the last block drawn, so the scroll range fits whichever optional
        // parts are present.
        ui.EndScroll("view", L + 20);
    }

    /// <summary>
    /// Draws the signed-in player on the left, the visited one on the right, and below them two
    /// rows each for public and private matches. Returns the offset for what follows: the last row
    /// starts at L + 320 and is 50 high, so the 80 added leaves 30 free.
    /// </summary>
    private float BuildHeadToHead(qndUIWindow ui, float L, int W, qndUser user)
    {
        DrawAvatar(ui, new Rect(100, L, 60, 60), qndUser.CurUser);
        DrawAvatar(ui, new Rect(W - 160, L, 60, 60), user);
        ui.AddLabel("vs", new Rect(0, L, 64, 64), "", "vs_logo", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("vscap1", new Rect(0, L + 70, 400, 50), Loc.Str("quonda.hths.publicmatch"), "textc", ALIGN_CENTER, ALIGN_TOP);
        ScoreRow(ui, L + 105, W, user.publicCoins, "coin");
        ScoreRow(ui, L + 160, W, user.publicGems, "gem");
        ui.AddLabel("vscap1", new Rect(0, L + 230, 400, 50), Loc.Str("quonda.hths.privatematch"), "textc", ALIGN_CENTER, ALIGN_TOP);
        ScoreRow(ui, L + 265, W, user.privateCoins, "coin");
        ScoreRow(ui, L + 320, W, user.privateGems, "gem");
        return L + 320 + 80;
    }

    /// <summary>
    /// One line of the record, with the outcome word in the left half and the figure in the right.
    /// The sign picks the word, so -300 reads as lose, while 300 and also 0 read as win; the figure
    /// itself is passed on with its sign.
    /// </summary>
    private void ScoreRow(qndUIWindow ui, float r, int W, int value, string icon)
    {
        ui.AddLabel("score1", new Rect(10, r, W / 2f - 15, 50), Loc.Str(value < 0 ? "quonda.hths.lose" : "quonda.hths.win"), "vs_score", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("bullet", new Rect(25, r + 15, 20, 20), "", "offline", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("score2", new Rect(W / 2f, r, W / 2f - 15, 50), Loc.Num(value), "vs_score", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("coin", new Rect(W / 2f + 5, r + 5, 40, 40), "", icon, ALIGN_LEFT, ALIGN_TOP);
    }

    // ---------------- votes ----------------

    /// <summary>Spends a vote on the profile's player: 0 like, 2 dislike, anything else a poke.</summary>
    public virtual void OnKissPunch(int kind)
    {
        var user = profileUser;
        // One vote at a time: the flag stays up from the request until OnFinishKissPunch.
        if (user == null || doingKissPunch) return;
        long v = CloudSave.ReadInt("poke", 0);
        if (headerUI == null) InitUI();
        // The toast is made on the first vote and reused afterwards.
        toastWnd ??= AddValueToast();
        var at = guiMousePosition + new Vector2(-30, -40);
        // Shown even when no vote is left, with the last argument telling the cases apart: 3 votes
        // give 3, 2 and true, none gives 0, -1 and false. The return below then keeps the empty
        // case from sending or storing anything.
        toastWnd.Show(v, v - 1, "heart", 1, at, v > 0);
        if (v <= 0) return;
        // The vote is taken off locally before the server answers, so the number on the page drops
        // with the next build.
        CloudSave.WriteInt("poke", v - 1);
        string type = kind == 2 ? "punch" : kind == 0 ? "kiss" : "poke";
        RequestHTTP(VoteStream, "qnd_poke", "to=" + Uri.EscapeDataString(user.id ?? "") + "&type=" + type, null, nameof(OnFinishKissPunch));
        doingKissPunch = true;
        refresh = true;
    }

    /// <summary>Reply of "qnd_poke": the player's new counts and the votes left.</summary>
    public virtual void OnFinishKissPunch(qndStreamInfo www)
    {
        refresh = true;
        // Lowered before any check of the reply, since a failed request would otherwise leave
        // voting blocked.
        doingKissPunch = false;
        var user = profileUser;
        if (user == null || www == null || !string.IsNullOrEmpty(www.error)) return;
        try
        {
            // A null or malformed text makes Parse throw, and the catch below then leaves all the
            // counts as they were.
            using var doc = JsonDocument.Parse(www.text ?? "");
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object) return;
            // All three numbers must be readable before the first is stored, so an incomplete
            // reply changes nothing.
            if (!TryLong(o, "energy", out long energy) || !TryLong(o, "kiss", out long kiss) || !TryLong(o, "punch", out long punch)) return;
            // The server's count of votes left replaces the one worked out locally in OnKissPunch.
            CloudSave.WriteInt("poke", energy);
            // The counts are int fields: 3000000000 is stored as 2147483647, where a bare cast
            // would wrap round to a negative number.
            user.kiss = (int)Math.Clamp(kiss, int.MinValue, int.MaxValue);
            user.punch = (int)Math.Clamp(punch, int.MinValue, int.MaxValue);
        }
        catch (JsonException) { }
    }

    // ---------------- friends ----------------

    /// <summary>Asks the server to make the profile's player a friend.</summary>
    public virtual void AddFriend()
    {
        var user = profileUser;
        if (user == null) return;
        // The friend flag is not touched here; it changes in OnFinishAddFriend, and until then the
        // page shows the loader of this request id.
        RequestHTTP(AddFriendStream, "qnd_pushfriend", "friend=" + Uri.EscapeDataString(user.id ?? ""), null, nameof(OnFinishAddFriend));
        refresh = true;
    }

    /// <summary>Reply of "qnd_pushfriend": a friend now, or the refusal kept on the friend button.</summary>
    public virtual void OnFinishAddFriend(qndStreamInfo www)
    {
        refresh = true;
        var user = profileUser;
        // After a transport error the status stays empty, so the add button comes back and can be
        // pressed again.
        if (user == null || www == null || !string.IsNullOrEmpty(www.error)) return;
        // False means the text was no reply object at all; a refusal passes this line with ok
        // false and is handled below.
        if (!TryReply(www.text, out bool ok, out string msg)) return;
        if (ok)
        {
            user.friend = true;
            addFriendStatus = "";
        }
        else addFriendStatus = msg.Length > 0 ? msg : Loc.Str("quonda.friend.refused");
    }

    /// <summary>The friend whose removal is waiting for the server's answer.</summary>
    private qndUser? _removing;

    /// <summary>Ends the friendship at once; a refusal or a failed request puts it back.</summary>
    public virtual void RemoveFriend()
    {
        var user = profileUser;
        if (user == null) return;
        // Changed before the request goes out, so the next build already offers the add button.
        user.friend = false;
        addFriendStatus = "";
        // Remembered apart from profileUser, so the answer finds the right player even when
        // another profile has been opened meanwhile.
        _removing = user;
        RequestHTTP(RemoveFriendStream, "qnd_removefriend", "friend=" + Uri.EscapeDataString(user.id ?? ""), null, nameof(OnFinishRemoveFriend));
        refresh = true;
    }

    /// <summary>Reply of "qnd_removefriend": on a refusal or a transport error the player is a friend again and the button shows why.</summary>
    public virtual void OnFinishRemoveFriend(qndStreamInfo www)
    {
        refresh = true;
        var user = _removing;
        // Emptied on every path, so a finished removal cannot be undone by a later call.
        _removing = null;
        if (user == null || www == null) return;
        // A transport error skips the reading of the reply, so msg stays empty and the fixed
        // connection text is used below.
        bool failed = !string.IsNullOrEmpty(www.error);
        string msg = "";
        if (!failed)
        {
            // an answer that is not a reply form tells nothing: the removal stands as shown
            if (!TryReply(www.text, out bool ok, out msg) || ok) return;
        }
        // Reached only after a transport error or a clear refusal; this takes back the change
        // RemoveFriend made in advance.
        user.friend = true;
        // The flag is restored in either case, but the reason is shown only while that player's
        // profile is the current one, as addFriendStatus is shared by all profiles.
        if (ReferenceEquals(user, profileUser))
            addFriendStatus = failed ? "Connection Error!" : msg.Length > 0 ? msg : Loc.Str("quonda.friend.refused");
    }

    // ---------------- replies ----------------

    private static bool IsJsonObject(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            // Valid JSON of another kind, such as [] or 5, is turned down as well, because the
            // caller needs named fields.
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>Reads a reply object's "success" ("yes" is done) and "msg".</summary>
    private static bool TryReply(string? text, out bool ok, out string msg)
    {
        // The return value says whether the text was a reply object, and ok whether the request
        // was granted. {"success":"no","msg":"Full"} returns true with ok false and msg "Full"; []
        // returns false.
        ok = false;
        msg = "";
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object) return false;
            // Only the string "yes" counts as granted; a JSON true, another spelling or a missing
            // field gives ok false.
            ok = o.TryGetProperty("success", out var s) && s.ValueKind == JsonValueKind.String && s.GetString() == "yes";
            // A missing or non-text message leaves msg empty, and the callers then put their own
            // refusal text in its place.
            if (o.TryGetProperty("msg", out var m) && m.ValueKind == JsonValueKind.String) msg = m.GetString() ?? "";
            return true;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>
    /// Reads a whole number given as a JSON number or as text, so 12, "12" and "-3" all work. A
    /// missing key, 1.5, "1,000", " 12" with its space or a value beyond the range of long returns
    /// false instead of throwing.
    /// </summary>
    private static bool TryLong(JsonElement o, string key, out long v)
    {
        v = 0;
        if (!o.TryGetProperty(key, out var e)) return false;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetInt64(out v);
        return e.ValueKind == JsonValueKind.String && long.TryParse(e.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);
    }
}
