/*
 * Runs the life of one battle on screen, from choosing a stake to joining and commenting. SetMatch
 * or SetBattle opens it; after that the handlers change the state fields and call Refresh, which
 * redraws everything from match, betInfo and the stored balances. Create mode walks through
 * selectTeamUI, selectOddUI and setBetUI, then ConfirmSubmitBet puts the server's battle into
 * betInfo. Joining and commenting each send a request and end in ReloadData, which swaps in a
 * freshly parsed battle. Several parts of Refresh depend on which view is active, so views are
 * switched on before it is called.
 */
using System.Collections;
using System.Globalization;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>
/// The battle detail panel. Create mode (opened on a match): side, line, currency and amount, then "add_battle";
/// the new battle is shown in place. Battle view (opened on a battle): stake, pots, supporters, what the player
/// stands to win or lose, the join dialog ("add_bet") and the comments ("add_comment"), each followed by a reload
/// ("pull_battle"). The panel debits the stake locally once the server has accepted a create or a join.
/// </summary>
public class BetDetailPanel : Component
{
    /// <summary>
    /// Placeholder for amounts while there is no battle to read them from, or no stake of the
    /// player's own.
    /// </summary>
    public const string NoValue = "-----";
    public const string ShortComment = "Need more words before you can add this comment";
    /// <summary>
    /// Counted in UTF-16 units with spaces included: 9 are refused, 10 pass.
    /// </summary>
    public const int MinCommentLength = 10;

    // ---- state ----
    public MatchInfo? match;
    /// <summary>
    /// Null in create mode until the server has returned the new battle; comment and join requests
    /// take their battle id from it.
    /// </summary>
    public BattleInfo? betInfo;
    public int playerTeam;
    public bool newMatch;
    public string curBetCoinType = "coin";
    /// <summary>
    /// Stake being chosen in create mode, in whole units; OnSubmitBet refuses 0. Joining uses the
    /// battle's own betAmount instead.
    /// </summary>
    public long curBetAmount;
    public long minBetAmount;
    /// <summary>
    /// Upper end of the stake slider; OnSelectCoinType replaces this start value with the balance
    /// of the chosen currency.
    /// </summary>
    public long maxBetAmount = 1000;
    public long prevBetAmount;
    /// <summary>
    /// True from sending "add_battle" until its reply is handled; OnSubmitBet checks it so that a
    /// second press does not create a second battle.
    /// </summary>
    public bool submitting;
    /// <summary>
    /// Comment rows built by the last Refresh, held so that the next one can destroy them before
    /// building new ones.
    /// </summary>
    public List<SceneObject> commentCtrls = new();
    public List<SceneObject> oddCtrls = new();
    public bool submittingComment;
    public bool submittingBet;
    public bool reloading;
    /// <summary>
    /// The handicap line shown: the player's pick in create mode, the match's first line when a
    /// battle is opened. While null, the goal labels fall back to "1" and "2".
    /// </summary>
    public BetOdd? curBetOdd;
    /// <summary>
    /// Side picked in the join dialog: 1 or 2, with -1 for none yet. The submit button stays
    /// disabled until a side is picked.
    /// </summary>
    public int curBetSelectTeam = -1;

    // ---- controls (scene data) ----
    public UiText? dateTimeLbl, team1Name, team2Name, team1Odd, team2Odd, drawOdd;
    public TexLoader? team1Icon, team2Icon, team1IconSml, team2IconSml;
    public UiText? betAmount, team1Pot, team2Pot, challengeOdd, goal1Info, goal2Info, winInfo1, winInfo2;
    public CoinIcon? betIcon, coinInfo1, coinInfo2;
    public ChallengerList? challengers1, challengers2;
    public TexLoader? betInfoLogo1, betInfoLogo2;
    public SceneObject? infoUI1, infoUI2, infoUI3;
    public SceneObject? selectTeamUI, selectOddUI, setBetUI;
    public TexLoader? selectTeam1Icon, selectTeam2Icon;
    public UiText? selectTeam1Odd, selectTeam2Odd;
    public SceneObject? selectOddList;
    public Func<SceneObject, OddSelectBut>? selectOddBut;
    public Action<UiRect, int>? placeOdd;
    public UiText? selectBetAmt, playerCoin, playerGem;
    public UiSlider? selectBetSlider;
    public CoinIcon? selectBetIcon;
    public UiButton? betSubmitBut;
    public SceneObject? curBetUI;
    public UiButton? curBetTeam1, curBetTeam2;
    public TexLoader? curBetTeam1Pic, curBetTeam2Pic;
    public UiText? curBetAmountLbl;
    public CoinIcon? curBetIcon;
    public UiButton? curBetSubmitBut;
    public SceneObject? noMoneyLbl;
    public SceneObject? commentUI, addCommentUI, commentSection;
    public Func<SceneObject, CommentPan>? commentTemp;
    public Action<UiRect, int>? placeComment;
    public UiInputField? addCommentBox;
    public UiImage? addCommentBg;
    public UiButton? commentSubmitBut;

