using System.Text.Json.Nodes;
using Zaro.Engine;
using Zaro.Engine.Net;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>
/// The dialog host of a retained-UI scene: loading panel, message box, text-input box, toast and an
/// on-screen error log, reached through static operations, and the one reply check of these scenes.
/// Every operation does nothing in a scene without a host.
/// </summary>
public class UtilityUI : Component
{
    public const float ToastSeconds = 5f;

    private static UtilityUI? _instance;

    /// <summary>The host of the current scene; none once its scene has ended.</summary>
    public static UtilityUI? instance
    {
        get => _instance is { IsDestroyed: false } i && !i.Object.IsDestroyed ? i : null;
        set => _instance = value;
    }

    public SceneObject? loader;
    public UiText? loaderMsg;
    public UiText? errorLog;
    public SceneObject? msgBox;
    public SceneObject? toastBox;
    public SceneObject? inputBox;
    public float toastTimer;

    private static float Now => DTime.time();

    protected override void Start()
    {
        msgBox?.SetActive(false);
        loader?.SetActive(false);
        errorLog?.Object.SetActive(false);
        toastBox?.SetActive(false);
        instance = this;
    }

    protected override void Update()
    {
        if (toastBox != null && toastBox.ActiveSelf && Now >= toastTimer)
        {
            PanelAnimation.PlayOut(toastBox);
            toastTimer = Now + ToastSeconds;
        }
    }

    public static void ShowLoading(bool show) => ShowLoading(show, "");

    public static void ShowLoading(bool show, string msg)
    {
        var h = instance;
        if (h?.loader == null) return;
        if (show)
        {
            if (!h.loader.ActiveSelf)
            {
                h.loader.SetActive(true);
                PanelAnimation.PlayIn(h.loader);
            }
            if (h.loaderMsg != null) h.loaderMsg.Text = string.IsNullOrEmpty(msg) ? "Loading..." : msg;
        }
        else if (h.loader.ActiveSelf) PanelAnimation.PlayOut(h.loader);
    }

    public static void ShowMsg(string msg, bool okCancel, SceneObject? caller, string callback, string okText, string cancelText)
    {
        var box = instance?.msgBox?.GetComponent<MsgBox>();
        if (box == null) return;
        box.Fill(msg, okCancel, caller, callback, okText, cancelText);
    }

    public static void GetInput(string caption, string def, SceneObject? caller, string callback)
    {
        var h = instance;
        var box = h?.inputBox?.GetComponent<InputBox>();
        if (box == null) return;
        if (box.caption != null) box.caption.Text = caption ?? "";
        box.caller = caller;
        box.callback = callback ?? "";
        if (!string.IsNullOrEmpty(def) && box.textInput != null) box.textInput.Text = def;
        h!.inputBox!.SetActive(true);
        PanelAnimation.PlayIn(h.inputBox);
    }

    public static void ShowToast(string msg)
    {
        var h = instance;
        var toast = h?.toastBox?.GetComponent<ToastBox>();
        if (toast == null) return;
        toast.caption = msg ?? "";
        if (PanelAnimation.Has(h!.toastBox!))
        {
            h.toastBox!.SetActive(true);
            PanelAnimation.PlayIn(h.toastBox);
            h.toastTimer = Now + ToastSeconds;
        }
    }

    public static void ErrorLog(string err)
    {
        var log = instance?.errorLog;
        if (log == null) return;
        log.Object.SetActive(true);
        log.Text = err ?? "";
    }

    public static HttpRequest LoadServer(string api, string param) => tav.serverHttp(api, param);

    public static HttpRequest LoadGameServer(string api, string param) => tav.gameHttp(api, param);

    /// <summary>
    /// The reply of a finished request as a JSON object, or null. A transport error is shown in the
    /// message box and gives null; a reply that is not a JSON object gives null without a message; a
    /// reply with an "error" key shows that text and is still returned.
    /// </summary>
    public static JsonObject? ParseServer(HttpRequest? www)
    {
        if (www == null || !www.IsDone) return null;
        if (www.Error.Length > 0)
        {
            D.Log("Http Error -> " + www.Error);
            ShowMsg(www.Error, false, null, "", "", "");
            return null;
        }
        var obj = ServerReply.ParseObject(www.Text);
        if (obj == null)
        {
            D.Log("Parsing error -> " + www.Text);
            return null;
        }
        if (obj.ContainsKey("error") && instance != null)
            ShowMsg(ServerReply.Text(obj, "error"), false, null, "", "", "");
        return obj;
    }

    internal static void ResetStatics() => _instance = null;
}
