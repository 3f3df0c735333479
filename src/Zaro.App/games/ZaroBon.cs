using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Games;

/// <summary>
/// The pooled Zaro table, Zaro Bon, on the "Scripts" object of the scene "zaro_bon": a Zaro table without a
/// dealer. Every ready player and bot stakes the table's maximum bet into one pot; each gets two cards,
/// the second covered and looked at on the card peek panel; a player may draw one covered third card and
/// checks; the back end then settles the whole table at once and names one winner.
/// </summary>
public partial class ZaroBon : ZaroMain
{
    /// <summary>The scene this table runs in.</summary>
    public new const string SceneName = "zaro_bon";

    /// <summary>The table waits for the back end's settlement.</summary>
    public const int STATE_RESOLVE_MATCH = 50;
    /// <summary>The result is being announced.</summary>
    public const int STATE_RESOLVE_FINISH = 51;

    /// <summary>Seconds of the own turn count-down at this table.</summary>
    public const int BonTurnSeconds = 25;

    /// <summary>Seconds before a settlement answered "wait" (or refused) is asked again.</summary>
    public const float ResolveRetrySeconds = 2f;

    /// <summary>Seconds between two seats' hands turning up in the announcement.</summary>
    public const float RevealSeconds = 0.7f;

    /// <summary>Seconds the winner shows before the cards are collected.</summary>
    public const float WinnerSeconds = 2f;

    /// <summary>The pot panel: shown whenever a card request is sent, hidden at start and at the end of the announcement.</summary>
    public SceneObject? potUI;
    /// <summary>The pot amount label.</summary>
    public UiText? totalPot;
    public SceneObject? potCoin;
    public SceneObject? potGem;
    public SceneObject? potNgwe;
    /// <summary>The card peek panel.</summary>
    public SceneObject? cardDragUI;

    /// <summary>A settlement request is in flight or its retry wait runs; a new one goes out only while it is false.</summary>
    public bool waitResolve;

    /// <summary>The pot's total, as <see cref="CalcPoolAmount"/> last added it up.</summary>
    public long poolAmount;

    /// <summary>The amount the pot label shows; it eases towards <see cref="poolAmount"/> frame by frame.</summary>
    public long curPool;

    /// <summary>The requests of "psb_resolve.php" this client sent, with the app-clock time of each; for the logs and the tests.</summary>
    public readonly List<float> resolveTimes = new();

    /// <summary>Every announced result, "winner c1,c2,c3/..." in the order the entries came; for the logs and the tests.</summary>
    public readonly List<string> bonResults = new();

    protected CardDragUI? Peek => cardDragUI?.GetComponent<CardDragUI>();

    protected override void Start()
    {
        base.Start();
        needDealer = false;
        enableAI = ZaroGameSetting.enZaroBonAI;
        PlayerUnit.MAX_COUNT_DOWN = BonTurnSeconds;
        potUI?.SetActive(false);
        var money = Settings.MoneyType;
        potGem?.SetActive(money == "gem");
        potNgwe?.SetActive(money == "ngwe");
        potCoin?.SetActive(money != "gem" && money != "ngwe");
        instance = this;
        angelCardBut?.SetActive(false);
        Peek?.Show(false);
    }

    protected override void Update()
    {
        if (state == STATE_RESOLVE_MATCH) TryResolveMatch();
        base.Update();
        // a seat's stake streamed late (after the deal began) still reaches the pot during the draw phase
        if ((state <= STATE_DRAW_CARDS || state == STATE_CHECK_ROUND) && StakesChanged()) CalcPoolAmount();
        EasePot();
    }


    public override float LongTimeout => PlayerUnit.MAX_COUNT_DOWN + 5;

    public override bool IsGameInPlayed() => state > STATE_WAIT_ROUND && state <= STATE_RESOLVE_FINISH;

    /// <summary>There is no catch round.</summary>
    public override void DoCatchAll() { }

    /// <summary>A player found away leaves after this round, without an alert.</summary>
    public override System.Collections.IEnumerator AlertAndGoOffline(string who)
    {
        quitNextRound = true;
        yield break;
    }

    // ---- the pot ----

    /// <summary>
    /// Any shown, ready seat whose streamed stake differs from its shown one, or a pot that no longer adds up: a
    /// seat's stake streamed with its cards is shown at once by its controller, so only the sum tells it changed.
    /// </summary>
    private bool StakesChanged()
    {
        long sum = readyPlayer ? betAmount : 0;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.ready) continue;
            if (u.netBetAmount != u.betAmount) return true;
            sum += u.betAmount;
        }
        return sum != poolAmount;
    }

    /// <summary>The pot: every shown, ready seat's stake (its streamed stake copied in) and the own stake when playing.</summary>
    public virtual void CalcPoolAmount()
    {
        long sum = 0;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.ready) continue;
            u.UpdateBetAmount();
            sum += u.betAmount;
        }
        if (readyPlayer) sum += betAmount;
        poolAmount = sum;
    }

    /// <summary>One frame of the pot label's easing: a fifteenth of the distance, at least 5, never past the pool.</summary>
    public static long PotStep(long current, long target)
    {
        if (current == target) return current;
        long d = (long)(MathF.Abs(current - target) / 15f);
        long step = Math.Max(d, 5);
        return current < target ? Math.Min(current + step, target) : Math.Max(current - step, target);
    }

    private void EasePot()
    {
        if (totalPot == null || !totalPot.Object.ActiveInHierarchy || curPool == poolAmount) return;
        curPool = PotStep(curPool, poolAmount);
        totalPot.Text = _money.Print(curPool);
    }

    private readonly MoneyTexts _money = new();

    /// <summary>Money texts of the pot label, kept so a pot easing through the same amounts again makes no new text.</summary>
    private sealed class MoneyTexts
    {
        private const int Limit = 256;
        private readonly Dictionary<long, string> _texts = new();
        private string _language = "";

        public string Print(long amount)
        {
            var lang = Loc.GetLanguage();
            if (!ReferenceEquals(lang, _language) && lang != _language)
            {
                _texts.Clear();
                _language = lang;
            }
            if (_texts.TryGetValue(amount, out var s)) return s;
            if (_texts.Count >= Limit) _texts.Clear();
            s = Util.PrintMoney(amount);
            _texts[amount] = s;
            return s;
        }
    }
}