    private static string MyId => CloudSave.ReadStr("FBID", "");

    // ---------------- opening ----------------

    public virtual void ResetUIs()
    {
        // Closes the step and dialog views together, so callers must switch on the one they need
        // after this call, not before.
        foreach (var v in new[] { curBetUI, commentUI, addCommentUI, setBetUI, selectTeamUI, selectOddUI }) v?.SetActive(false);
        Set(betAmount, NoValue);
        Set(team1Pot, NoValue);
        Set(team2Pot, NoValue);
        betIcon?.Object.SetActive(false);
        challengers1?.Object.SetActive(false);
        challengers2?.Object.SetActive(false);
        team1Icon?.Reset();
        selectTeam1Icon?.Reset();
        team2Icon?.Reset();
        selectTeam2Icon?.Reset();
    }

    /// <summary>
    /// For a new match this starts the create steps from the side choice; otherwise it swaps the
    /// match and redraws, leaving the battle and the open views as they are.
    /// </summary>
    public virtual void SetMatch(MatchInfo m, bool isNew)
    {
        match = m;
        newMatch = isNew;
        if (isNew)
        {
            betInfo = null;
            ResetUIs();
            selectTeamUI?.SetActive(true);
            // Works only because newMatch is already true, as OnSelectCoinType returns at once
            // without it. The 0 selects coins and takes the slider's limits from the coin balance.
            OnSelectCoinType(0);
        }
        Refresh();
    }

    public virtual void SetBattle(BattleInfo battle)
    {
        match = battle.matchInfo;
        betInfo = battle;
        newMatch = false;
        // A match without lines leaves curBetOdd as it was.
        if (battle.matchInfo.betOddList.Count > 0) curBetOdd = battle.matchInfo.betOddList[0];
        ResetUIs();
        commentUI?.SetActive(true);
        Refresh();
    }

    // ---------------- drawing ----------------

