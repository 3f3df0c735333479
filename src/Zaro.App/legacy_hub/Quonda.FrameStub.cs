/*
 * Builds requests from the saved user keys, merges their replies into CurUser, and holds the
 * window, keyboard and scroll state the pages draw from. A sender coroutine calls RequestHTTP,
 * yields on the result, then passes it to DefParseData, which reads it through FinishHTTP and
 * feeds it to CurUser. Snap and ShowKeyboard are coroutines, so callers start them with
 * StartRoutine.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.LegacyHub;

// Stand-in members of the frame, requests and chat halves until they land; removed at the merge.
public partial class Quonda : QuondaUI
{
    public static readonly int WND_MAIN = 0, WND_MINI = 1, WND_ME = 2, WND_FEED = 3, WND_CHAT = 4, WND_INV = 5, WND_DISCOVER = 6,
        WND_USER_INFO = 7, WND_EDIT_ME = 12, WND_EDIT_BOX = 13, WND_USER_PROFILE = 15, WND_SETTING = 36;
    /// <summary>
    /// STORY_EDIT marks the composer's unsent story; AddShoutOut turns it into STORY_SHOUT on
    /// sending.
    /// </summary>
    public static readonly string STORY_ME = "me", STORY_SHOUT = "shout", STORY_EDIT = "edit", STORY_SCORE = "score";

    public int SubUI;
    public string Tab1Cap = "", Tab2Cap = "";
    public bool tab1Selected = true, uiactive = true, inputActive = true;
    public bool refreshingMe, refreshMode;
    public float refreshOffset;
    public bool showKeyboard, showUI;
    public Keyboard keyboard = new();
    public TextInput tinput = new() { maxHeight = 240 };
    public Rect KeyboardDim;
    /// <summary>
    /// Content height measured by one draw pass and used by the next one's scroll view, so it
    /// trails a change by a frame.
    /// </summary>
    public float PanelSize;
    public qndUser? CurUser;
    public bool showUserWnd, showEditBox, showSettingDlg, showNoti;
    public string notiMsg = "";
    public Vector3 selectedUserPos;
    public HttpRequest? streamHttp;
    public Texture? ChatBk, BlackBk, InputBk;

    public virtual HttpRequest? RequestHTTP(string api, string param) => RequestHTTP(api, param, null);

    /// <summary>
    /// Returns null and sends nothing when either saved key is empty, so callers must handle null.
    /// The param text is appended as it stands; its values must already be escaped.
    /// </summary>
    public virtual HttpRequest? RequestHTTP(string api, string param, Dictionary<string, string>? form)
    {
        string cuid = CloudSave.ReadStr("FBID", ""), ck = CloudSave.ReadStr("CK", "");
        if (cuid.Length == 0 || ck.Length == 0) return null;
        string url = tav.Server + "/" + api + ".php?cuid=" + Uri.EscapeDataString(cuid) + "&ck=" + Uri.EscapeDataString(ck) + "&gid=" + tav.AppID;
        if (!string.IsNullOrEmpty(param)) url += "&" + param;
        var http = UiServices.Http(Host);
        return http.Get(url);
    }

    public virtual JsonElement? FinishHTTP(HttpRequest? www)
    {
        if (www == null || www.Error.Length > 0) return null;
        using var doc = Reply.ParseObject(www.Text);
        // The clone outlives the document, which is disposed on return.
        return doc?.RootElement.Clone();
    }

    public virtual void DefParseData(HttpRequest? www)
    {
        var root = FinishHTTP(www);
        if (root == null || CurUser == null) return;
        CurUser.ParseFeed(root.Value);
    }

    public virtual void DrawAvatar(Rect r, qndUser? user)
    {
        if (user == null) return;
        if (user.avatarTex != null) Gui.DrawTexture(r, user.avatarTex);
        if (Gui.Button(r, "", user.avatarTex != null ? "frame" : "defphoto") && !ReferenceEquals(user, CurUser))
        {
            selectedUser = user;
            var s = TouchInput.scrollPos();
            // The rectangle is in scroll content coordinates: a centre at Y 500 with the page
            // scrolled by 300 gives 200.
            selectedUserPos = new Vector3(r.Center.X - s.X, r.Center.Y - s.Y, 0);
            StartRoutine(ShowUserWnd(true));
        }
    }

    public virtual IEnumerator LoadResources() { yield break; }

    /// <summary>
    /// Zero skips the wait. SubUI is read after it, so the window open by then decides: chat goes
    /// to its end, others to the top.
    /// </summary>
    public virtual IEnumerator Snap(float time)
    {
        if (time > 0) yield return new WaitSeconds(Host, time);
        TouchInput.scroll(SubUI == WND_CHAT ? new Vector2(0, PanelSize) : Vector2.Zero);
    }

    public virtual IEnumerator ShowKeyboard(bool show, bool kbMode)
    {
        if (show)
        {
            keyboard.keyboardMode = kbMode;
            KeyboardDim = UX("quonda.keyboard", 0, 0, ScrWidth, 310, ALIGN_CENTER, ALIGN_BOTTOM, UX_BOTTOM, TWEEN_QUAD, 0.5f, 0);
            showKeyboard = true;
            yield break;
        }
        // Closing twice is harmless, as when the composer's cancel button does.
        if (!showKeyboard) yield break;
        showKeyboard = false;
        CloseUX("quonda.keyboard");
    }

    private float _httpAlpha = 1;
    public virtual void httpUIBegin(HttpRequest? www)
    {
        if (www != null && !www.IsDone) Gui.Color = Gui.Color.WithAlpha(0.6f);
    }
    public virtual void httpUIEnd() => Gui.Color = Gui.Color.WithAlpha(_httpAlpha);

    public virtual void ShowChat() { SubUI = WND_CHAT; }
    public virtual void SendMsgUI(qndUser u) { ShowChat(); }
}
