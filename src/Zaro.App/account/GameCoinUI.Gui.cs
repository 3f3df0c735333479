/*
 * Draws the buy-coins window on a virtual screen whose height is nativeVerticalResolution and
 * takes its button presses. OnGUI sets the skin and scale, then hands one or two page windows to
 * WindowFunc, using the page number as the window id. A button there calls Switch, which puts the
 * new page in the second window and restarts WndAnimTimer; OnGUI later moves that page into the
 * first window. The page ids, rectangles and timer are shared with the other half of the class,
 * which starts the slides and decides what OnScreen means.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Account;

// Drawing: two page windows (the one on screen and the one sliding in) and each page's box.
public partial class GameCoinUI
{
    /// <summary>
    /// TextLeft equals (550 - 450) / 2, so the text column is centred only while uiWidth is 550,
    /// whereas the buttons work out their left edge from uiWidth.
    /// </summary>
    private const float TextWidth = 450, TextLeft = 50, ButtonHeight = 100, BigButtonHeight = 180;

    protected override void OnGUI()
    {
        // With no guiSkin the current skin stays in use, and it must then hold the style names
        // asked for below.
        if (guiSkin != null) Gui.Skin = guiSkin;
        float sh = Host.ScreenHeight;
        // Virtual units become pixels here: a screen 2048 high gives k = 2. A height of zero falls
        // back to 1 instead of collapsing the drawing.
        float k = sh > 0 ? sh / nativeVerticalResolution : 1;
        Gui.Matrix = Matrix3x2.CreateScale(k, k);
        if (bShow)
        {
            // An id of -1 marks an empty slot. Both slots are filled only from a Switch until the
            // handover below.
            if (nWnd1ID >= 0) Gui.Window(nWnd1ID, nWnd1Rect.Rect, WindowFunc, null, "gc.page");
            if (nWnd2ID >= 0) Gui.Window(nWnd2ID, nWnd2Rect.Rect, WindowFunc, null, "gc.page");
        }
        // Switch sets this to 2 s while the slide lasts 0.7 s, so the handover comes well after
        // the page has settled. The corner Close button also waits for it to run out.
        WndAnimTimer -= Host.Time.DeltaTime;
        if (WndAnimTimer <= 0 && nWnd2ID >= 0)
        {
            // Only the rectangle's value is copied; the two AnimRect objects stay in their slots
            // because the tweens are started and cancelled by those objects.
            nWnd1ID = nWnd2ID;
            nWnd1Rect.Rect = nWnd2Rect.Rect;
            nWnd2ID = -1;
        }
        // the need-internet page moves on by itself once a connection is back
        if (bShow && bWaitForInternet && OnScreen == PAGE_NEED_INTERNET && tav.IsConnected)
        {
            // Cleared before the switch so that one returning connection causes one page change.
            bWaitForInternet = false;
            Switch(PAGE_PHONEBILL, 1);
        }
    }

    /// <summary>Draws one page; the window function of both page windows.</summary>
    public virtual void WindowFunc(int id)
    {
        float w = VirtualWidth;
        // The box is centred in the page in virtual units. With a virtual width of 576 its corner
        // is at (13, 62) and its bottom at 962.
        var box = new Rect((w - uiWidth) / 2, (nativeVerticalResolution - uiHeight) / 2, uiWidth, uiHeight);
        Gui.Box(box, "", "box");
        float x = box.X + TextLeft;
        // The main button starts 150 above the box's bottom and is 100 high, leaving 50 beneath
        // it.
        var main = new Rect(box.X + (uiWidth - TextWidth) / 2, box.YMax - 150, TextWidth, ButtonHeight);
        float y = box.Y + 50;

        if (id == PAGE_INTRO)
        {
            y = Icon(box, y);
            y = Text(x, y, Loc.Str("GameCoin.Intro1") + BuyTitle + Loc.Str("GameCoin.Intro2"), "gc.title");
            Text(x, y + 10, Loc.Str("GameCoin.Intro3") + Loc.Num(ItemCost) + Loc.Str("GameCoin.Intro4"), "gc.price");
            if (Gui.Button(main, Loc.Str("GameCoin.But1"), "bigbut"))
            {
                if (tav.IsConnected) Switch(PAGE_PHONEBILL, 1);
                else
                {
                    // OnGUI moves on by itself only while this flag is set and the need-internet
                    // page is on screen.
                    bWaitForInternet = true;
                    Switch(PAGE_NEED_INTERNET, 1);
                }
            }
        }
        else if (id == PAGE_NEED_INTERNET)
        {
            Gui.DrawTexture(new Rect(box.X + (uiWidth - 200) / 2, y + 40, 200, 200), AppArt.Cloud);
            Text(x, y + 240, Loc.Str("GameCoin.NeedInternet"), "gc.text");
            if (Gui.Button(main, Loc.Str("GameCoin.Close"), "bigbut")) Close();
        }
        else if (id == PAGE_PHONEBILL)
        {
            y = Icon(box, y);
            y = Text(x, y, Loc.Str("GameCoin.Phonebill1") + BuyTitle + Loc.Str("GameCoin.Phonebill2"), "gc.title");
            Gui.Box(new Rect(x, y + 20, TextWidth, 4), "", "line");
            Text(x, y + 50, Loc.Str("GameCoin.Phonebill5") + Loc.Num(ItemCost) + Loc.Str("GameCoin.Phonebill6"), "gc.price");
            if (Gui.Button(main, Loc.Str("GameCoin.But2"), "bigbut"))
            {
                // ChargedByPhoneBill is an overridable hook with an empty body in this class. The
                // routine then waits 5 s and goes to the completed page only if the wait page is
                // still showing; returning to the app can get there sooner.
                ChargedByPhoneBill();
                Switch(PAGE_PHONEBILL_WAIT, 1);
                StartRoutine(WaitSendingSMS());
            }
        }
        else if (id == PAGE_PHONEBILL_WAIT)
        {
            DrawSpinner(new Rect(box.X + (uiWidth - 120) / 2, box.Y + 300, 120, 120));
            Text(x, box.Y + 450, Loc.Str("GameCoin.Wait"), "gc.title");
        }
        else if (id == PAGE_COMPLETED)
        {
            y = Icon(box, y);
            Text(x, y, Loc.Str("GameCoin.Completed1") + BuyTitle + Loc.Str("GameCoin.Completed2"), "gc.title");
            if (Gui.Button(main, Loc.Str("GameCoin.But7"), "bigbut")) Close();
        }
        else if (id == PAGE_PAYMENT)
        {
            string[] keys = { "GameCoin.Payment1", "GameCoin.Payment2", "GameCoin.Payment3", "GameCoin.Payment4" };
            for (int i = 0; i < keys.Length; i++)
            {
                // Button tops lie 60, 260, 460 and 660 below the box's top, so the last one ends
                // at 840 of 900.
                var r = new Rect(box.X + (uiWidth - TextWidth) / 2, box.Y + 60 + i * (BigButtonHeight + 20), TextWidth, BigButtonHeight);
                if (!Gui.Button(r, Loc.Str(keys[i]), "bigbut")) continue;
                if (i == 0) Switch(PAGE_PHONEBILL, 1);
                else if (i == 1) Switch(PAGE_BANK_CARD, 1);
                else if (i == 2) Switch(PAGE_GAMECOIN_CARD, 1);
            }
        }
        else if (id == PAGE_GAMECOIN_CARD)
        {
            y = Text(x, y, Loc.Str("GameCoin.Card1") + BuyTitle + Loc.Str("GameCoin.Card2"), "gc.title");
            // The 500 is written out here and again on the refill page, so both texts must change
            // together.
            y = Text(x, y + 10, Loc.Str("GameCoin.Card3") + Loc.Num(500) + Loc.Str("GameCoin.Card4"), "gc.text");
            Gui.Box(new Rect(x, y + 20, TextWidth, 4), "", "line");
            Text(x, y + 50, Loc.Str("GameCoin.Card5") + Loc.Num(ItemCost) + Loc.Str("GameCoin.Card6"), "gc.price");
            var second = new Rect(main.X, main.Y - ButtonHeight - 20, TextWidth, ButtonHeight);
            if (Gui.Button(second, Loc.Str("GameCoin.But3"), "bigbut")) Switch(PAGE_COMPLETED, 1);
            if (Gui.Button(main, Loc.Str("GameCoin.But4"), "bigbut")) Switch(PAGE_GAMECOIN_CARD_REFILL, -1);
        }
        else if (id == PAGE_GAMECOIN_CARD_REFILL)
        {
            y = Text(x, y, Loc.Str("GameCoin.Refill1"), "gc.title");
            // The edited text is stored back on each pass; ShowBuy fills it with the hint
            // beforehand.
            GameCoinCodesStr = Gui.TextField(new Rect(x, y + 20, TextWidth, 80), GameCoinCodesStr, "gc.field");
            Gui.Box(new Rect(x, y + 130, TextWidth, 4), "", "line");
            Text(x, y + 160, Loc.Str("GameCoin.Refill2") + Loc.Num(500) + Loc.Str("GameCoin.Refill3"), "gc.text");
            var second = new Rect(main.X, main.Y - ButtonHeight - 20, TextWidth, ButtonHeight);
            Gui.Button(second, Loc.Str("GameCoin.But5"), "bigbut");
            if (Gui.Button(main, Loc.Str("GameCoin.But6"), "bigbut")) Switch(PAGE_GAMECOIN_CARD, 1);
        }
        // PAGE_BANK_CARD and PAGE_REFUND_INTRO are the box alone

        if (WndAnimTimer <= 0 && Gui.Button(new Rect(box.XMax - 80, box.Y - 50, 100, 100), "", "Close")) Close();
    }

    // the item's icon at 1.2 times its size, centred; returns the top of what follows
    private float Icon(Rect box, float y)
    {
        // Without an icon the text moves up into its place. A 200 by 100 icon is drawn 240 by 120,
        // and the next item starts 150 below y.
        if (BuyIconTex == null) return y;
        float iw = BuyIconTex.Width * 1.2f, ih = BuyIconTex.Height * 1.2f;
        Gui.DrawTexture(new Rect(box.X + (uiWidth - iw) / 2, y, iw, ih), BuyIconTex);
        return y + ih + 30;
    }

    // a wrapped label 450 wide; returns the top of what follows
    private float Text(float x, float y, string text, string style)
    {
        var st = Gui.Skin.GetStyle(style);
        // Short texts still take up 60, which keeps the spacing of what follows steady.
        float h = MathF.Max(60, st.CalcHeight(text, TextWidth));
        Gui.Label(new Rect(x, y, TextWidth, h), text, st);
        return y + h;
    }

    /// <summary>
    /// Turns the spinner by the running time about its own centre, converted by GuiToScreen for the
    /// pivot. The matrix is put back afterwards, or the controls drawn later would be rotated too.
    /// </summary>
    private void DrawSpinner(Rect r)
    {
        var keep = Gui.Matrix;
        Gui.RotateAroundPivot(Host.Time.Time * 200, Gui.GuiToScreen(r.Center));
        Gui.DrawTexture(r, DialogLook.Spinner());
        Gui.Matrix = keep;
    }
}