    public virtual void Refresh()
    {
        // Balances are read once here and handed to RefreshJoin, so the labels and the
        // affordability check use the same figures.
        long coins = CloudSave.ReadInt("money", 0), gems = CloudSave.ReadInt("gold", 0);
        var m = match;
        if (m == null) return;
        Set(dateTimeLbl, m.startDate + " " + m.startTime);
        if (m.team1.iconURL.Length > 0)
        {
            team1Icon?.Load(m.team1.avatarURL);
            selectTeam1Icon?.Load(m.team1.avatarURL);
            team1IconSml?.Load(m.team1.iconURL);
        }
        Set(team1Name, m.team1.fullName);
        if (m.team2.iconURL.Length > 0)
        {
            team2Icon?.Load(m.team2.avatarURL);
            selectTeam2Icon?.Load(m.team2.avatarURL);
            team2IconSml?.Load(m.team2.iconURL);
        }
        Set(team2Name, m.team2.fullName);
        if (team1Odd != null)
        {
            Set(team1Odd, m.win1);
            Set(team2Odd, m.win2);
            Set(drawOdd, m.draw);
        }
        Set(selectTeam1Odd, m.win1);
        Set(selectTeam2Odd, m.win2);
        Set(selectBetAmt, Loc.PrintMoney(curBetAmount));
        if (selectBetSlider != null)
        {
            // The limits go in before the value so that it is judged against the new range. It is
            // set without notification because OnBetValueChanged ends in Refresh, and a notified
            // change could lead back here.
            selectBetSlider.MinValue = minBetAmount;
            selectBetSlider.MaxValue = maxBetAmount;
            selectBetSlider.SetValueWithoutNotify(curBetAmount);
        }
        selectBetIcon?.SetType(curBetCoinType);
        Set(playerCoin, Loc.PrintMoney(coins));
        Set(playerGem, Loc.PrintMoney(gems));
        betInfoLogo1?.Load(m.team1.iconURL);
        betInfoLogo2?.Load(m.team2.iconURL);
        Set(goal1Info, curBetOdd == null ? "1" : curBetOdd.odd1Str);
        Set(goal2Info, curBetOdd == null ? "2" : curBetOdd.odd2Str);

        // Win and loss start hidden and are filled in only for a player who already takes part in
        // the battle.
        coinInfo1?.Object.SetActive(false);
        coinInfo2?.Object.SetActive(false);
        Set(winInfo1, NoValue);
        Set(winInfo2, NoValue);
        if (betInfo != null && betInfo.GetBet(MyId) != null)
        {
            foreach (var c in new[] { coinInfo1, coinInfo2 })
            {
                c?.SetType(betInfo.betType);
                c?.Object.SetActive(true);
            }
            // A stake of 250 gives 250 + 250 * 90 / 100 = 475 as the win and 250 as the loss. The
            // division truncates, so a stake of 15 wins 15 + 13 = 28.
            Set(winInfo1, "+" + Loc.PrintMoney(betInfo.GetWinMoney(MyId)));
            Set(winInfo2, "-" + Loc.PrintMoney(betInfo.GetLoseMoney(MyId)));
        }

        // The line buttons are rebuilt only while their view is open, which is why OnSelectTeam
        // activates it before refreshing.
        if (selectOddUI is { ActiveSelf: true })
        {
            foreach (var o in oddCtrls) if (!o.IsDestroyed) Host.Destroy(o);
            oddCtrls = new List<SceneObject>();
            if (selectOddBut != null && selectOddList != null)
                for (int i = 0; i < m.betOddList.Count; i++)
                {
                    var but = selectOddBut(selectOddList);
                    but.Object.SetActive(true);
                    if (placeOdd != null && but.Object.GetComponent<UiRect>() is { } r) placeOdd(r, i);
                    but.SetData(m, m.betOddList[i]);
                    oddCtrls.Add(but.Object);
                }
        }

        if (curBetOdd != null && challengeOdd != null)
        {
            // The side with the larger odd value is named, and a tie goes to team 1: odd1 0 with
            // odd2 1 names team 2, while 1 and 1 names team 1.
            var side = curBetOdd.odd2 > curBetOdd.odd1 ? m.team2 : m.team1;
            challengeOdd.Text = side.shortName + " " + curBetOdd.title;
        }

        // Read once, so that the pictures here and the buttons in RefreshJoin at the end follow
        // the same state of the dialog.
        bool joinShown = curBetUI is { ActiveSelf: true };
        if (joinShown)
        {
            curBetTeam1Pic?.Load(m.team1.avatarURL);
            curBetTeam2Pic?.Load(m.team2.avatarURL);
        }

        if (betInfo != null)
        {
            var b = betInfo;
            Set(betAmount, Loc.PrintMoney(b.betAmount));
            betIcon?.SetType(b.betType);
            betIcon?.Object.SetActive(true);
            Set(team1Pot, Loc.PrintMoney(b.team1Pot));
            Set(team2Pot, Loc.PrintMoney(b.team2Pot));
            if (challengers1 != null) { challengers1.SetData(b.team1Challengers); challengers1.Object.SetActive(true); }
            if (challengers2 != null) { challengers2.SetData(b.team2Challengers); challengers2.Object.SetActive(true); }
            // Rows are rebuilt from the current battle rather than matched up, since a reload may
            // bring a different set of comments.
            foreach (var c in commentCtrls) if (!c.IsDestroyed) Host.Destroy(c);
            commentCtrls = new List<SceneObject>();
            if (commentTemp != null && commentSection != null)
                for (int i = 0; i < b.comments.Count; i++)
                {
                    var row = commentTemp(commentSection);
                    row.Object.SetActive(true);
                    if (placeComment != null && row.Object.GetComponent<UiRect>() is { } r) placeComment(r, i);
                    row.SetData(b.comments[i]);
                    commentCtrls.Add(row.Object);
                }
        }

        if (joinShown) RefreshJoin(coins, gems);
    }

