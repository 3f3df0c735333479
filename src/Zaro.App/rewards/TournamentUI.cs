using System.Collections;
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Rewards;

/// <summary>
/// The score tournament overlay: three sliding modal windows drawn on a canvas 1200 units high: the
/// leaderboard (ten rows a page, the player's own line, paging), the tournament's prizes, and the
/// awards won with their claim. The player's data and the loaded lists are statics, so they outlive
/// the scene; a later <see cref="Show"/> draws what was loaded last.
/// </summary>
public partial class TournamentUI : Component
{
    public const string Script = "tournament3.php", ClaimScript = "get_prize.php", AwardPage = "award.php";
    public const int TournamentWnd = 0, PrizeWnd = 1, AwardWnd = 2;

    public GuiSkin? guiSkin;
    public float nativeVerticalResolution = 1200f;
    public Texture? TmBackground;
    public Texture? AwardBackground;
    public string ScoreName = "Scores";
    public bool showTM;
    /// <summary>The prize window (the tournament's prizes).</summary>
    public bool showAward;
    /// <summary>The award window (awards won).</summary>
    public bool showPrize;
    public int uiWidth = 650, uiHeight = 900;
    public AnimRect TMWndR = new();
    public AnimRect AwardWndR = new();
    public AnimRect PrizeWndR = new();
    public bool bClaimingReward;
    /// <summary>Seconds before the next leaderboard load; 0 when none is pending.</summary>
    public float RefreshTimer;

    public static string? PlayerID, PlayerName, PlayerAvatar;
    public static int PlayerScore;
    public static List<PlayerInfo>? TopTenPlayerList;
    public static List<Prize>? PrizeList;
    public static List<Prize>? AwardList;
    public static int PrizeIndex, AwardIndex;
    public static int PlayerRank = -1;
    public static int RankIndex;
    public static int ShowCount = 10;
    public static int Top10Count = 30;

    private Action<int>? _windowFunc;

    /// <summary>The canvas width: canvas height / screen height × screen width.</summary>
    protected float VW => Host.ScreenHeight > 0 ? nativeVerticalResolution / Host.ScreenHeight * Host.ScreenWidth : nativeVerticalResolution;

    protected float CanvasH => nativeVerticalResolution;

    protected override void Start() { }

    protected override void Update() { }

    public virtual bool shown => showTM || showAward;

    private TweenSystem Tweens => Host.Tweens();

    /// <summary>Only this overlay's own slides: the other screens of the scene keep their animations.</summary>
    private void CancelTweens()
    {
        Tweens.Cancel(TMWndR);
        Tweens.Cancel(AwardWndR);
        Tweens.Cancel(PrizeWndR);
    }

    private Rect Centre => new((VW - uiWidth) / 2, (CanvasH - uiHeight) / 2, uiWidth, uiHeight);

    private void SlideIn(AnimRect r, Rect from, float time, Ease ease, float delay = 0)
    {
        r.Rect = from;
        Tweens.Move(r, Centre.Position, time, ease, delay);
    }

    /// <summary>Opens the leaderboard: it drops from above the canvas to the centre. Loads nothing.</summary>
    public virtual void Show()
    {
        showTM = true;
        showAward = false;
        showPrize = false;
        CancelTweens();
        SlideIn(TMWndR, new Rect((VW - uiWidth) / 2, -uiHeight, uiWidth, uiHeight), 2f, Ease.ElasticOut);
    }

    /// <summary>Hides the leaderboard and drops the award window in.</summary>
    public virtual void ShowClaimPrize()
    {
        showTM = false;
        showAward = false;
        showPrize = true;
        CancelTweens();
        SlideIn(PrizeWndR, new Rect((VW - uiWidth) / 2, -uiHeight, uiWidth, uiHeight), 2f, Ease.ElasticOut);
    }

    /// <summary>The leaderboard flies up; after 1 s nothing is drawn.</summary>
    public virtual IEnumerator Close()
    {
        CancelTweens();
        Tweens.Move(TMWndR, new Vector2((VW - uiWidth) / 2, -uiHeight), 1f, Ease.BackIn);
        yield return new WaitSeconds(1f);
        showTM = false;
        showAward = false;
        showPrize = false;
    }

    protected override void OnGUI()
    {
        if (!showTM && !showAward && !showPrize) return;
        if (guiSkin != null) Gui.Skin = guiSkin;
        var keepMatrix = Gui.Matrix;
        float scale = Host.ScreenHeight > 0 ? Host.ScreenHeight / nativeVerticalResolution : 1;
        Gui.Matrix = Matrix3x2.CreateScale(scale);
        _windowFunc ??= GUIWindow;
        Gui.Box(new Rect(0, 0, VW + 1, CanvasH + 1), null, "tm_veil");
        if (showTM) Gui.ModalWindow(TournamentWnd, TMWndR.Rect, _windowFunc, null, "tm_window");
        if (showAward) Gui.ModalWindow(PrizeWnd, AwardWndR.Rect, _windowFunc, null, "tm_window");
        if (showPrize) Gui.ModalWindow(AwardWnd, PrizeWndR.Rect, _windowFunc, null, "tm_window");
        Gui.Matrix = keepMatrix;
    }

    /// <summary>The content of window 0 (leaderboard), 1 (prizes) or 2 (awards won).</summary>
    public virtual void GUIWindow(int id)
    {
        switch (id)
        {
            case TournamentWnd: DrawTournament(TMWndR.Width, TMWndR.Height); break;
            case PrizeWnd: DrawPrizes(AwardWndR.Width, AwardWndR.Height); break;
            case AwardWnd: DrawAwards(PrizeWndR.Width, PrizeWndR.Height); break;
        }
    }
}
