using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Ui;

/// <summary>
/// The window host of the toolkit's screens: windows made by its factory and drawn in a fixed order,
/// one modal window at a time over a dim veil, page slides, a message box and loading marks; it owns
/// the hub request queue and runs the remote-picture cache. A derived screen builds its windows once,
/// rebuilds their elements when it refreshes, calls <see cref="Draw"/> between <see cref="Scene.UIBegin"/>
/// and <see cref="Scene.UIEnd"/>, and runs this class's per-frame step first in its own.
/// </summary>
public partial class QuondaUI : Scene
{
    /// <summary>The dim veil behind a modal window.</summary>
    public Texture? FadeTexture;
    /// <summary>Square nine-slice panel of <see cref="DrawPan(Rect)"/> and of the message box.</summary>
    public Texture? PanTexture;
    /// <summary>The loading icon turned by <see cref="DrawLoadingIcon(Rect)"/>.</summary>
    public Texture? LoadingTex;
    /// <summary>Styles of the host and of every window it makes.</summary>
    public GuiSkin? skin;
    /// <summary>Every window made by the factory, in creation order.</summary>
    public readonly List<qndUIWindow> windows = new();

    /// <summary>Content area of a page below the header.</summary>
    public Rect mainRect;
    /// <summary>Where a page comes to rest in a page slide.</summary>
    public Rect mainUIRect;
    public qndUIWindow? mainUI;
    /// <summary>The page that slid out in the last page slide.</summary>
    public qndUIWindow? fadeUI;
    /// <summary>Opacity of the dim veil, 0 to 0.8.</summary>
    public float fadeOutVal;
    /// <summary>The veil is rising (a modal is up).</summary>
    public bool fadeOut;
    public qndUIWindow? modalUI;
    public qndUIWindow? MsgBoxUI;
    public bool hideModal;
    /// <summary>A modal window was drawn in the last GUI pass.</summary>
    public bool modalWnd;

    private const float SlideSeconds = 0.4f;
    private const float VeilTop = 0.8f;

    /// <summary>The host's per-frame step; screens with their own step run this first.</summary>
    protected override void Update()
    {
        // The tasks start only when they have something to do; an idle run would end at once anyway.
        if (streamList.Count > 0 && http == null) StartRoutine(ProcessStream());
        if (loadAssets && http == null) StartRoutine(ProcessDynamicTextures());
        if (loadCaches && cachedHttp == null) StartRoutine(ProcessCachedTextures());

        for (int i = 0; i < windows.Count; i++)
            if (windows[i].show) windows[i].Update();

        if (fadeUI != null && !fadeUI.rect.Animating) fadeUI.show = false;

        float dt = Host.Time.DeltaTime;
        fadeOutVal = fadeOut ? MathF.Min(VeilTop, fadeOutVal + 2 * dt) : MathF.Max(0, fadeOutVal - 2 * dt);

        if (Host.Input.GetMouseButtonUp(0) && modalUI != null)
        {
            var m = modalUI;
            if (!m.rect.Rect.Contains(guiMousePosition) && !m.rect.Animating && !m.screenLocked) HideModal();
        }

        if (hideModal && modalUI != null && !modalUI.rect.Animating)
        {
            modalUI.show = false;
            modalUI = null;
            hideModal = false;
        }
    }

    protected override void OnDestroy()
    {
        http?.Cancel();
        cachedHttp?.Cancel();
        http = null;
        cachedHttp = null;
    }

    public virtual void SetStyle(GuiSkin? s) => skin = s;

    // ---------------- window factory ----------------

    /// <summary>A hidden overlay window, its rectangle aligned inside the canvas.</summary>
    public virtual qndUIWindow AddUI(Rect r, string style, int alignh, int alignv) =>
        Register(new qndUIWindow(), qndUIWindow.WINDOW_OVERLAY, r, style, alignh, alignv);

    public virtual qndUIWindow AddDialog(Rect r, string style, int alignh, int alignv)
    {
        var w = AddUI(r, style, alignh, alignv);
        w.type = qndUIWindow.WINDOW_DIALOG;
        return w;
    }