    /// <summary>
    /// Sets the join dialog's buttons from the battle, the player's balances and curBetSelectTeam.
    /// A player without a stake can pick a side; one who already has a stake sees their own side
    /// highlighted and cannot submit.
    /// </summary>
    private void RefreshJoin(long coins, long gems)
    {
        noMoneyLbl?.SetActive(false);
        var b = betInfo;
        if (b == null) return;
        Set(curBetAmountLbl, Loc.PrintMoney(b.betAmount));
        curBetIcon?.SetType(b.betType);
        var mine = b.GetBet(MyId);
        if (mine == null)
        {
            // A stake equal to the balance is affordable: 50 gems cover a stake of 50, while 49 do
            // not. A currency other than "gem" or "coin" is not checked and counts as affordable.
            bool affordable = !(b.betType == "gem" && gems < b.betAmount) && !(b.betType == "coin" && coins < b.betAmount);
            if (curBetSubmitBut != null) curBetSubmitBut.Interactable = affordable;
            // Both sides return to full alpha first, so that changing the choice undoes the
            // earlier dimming; then the side not chosen is dimmed to half.
            SideButton(curBetTeam1, true, 1);
            SideButton(curBetTeam2, true, 1);
            noMoneyLbl?.SetActive(!affordable);
            if (curBetSelectTeam == 2) Alpha(curBetTeam1, 0.5f);
            else if (curBetSelectTeam == 1) Alpha(curBetTeam2, 0.5f);
            else if (curBetSubmitBut != null) curBetSubmitBut.Interactable = false;
        }
        else
        {
            if (curBetSubmitBut != null) curBetSubmitBut.Interactable = false;
            SideButton(curBetTeam1, false, 1);
            SideButton(curBetTeam2, false, 1);
            // A team value other than 2 counts as side 1, the same split BattleInfo.Read makes for
            // its two side lists.
            var own = mine.team == 2 ? curBetTeam2 : curBetTeam1;
            var other = mine.team == 2 ? curBetTeam1 : curBetTeam2;
            SideButton(own, true, 1);
            Alpha(other, 0.5f);
        }
    }

    private static void SideButton(UiButton? b, bool enabled, float alpha)
    {
        if (b == null) return;
        b.Interactable = enabled;
        Alpha(b, alpha);
    }

    /// <summary>The side button's picture at this alpha, its colour kept.</summary>
    public static void Alpha(UiButton? b, float alpha)
    {
        if (b?.TargetGraphic is { } g) g.Color = g.Color.WithAlpha(alpha);
    }

    // ---------------- create mode ----------------

    public virtual void OnSelectTeam(int side)
    {
        playerTeam = side;
        selectTeamUI?.SetActive(false);
        // Must come before Refresh, which fills the list of lines only while this view is active.
        selectOddUI?.SetActive(true);
        Refresh();
    }

    public virtual void SetNewOdd(BetOdd odd)
    {
        curBetOdd = odd;
        // The redraw puts the chosen line into the labels before the stake step appears.
        Refresh();
        selectOddUI?.SetActive(false);
        setBetUI?.SetActive(true);
    }

    /// <summary>
    /// Takes 1 for gems and anything else for coins, and resets the slider's range to run from
    /// prevBetAmount to the stored balance of that currency. Outside create mode it does nothing,
    /// because a battle's currency is fixed.
    /// </summary>
    public virtual void OnSelectCoinType(int gem)
    {
        if (!newMatch) return;
        curBetCoinType = gem == 1 ? "gem" : "coin";
        minBetAmount = prevBetAmount;
        maxBetAmount = CloudSave.ReadInt(gem == 1 ? "gold" : "money", 0);
        Refresh();
    }

    public virtual void OnBetValueChanged()
    {
        if (selectBetSlider == null) return;
        double v = Math.Truncate((double)selectBetSlider.Value);
        // Converting a double beyond the range of long gives no dependable number, so both ends
        // are handled before the cast: 149.8 becomes 149, a negative value 0, and anything from
        // 2^63 up long.MaxValue. ClampMoney then has the last word.
        long whole = v >= long.MaxValue ? long.MaxValue : v <= 0 ? 0 : (long)v;
        curBetAmount = Loc.ClampMoney(whole);
        Refresh();
    }

    public virtual void OnSubmitBet()
    {
        if (!submitting && curBetAmount > 0) StartRoutine(ConfirmSubmitBet());
    }

