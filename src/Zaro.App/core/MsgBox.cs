using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>
/// The message box panel. Driven two ways: <see cref="UtilityUI.ShowMsg"/> fills the first set of
/// parts and OK calls the stored handler; <see cref="Show(string, string)"/> (the world and sports
/// menus) fills the second set and every button only closes the box.
/// </summary>
public class MsgBox : Component
{
    // filled by ShowMsg
    public UiButton? okBut;
    public UiButton? okBut2;
    public UiButton? cancelBut;
    public UiText? okText, okText2, cancelText;
    public UiText? msgText;
    public SceneObject? caller;
    public string onOKCallback = "";

    // used by Show
    public UiText? msg;
    public SceneObject? okCancelBut;
    public UiButton? closeBut;

    internal void Fill(string message, bool okCancel, SceneObject? who, string callback, string ok, string cancel)
    {
        if (msgText != null) msgText.Text = message ?? "";
        string okLabel = string.IsNullOrEmpty(ok) ? Loc.Str("quonda.ok") : ok;
        if (okText != null) okText.Text = okLabel;
        if (okText2 != null) okText2.Text = okLabel;
        if (cancelText != null) cancelText.Text = string.IsNullOrEmpty(cancel) ? Loc.Str("quonda.cancel") : cancel;
        okBut?.Object.SetActive(okCancel);
        cancelBut?.Object.SetActive(okCancel);
        okBut2?.Object.SetActive(!okCancel);
        caller = who;
        onOKCallback = callback ?? "";
        Open();
    }

    public virtual void Show(string text) => Show(text, "");

    /// <summary>Shows the text; a handler name only picks the two-button row (no handler is called).</summary>
    public virtual void Show(string text, string onOk)
    {
        if (msg != null) msg.Text = text ?? "";
        bool two = !string.IsNullOrEmpty(onOk);
        okCancelBut?.SetActive(two);
        closeBut?.Object.SetActive(!two);
        caller = null;
        onOKCallback = "";
        Open();
    }

    private void Open()
    {
        Object.SetActive(true);
        PanelAnimation.PlayIn(Object);
    }

    public virtual void OnOK()
    {
        if (caller is { IsDestroyed: false } && onOKCallback.Length > 0) caller.SendMessage(onOKCallback);
        PanelAnimation.PlayOut(Object);
    }

    public virtual void OnCancel() => PanelAnimation.PlayOut(Object);

    public virtual void OnClose() => PanelAnimation.PlayOut(Object);
}

/// <summary>The text-input box: OK sends the text to the stored handler.</summary>
public class InputBox : Component
{
    public UiText? caption;
    public UiInputField? textInput;
    public SceneObject? caller;
    public string callback = "";

    public virtual void OnOK()
    {
        if (caller is { IsDestroyed: false } && callback.Length > 0) caller.SendMessage(callback, textInput?.Text ?? "");
        PanelAnimation.PlayOut(Object);
    }

    public virtual void OnCancel() => PanelAnimation.PlayOut(Object);
}

/// <summary>The toast panel.</summary>
public class ToastBox : Component
{
    public UiText? toastMsg;

    public string caption
    {
        get => toastMsg?.Text ?? "";
        set { if (toastMsg != null) toastMsg.Text = value ?? ""; }
    }
}

/// <summary>A button that opens a web address.</summary>
public class GotoURLButton : Component
{
    public string website = "";

    public void OpenWebsite()
    {
        if (!string.IsNullOrEmpty(website)) AppServices.Current?.Device.OpenUrl(website);
    }
}

/// <summary>A screen that shows and closes its menus (the town's controller).</summary>
public interface IMenuHost
{
    void ShowMenu(SceneObject menu, bool show);
}

/// <summary>The town's status dialog: a title, an icon, a tag line and an amount with its icon.</summary>
public class StatusMsgBox : Component
{
    public TexLoader? icon;
    public UiText? caption;
    public UiText? tagline;
    public UiText? amount;
    public TexLoader? amountIcon;

    public void SetInfo(string _title, string _icon, string _tag, string _amount, string _amountIcon)
    {
        if (caption != null) caption.Text = _title ?? "";
        Part(icon, _icon);
        Part(amountIcon, _amountIcon);
        Label(tagline, _tag);
        Label(amount, _amount);
    }

    private static void Part(TexLoader? loader, string? url)
    {
        if (loader == null) return;
        bool show = !string.IsNullOrEmpty(url);
        loader.Object.SetActive(show);
        if (show) loader.Load(url!);
    }

    private static void Label(UiText? label, string? text)
    {
        if (label == null) return;
        bool show = !string.IsNullOrEmpty(text);
        label.Object.SetActive(show);
        if (show) label.Text = text!;
    }

    /// <summary>Asks the town to close this box; without one it closes itself.</summary>
    public void OnClose()
    {
        var town = Host.FindComponent<IMenuHost>();
        if (town != null) town.ShowMenu(Object, false);
        else PanelAnimation.PlayOut(Object);
    }
}