    public virtual qndUIWindow AddModal(Rect r, string style, int alignh, int alignv)
    {
        var w = AddUI(r, style, alignh, alignv);
        w.type = qndUIWindow.WINDOW_MODAL;
        return w;
    }

    /// <summary>The value toast; it places itself when shown.</summary>
    public virtual qndToastWnd AddValueToast() =>
        (qndToastWnd)Register(new qndToastWnd(), qndUIWindow.WINDOW_TOAST, default, "", 0, 0);

    /// <summary>Adds a window made elsewhere (the keyboard or gallery windows) to the host.</summary>
    protected qndUIWindow Register(qndUIWindow w, int type, Rect r, string style, int alignh, int alignv)
    {
        w.type = type;
        w.ui = this;
        w.skin = skin;
        w.style = string.IsNullOrEmpty(style) ? null : skin?.Find(style);
        w.rect = new AnimRect(qndUIElement.AlignR(r, new Rect(0, 0, ScrWidth, ScrHeight), alignh, alignv));
        w.show = false;
        windows.Add(w);
        return w;
    }

    // ---------------- drawing ----------------

    /// <summary>Draws the windows: overlays, the veil, the first shown modal, then toasts.</summary>
    public virtual void Draw()
    {
        for (int i = 0; i < windows.Count; i++)
            if (windows[i].type == qndUIWindow.WINDOW_OVERLAY) windows[i].Draw();

        if (fadeOutVal > 0 && FadeTexture != null)
        {
            var c = Gui.Color;
            Gui.Color = new Rgba(c.R, c.G, c.B, fadeOutVal);
            Gui.DrawTexture(new Rect(0, 0, ScrWidth, ScrHeight), FadeTexture);
            Gui.Color = new Rgba(c.R, c.G, c.B, 1);
        }

        modalWnd = false;
        for (int i = 0; i < windows.Count; i++)
        {
            var w = windows[i];
            if (w.type != qndUIWindow.WINDOW_MODAL || !w.show) continue;
            w.Draw();
            modalWnd = true;
            break;
        }

        for (int i = 0; i < windows.Count; i++)
            if (windows[i].type == qndUIWindow.WINDOW_TOAST && windows[i].show) windows[i].Draw();
    }

    /// <summary>A nine-slice panel of <see cref="PanTexture"/> with borders of 20.</summary>
    public virtual void DrawPan(Rect r) => DrawPan(r, PanTexture);

    public virtual void DrawPan(Rect r, Texture? tex) => qndUIElement.DrawPan(r, tex, 20);

    /// <summary>A three-slice horizontal bar with end caps of 20.</summary>
    public static void DrawBar(Rect r, Texture? tex) => qndUIElement.DrawBar(r, tex);

    public virtual void DrawLoadingIcon(Rect r) => DrawLoadingIcon(LoadingTex, r);

    /// <summary>The size of the text in that style of the host's skin.</summary>
    public virtual Vector2 CalcSize(string text, string style) => StyleOf(style).CalcSize(text);

    /// <summary>The height the text needs in that style at that width.</summary>
    public virtual float CalcHeight(string text, string style, float width) => StyleOf(style).CalcHeight(text, width);

    private GuiStyle StyleOf(string style) => (skin ?? Gui.Skin).GetStyle(style);

    // ---------------- modal, pages, messages ----------------

    /// <summary>True when a modal window was drawn in the last GUI pass.</summary>
    public virtual bool modal => modalWnd;

    /// <summary>Slides the window up from below the canvas as the modal window and raises the veil.</summary>
    public virtual void ShowModal(qndUIWindow w)
    {
        if (modalUI != null && !ReferenceEquals(modalUI, w)) modalUI.show = false;
        modalUI = w;
        var old = w.rect.Rect;
        w.rect = new AnimRect(old.X, ScrHeight, old.Width, old.Height);
        Host.Tweens().Move(w.rect, new Vector2((ScrWidth - old.Width) / 2, (ScrHeight - old.Height) / 2), SlideSeconds, Ease.BackOut).SetOwner(this);
        w.show = true;
        fadeOut = true;
        hideModal = false;
        if (mainUI != null) mainUI.active = false;
    }

