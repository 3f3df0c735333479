using System.Collections;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Boss;

/// <summary>
/// The boss-fight table on "Scripts" of the scene "zaro_live": every player fights the event's boss alone at the
/// chosen difficulty; the back end keeps the boss's bank, and the client whose own result brings it to 0 shows the
/// victory panel and plays no further hand. The room closes at 6 players and when the boss falls below 30 % of the
/// bank this client first saw.
/// </summary>
public partial class BossFightGame : BossHandTable
{
    public const string SceneName = "zaro_live";
    public const string InfoScript = "boss_info.php";

    /// <summary>The hit-point and victory panels; the effect objects are kept for the scene and unused.</summary>
    public SceneObject? bossUI;
    public SceneObject? winUI;
    public SceneObject? winPS;
    public SceneObject? losePS;

    /// <summary>The boss bank of this visit's first resolved hand; 0 until then.</summary>
    public long bossInitialBank;

    protected override void Start()
    {
        base.Start();
        bossUI?.SetActive(false);
        winUI?.SetActive(false);
    }

    public override void LoadBoss() =>
        SendBossHook(Line(InfoScript).Append("&me=").Append(MyId).Append("&lvl=")
            .Append(BossFightInfo.difficulty.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Append("&ts=").Append(Ts).ToString());

    protected override bool IsOwnScript(string name) => name == InfoScript;

    protected override bool HandleReply(string name, RelayProps? p)
    {
        if (name != InfoScript) return base.HandleReply(name, p);
        if (!ZaroMain.Long(p, "bank", out long bank)) return false;
        HookAnswered(name);
        InitializeBoss(bank);
        return true;
    }

    /// <summary>The base's seating, then the room closed and hidden while it holds 6 or more players.</summary>
    public override void SetupSeats()
    {
        base.SetupSeats();
        var room = Relay?.CurrentRoom;
        if (room != null && room.PlayerCount >= OpenSeatLimit) CloseRoom();
    }

    protected void CloseRoom()
    {
        Relay?.SetRoomOpen(false);
        Relay?.SetRoomVisible(false);
    }

    /// <summary>Whether a boss bank below 30 % of the first one seen closes the room.</summary>
    public static bool BelowThirtyPercent(long bossBank, long initialBank) => bossBank < initialBank * 30 / 100;

    protected override void BeforeResult(HandResult r)
    {
        if (bossInitialBank == 0) bossInitialBank = r.bossBank;
    }

    protected override IEnumerator AfterResult(HandResult r)
    {
        if (r.bossBank <= 0)
        {
            yield return new WaitSeconds(Host, 1.5f);
            if (state == STATE_QUIT) yield break;
            state = STATE_WIN_BOSS;
            winUI?.GetComponent<BossWinUI>()?.ShowUI();
        }
        if (BelowThirtyPercent(r.bossBank, bossInitialBank)) CloseRoom();
    }

    /// <summary>The boss seat's avatar was tapped: the hit-point panel.</summary>
    public override void ShowBossInfo()
    {
        var b = BossUnit;
        var hp = bossUI?.GetComponent<BossFightHP>();
        if (bossUI == null || b == null) return;
        bossUI.SetActive(true);
        hp?.UpdateUI(b);
        hp?.PlayIn();
    }

    /// <summary>An empty effect hook.</summary>
    public virtual void InitPS(bool win, System.Numerics.Vector3 position) { }
}
