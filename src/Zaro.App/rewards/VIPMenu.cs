using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>
/// The VIP page of the world menu: the VIP time left as a text and as a bar of whole days over a
/// week, refreshed from the server, and an information panel of five captions with their texts.
/// The seconds left live in the preference "vip".
/// </summary>
public class VIPMenu : Component
{
    public const int Day = 86_400, Hour = 3_600, WeekDays = 7, FullBarLimit = 691_199;

    public SceneObject? infoPanel;
    public UiText? vipStatus;
    public UiSlider? vipSlider;

    protected override void Start() => infoPanel?.SetActive(false);

    /// <summary>Opens the page: the stored value at once, then a refresh from the server. Nothing when it is open already.</summary>
    public virtual void ShowMenu()
    {
        if (Object.ActiveSelf) return;
        Object.SetActive(true);
        PanelAnimation.PlayIn(Object);
        CheckVIP();
        StartRoutine(UpdateVIP());
    }

    /// <summary>Out-animations, 1 s, then the page goes; the information panel keeps its state.</summary>
    public virtual IEnumerator HideMenu()
    {
        if (!Object.ActiveSelf) yield break;
        PanelAnimation.PlayOut(Object);
        yield return new WaitSeconds(Host, 1f);
        Object.SetActive(false);
    }

    public virtual void ShowInfo()
    {
        if (infoPanel == null) return;
        infoPanel.SetActive(true);
        PanelAnimation.PlayIn(infoPanel);
        SetLang();
    }

    public virtual void HideInfo() => infoPanel?.SetActive(false);

    /// <summary>The five captions and texts of the information panel, found by name.</summary>
    public virtual void SetLang()
    {
        if (infoPanel == null) return;
        for (int i = 1; i <= 5; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            if (Find(infoPanel, "vipCap" + n)?.GetComponent<UiText>() is { } cap) cap.Text = Loc.Str("vip.cap" + n);
            if (Find(infoPanel, "vipText" + n)?.GetComponent<UiText>() is { } text) text.Text = Loc.Str("vip.desc" + n);
        }
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (Find(c, name) is { } f) return f;
        return null;
    }

    /// <summary>The time-left text: a few minutes below an hour, then whole hours up, then whole days up (Latin digits).</summary>
    public static string VIPTimeLeft(long vip)
    {
        if (vip < Hour) return "A Few Minutes Left";
        if (vip < Day) return Math.Ceiling(vip / (double)Hour).ToString(CultureInfo.InvariantCulture) + " Hours Left";
        return Math.Ceiling(vip / (double)Day).ToString(CultureInfo.InvariantCulture) + " Day(s) Left";
    }

    /// <summary>The status text for a stored value: none at 0 or below.</summary>
    public static string StatusText(long vip) => vip <= 0 ? Loc.Str("vip.novip") : VIPTimeLeft(vip);

    /// <summary>The bar: whole days left, over 7 up to 8 days less a second, else over the days themselves; nothing below 0.</summary>
    public static (int Value, int Max) Bar(long vip)
    {
        long days = Math.Max(0, vip) / Day;
        long max = vip <= FullBarLimit ? WeekDays : days;
        return ((int)Math.Min(days, int.MaxValue), (int)Math.Min(max, int.MaxValue));
    }

    /// <summary>Redraws the page from the preference "vip".</summary>
    public virtual void CheckVIP()
    {
        int vip = Preferences.GetInt("vip", 0);
        if (vipStatus != null) vipStatus.Text = StatusText(vip);
        if (vipSlider != null)
        {
            var (value, max) = Bar(vip);
            vipSlider.MinValue = 0;
            vipSlider.MaxValue = max;
            vipSlider.SetValueWithoutNotify(value);
        }
    }

    /// <summary>Asks the server for the VIP time; a reply with "viptime" is stored and drawn, anything else changes nothing.</summary>
    public virtual IEnumerator UpdateVIP()
    {
        var user = qndUser.CurUser;
        if (user == null || string.IsNullOrEmpty(user.id)) yield break;
        var request = tav.Get(tav.Server + "/qnd_pullvip.php?cuid=" + tav.Esc(user.id) + "&ck=" + tav.Esc(CloudSave.ReadStr("CK", "")));
        yield return request;
        if (request.Error.Length > 0)
        {
            D.Log("Pull VIP Error: " + request.Error);
            yield break;
        }
        var reply = ServerReply.ParseObject(request.Text);
        if (!RewardJson.TryLong(reply, "viptime", out long vip)) yield break;
        // the preference is 32-bit, as the start-up reply writes it
        Preferences.SetInt("vip", (int)Math.Clamp(vip, int.MinValue, int.MaxValue));
        Preferences.Save();
        CheckVIP();
    }

    public virtual void Main() { }
}