    /// <summary>Slides the modal window out; it is hidden when the slide ends.</summary>
    public virtual void HideModal()
    {
        var m = modalUI;
        if (m == null) return;
        fadeOut = false;
        hideModal = true;
        m.active = false;
        if (mainUI != null) mainUI.active = true;
        Host.Tweens().Move(m.rect, new Vector2(m.rect.X, ScrHeight), SlideSeconds, Ease.BackIn).SetOwner(this);
    }

    /// <summary>Makes the window the main page, sliding it in from the left (direction 0 or more) or the right.</summary>
    public virtual void FadeInUI(qndUIWindow w, int dir)
    {
        if (mainUI == null)
        {
            mainUI = w;
            w.show = true;
            return;
        }
        if (ReferenceEquals(w, mainUI)) return;
        var old = mainUI;
        fadeUI = old;
        old.active = false;
        mainUI = w;
        w.show = true;
        float from = dir < 0 ? ScrWidth : -ScrWidth;
        float to = dir < 0 ? -ScrWidth : ScrWidth;
        var tweens = Host.Tweens();
        w.rect = new AnimRect(from, mainUIRect.Y, mainUIRect.Width, mainUIRect.Height);
        tweens.Move(w.rect, new Vector2(mainUIRect.X, mainUIRect.Y), SlideSeconds, Ease.QuadOut).SetOwner(this);
        tweens.Move(old.rect, new Vector2(to, mainUIRect.Y), SlideSeconds, Ease.QuadOut).SetOwner(this);
    }

    /// <summary>The message box: the text over a panel with "OK" (sending the handler) and "Cancel", or "Close", or no button.</summary>
    public virtual void ShowMsgBox(string msg, bool ok, bool cancel, string okMsg)
    {
        var box = MsgBoxUI ??= AddModal(new Rect(0, 0, 400, 400), "empty", ALIGN_CENTER, ALIGN_CENTER);
        msg ??= "";
        float h = CalcHeight(msg, "msg", 360);
        float H = h + 100 + (ok ? 90 : 0) + (cancel ? 90 : 0);
        box.rect = new AnimRect((ScrWidth - 400) / 2, (ScrHeight - H) / 2, 400, H);
        box.BuildUI();
        box.AddPanel("bk", new Rect(0, 0, 400, H), PanTexture, 15, 0, 0);
        box.AddLabel("msg", new Rect(0, 50, 360, h), msg, "msg", ALIGN_CENTER, 0);
        if (ok)
        {
            box.AddButton("ok", new Rect(0, h + 90, 350, 60), "OK", "long2", okMsg ?? "", ALIGN_CENTER, 0);
            if (cancel) box.AddButton("ok", new Rect(0, h + 170, 350, 60), "Cancel", "long2", nameof(HideModal), ALIGN_CENTER, 0);
        }
        else if (cancel) box.AddButton("ok", new Rect(0, h + 90, 350, 60), "Close", "long2", nameof(HideModal), ALIGN_CENTER, 0);
        ShowModal(box);
    }

    /// <summary>Opens the address in the device's browser (the bridge opens only web and mail addresses).</summary>
    public virtual void ShowURL(string url)
    {
        var device = AppServices.Current?.Device;
        if (device == null || string.IsNullOrEmpty(url) || !device.OpenUrl(url))
            D.LogWarning($"cannot open \"{url}\"");
    }

    /// <summary>The loading dots under a list while its request is pending; returns the next y.</summary>
    public virtual float AddLoaderTag(qndUIWindow w, float y, string id)
    {
        if (!streamLoading(id)) return y;
        w.AddCtrl(qndUIElement.ELEMENT_LOADER_TAG, "loader_tag", new Rect((ScrWidth - 70) / 2, y + 20, 70, 10), "", 0, 0, "", null, "", "");
        return y + 40;
    }

    internal static void ResetStatics()
    {
        dynamicList = null;
        ImageIds.Clear();
    }
}
