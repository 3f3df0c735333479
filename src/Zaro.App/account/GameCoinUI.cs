using System.Collections;
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Account;

/// <summary>
/// A buy-coins window drawn in the GUI pass on a virtual screen 1024 high: it offers one item for
/// payment by phone bill and walks through pages that slide in from the side. It charges nothing itself.
/// </summary>
public partial class GameCoinUI : Component
{
    public static int PAGE_INTRO = 0;
    public static int PAGE_PAYMENT = 1;
    public static int PAGE_PHONEBILL = 3;
    public static int PAGE_GAMECOIN_CARD = 4;
    public static int PAGE_GAMECOIN_CARD_REFILL = 5;
    public static int PAGE_BANK_CARD = 6;
    public static int PAGE_NEED_INTERNET = 7;
    public static int PAGE_PHONEBILL_WAIT = 8;
    public static int PAGE_REFUND_INTRO = 10;
    public static int PAGE_COMPLETED = 15;

    public static float uiWidth = 550, uiHeight = 900;

    public const float SlideSeconds = 0.7f, SlideWait = 2f, SmsWait = 5f;

    public GuiSkin? guiSkin;
    public float nativeVerticalResolution = 1024;
    public bool bShow;
    public int nWnd1ID = -1, nWnd2ID = -1;
    public AnimRect nWnd1Rect = new(), nWnd2Rect = new();
    public float WndAnimTimer;
    public Texture? BuyIconTex;
    public string BuyTitle = "";
    public int ItemCost;
    public string GameCoinCodesStr = "";
    public bool bWaitForInternet;

    public bool Shown => bShow;

    /// <summary>The virtual screen's width: 1024 ÷ screen height × screen width.</summary>
    public float VirtualWidth => Host.ScreenHeight > 0 ? nativeVerticalResolution / Host.ScreenHeight * Host.ScreenWidth : nativeVerticalResolution;

    protected override void Awake() { }

    protected override void Start() { }

    /// <summary>Opens the window on the intro page, rising from below the screen.</summary>
    public virtual void ShowBuy(Texture? icon, string name, int cost)
    {
        BuyIconTex = icon;
        BuyTitle = name ?? "";
        ItemCost = cost;
        bShow = true;
        GameCoinCodesStr = Loc.Str("GameCoin.CodeHint");
        StopSlides();
        nWnd1ID = PAGE_INTRO;
        nWnd2ID = -1;
        WndAnimTimer = 0;
        float w = VirtualWidth;
        nWnd1Rect.Rect = new Rect(0, nativeVerticalResolution, w, nativeVerticalResolution);
        Host.Tweens().To(nWnd1Rect, new Rect(0, 0, w, nativeVerticalResolution), SlideSeconds, Ease.BackOut).SetOwner(this);
    }

    /// <summary>Slides <paramref name="id"/> in, from the right for a positive <paramref name="dir"/>, else from the left.</summary>
    public virtual void Switch(int id, int dir)
    {
        StopSlides();
        if (nWnd2ID >= 0)
        {
            nWnd1ID = nWnd2ID;
            nWnd1Rect.Rect = nWnd2Rect.Rect;
        }
        float w = VirtualWidth, h = nativeVerticalResolution;
        nWnd2ID = id;
        nWnd2Rect.Rect = new Rect(dir > 0 ? w : -w, 0, w, h);
        var tweens = Host.Tweens();
        tweens.To(nWnd2Rect, new Rect(0, 0, w, h), SlideSeconds, Ease.QuadInOut).SetOwner(this);
        tweens.To(nWnd1Rect, new Rect(dir > 0 ? -w : w, nWnd1Rect.Y, w, h), SlideSeconds, Ease.QuadInOut).SetOwner(this);
        WndAnimTimer = SlideWait;
    }

    public virtual void Close() => bShow = false;

    public virtual void ChargedByPhoneBill() { }

    /// <summary>Waits 5 s, then leaves the phone-bill wait page.</summary>
    public virtual IEnumerator WaitSendingSMS()
    {
        yield return new WaitSeconds(Host, SmsWait);
        LeaveWaitPage();
    }

    /// <summary>Coming back to the app while the wait page is on screen moves on at once.</summary>
    public virtual void OnApplicationPause(bool pause)
    {
        if (!pause) LeaveWaitPage();
    }

    private void LeaveWaitPage()
    {
        if (bShow && OnScreen == PAGE_PHONEBILL_WAIT) Switch(PAGE_COMPLETED, 1);
    }

    /// <summary>The page the player sees: the one sliding in, else the one on screen.</summary>
    public int OnScreen => nWnd2ID >= 0 ? nWnd2ID : nWnd1ID;

    // only this window's two page rectangles move; other screens' tweens are left alone
    private void StopSlides()
    {
        var tweens = Host.Tweens();
        tweens.Cancel(nWnd1Rect);
        tweens.Cancel(nWnd2Rect);
    }
}