    /// <summary>
    /// Sends the chosen side, currency, amount and line. The checks for a running request and a
    /// zero amount are in OnSubmitBet, so start it from there.
    /// </summary>
    public virtual IEnumerator ConfirmSubmitBet()
    {
        if (betSubmitBut != null) betSubmitBut.Interactable = false;
        submitting = true;
        var m = match;
        string param = "match=" + (m?.ID ?? 0).ToString(CultureInfo.InvariantCulture) + "&team=" + playerTeam.ToString(CultureInfo.InvariantCulture)
            + "&ctype=" + curBetCoinType + "&amount=" + curBetAmount.ToString(CultureInfo.InvariantCulture) + "&bet=" + tav.Esc(curBetOdd?.ID ?? "");
        var request = SportMain.RequestWWW("add_battle", param);
        if (request != null)
        {
            yield return request;
            if (SportMain.ParseRoot(request) is { } root)
            {
                var battle = new BattleInfo();
                // A reply counts as accepted once it reads as a complete battle; otherwise the
                // steps stay open with the choices kept, and no stake is debited.
                if (battle.ParseData(root))
                {
                    // The battle is set before Refresh, which draws it, and commentUI is switched
                    // on after ResetUIs, which hides it.
                    betInfo = battle;
                    ResetUIs();
                    Refresh();
                    commentUI?.SetActive(true);
                    string key = curBetCoinType == "gem" ? "gold" : "money";
                    // The server has accepted the stake by now, so the local balance follows: 500
                    // coins with a stake of 200 leaves 300. Debiting before the reply would cost
                    // the player a refused bet.
                    CloudSave.WriteInt(key, CloudSave.ReadInt(key, 0) - curBetAmount);
                    SportMain.ShowMsgBox(Loc.Str("sport.finish.betting"), null);
                }
            }
        }
        submitting = false;
        if (betSubmitBut != null) betSubmitBut.Interactable = true;
    }

    public virtual void OnCancelBet()
    {
        // Steps back from the stake to the side choice. The view with the lines needs no closing,
        // as SetNewOdd has already hidden it.
        if (!newMatch) return;
        selectTeamUI?.SetActive(true);
        setBetUI?.SetActive(false);
    }

    // ---------------- comments ----------------

    public virtual void OnAddComment()
    {
        // Undoes what an earlier submission left behind: the locked input, the old text, the grey
        // background and the busy flag.
        addCommentUI?.SetActive(true);
        if (addCommentBox != null)
        {
            addCommentBox.Interactable = true;
            addCommentBox.SetTextWithoutNotify("");
        }
        if (addCommentBg != null) addCommentBg.Color = Rgba.White;
        submittingComment = false;
    }

    public virtual void OnCloseAddComment() => addCommentUI?.SetActive(false);

    public virtual void OnSubmitAddComment()
    {
        string text = addCommentBox?.Text ?? "";
        if (submittingComment) return;
        if (text.Length < MinCommentLength)
        {
            SportMain.ShowMsgBox(ShortComment, null);
            return;
        }
        // Input is locked and greyed while the request runs; SubmitComment restores both when it
        // fails, and OnAddComment does so at the next opening.
        if (addCommentBox != null) addCommentBox.Interactable = false;
        if (addCommentBg != null) addCommentBg.Color = new Rgba(0.5f, 0.5f, 0.5f, 0.5f);
        StartRoutine(SubmitComment(text));
    }

    /// <summary>
    /// "add_comment" with the escaped text. An accepted comment closes the add view and reloads the battle; a
    /// refused or failed one keeps the view open with its text, the input usable again.
    /// </summary>
    public virtual IEnumerator SubmitComment(string text)
    {
        if (commentSubmitBut != null) commentSubmitBut.Interactable = false;
        submittingComment = true;
        bool accepted = false;
        var request = SportMain.RequestWWW("add_comment", "bet=" + (betInfo?.ID ?? 0).ToString(CultureInfo.InvariantCulture) + "&comment=" + tav.Esc(text));
        if (request != null)
        {
            yield return request;
            // Getting a root from ParseRoot is the whole test for acceptance; no field of the
            // reply is looked at.
            accepted = SportMain.ParseRoot(request) != null;
        }
        submittingComment = false;
        if (commentSubmitBut != null) commentSubmitBut.Interactable = true;
        if (accepted) addCommentUI?.SetActive(false);
        else
        {
            if (addCommentBox != null) addCommentBox.Interactable = true;
            if (addCommentBg != null) addCommentBg.Color = Rgba.White;
        }
        // Runs after a refused comment too, so the view shows the server's current state either
        // way.
        StartRoutine(ReloadData());
    }

    // ---------------- joining ----------------

    public virtual void OnAddBet()
    {
        // Clears the side left from an earlier opening, so the player has to choose again before
        // submitting.
        curBetSelectTeam = -1;
        curBetUI?.SetActive(true);
        Refresh();
    }

    public virtual void OnSelectCurBetTeam(int side)
    {
        curBetSelectTeam = side;
        Refresh();
    }

    public virtual void CloseCurBetUI()
    {
        curBetUI?.SetActive(false);
        Refresh();
    }

    public virtual void OnClose() => SportMenu.instance?.CloseBetDetailPanel();

    public virtual void ConfirmCurBetSubmit()
    {
        if (!submittingBet) StartRoutine(DoConfirmCurBetSubmit());
    }

    /// <summary>
    /// "add_bet" with the battle and the chosen side. Only a reply whose "success" is neither "no" nor false joins:
    /// the player's entry, the value toast and the debit; a refusal shows the reply's "msg" and changes nothing.
    /// </summary>
    public virtual IEnumerator DoConfirmCurBetSubmit()
    {
        // Leaves before the button and the busy flag are touched, so there is nothing to restore
        // when no side or battle is set.
        if (curBetSelectTeam is not (1 or 2)) yield break;
        var b = betInfo;
        if (b == null) yield break;
        if (curBetSubmitBut != null) curBetSubmitBut.Interactable = false;
        submittingBet = true;
        // Battle and side are held in locals across the wait, so the reply is applied to what was
        // sent even if the selection changes or a reload replaces betInfo meanwhile.
        int side = curBetSelectTeam;
        var request = SportMain.RequestWWW("add_bet", "bet=" + b.ID.ToString(CultureInfo.InvariantCulture) + "&team=" + side.ToString(CultureInfo.InvariantCulture));
        if (request != null)
        {
            yield return request;
            // A reply without "success" neither joins nor shows a message; the dialog closes and
            // the reload shows where the battle stands.
            if (SportMain.ParseRoot(request) is { } root && root.TryGetProperty("success"u8, out var success))
            {
                bool refused = success.ValueKind == System.Text.Json.JsonValueKind.False ||
                               (success.ValueKind == System.Text.Json.JsonValueKind.String && success.GetString() == "no");
                if (refused)
                {
                    string msg = root.TryGetProperty("msg"u8, out var m) && m.ValueKind == System.Text.Json.JsonValueKind.String ? m.GetString() ?? "" : "";
                    if (msg.Length > 0) SportMain.ShowMsgBox(msg, null);
                }
                else Joined(b, side);
            }
        }
        submittingBet = false;
        // Closed before the reload, so the Refresh that follows skips the join dialog.
        curBetUI?.SetActive(false);
        if (curBetSubmitBut != null) curBetSubmitBut.Interactable = true;
        StartRoutine(ReloadData());
    }

    /// <summary>
    /// Records an accepted join locally: the player is added to the chosen side's list, then the
    /// stake is taken from the matching balance. A currency other than "gem" or "coin" has no
    /// balance key, so the entry is added without toast or debit.
    /// </summary>
    private static void Joined(BattleInfo b, int side)
    {
        var me = new Better { cuid = MyId, user = qndUser.CurUser ?? qndUser.GetUser(MyId, CloudSave.ReadStr("PName", ""), ""), bet = b.betAmount, team = side };
        (side == 2 ? b.team2Challengers : b.team1Challengers).Add(me);
        string? key = b.betType switch { "gem" => "gold", "coin" => "money", _ => null };
        if (key == null) return;
        long before = CloudSave.ReadInt(key, 0);
        // The toast's count is capped to fit an int: a stake of 3,000,000,000 passes
        // 2,147,483,647, while the debit uses the full amount.
        int count = (int)Math.Min(b.betAmount, int.MaxValue);
        Quonda2.instance?.ShowValueToast(before, before - b.betAmount, b.betType, count);
        CloudSave.WriteInt(key, before - b.betAmount);
    }

    public virtual IEnumerator ReloadData()
    {
        // One reload runs at a time, and a call during it is dropped. Without a battle there is no
        // id to ask for.
        if (reloading || betInfo == null) yield break;
        reloading = true;
        var request = SportMain.RequestWWW("pull_battle", "id=" + betInfo.ID.ToString(CultureInfo.InvariantCulture));
        if (request != null)
        {
            yield return request;
            if (SportMain.ParseRoot(request) is { } root)
            {
                // Parsing goes into a new object, so a failed reply leaves the shown battle as it
                // was.
                var battle = new BattleInfo();
                if (battle.ParseData(root))
                {
                    betInfo = battle;
                    Refresh();
                }
            }
        }
        reloading = false;
    }

    /// <summary>
    /// Shows the info page for tab 0, 1 or 2 and hides the other two; any other number hides all
    /// three.
    /// </summary>
    public virtual void OnShowInfoTag(int tab)
    {
        infoUI1?.SetActive(tab == 0);
        infoUI2?.SetActive(tab == 1);
        infoUI3?.SetActive(tab == 2);
    }

    private static void Set(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
