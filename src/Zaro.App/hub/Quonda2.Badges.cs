using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

// The Me page's badge chooser: the player's badges that have not expired, and wearing one (or none).
public partial class Quonda2
{
    private float BuildBadgeChooser(qndUIWindow ui, float y)
    {
        int W = ScrWidth;
        ui.AddLabel("sinkarr", new Rect(0, y, 21, 14), "", "sink_arr", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("sinkbk", new Rect(0, y + 14, W, 160), "", "sink_bk", ALIGN_CENTER, ALIGN_TOP);
        AddLoaderTag(ui, y + 74, "badges");
        ui.BeginHScroll("hview", new Rect(5, y + 19, W - 15, 200), 140, ALIGN_LEFT, ALIGN_TOP);
        ui.AddImage("badge", new Rect(10, 15, 110, 110), stickerDefault, ALIGN_LEFT, ALIGN_TOP);
        ui.AddButton("hlsel", new Rect(0, 0, 130, 130), "", "dark", nameof(OnSelectEmptyBadge), ALIGN_LEFT, ALIGN_TOP).AddParam(null);
        float x = 140;
        int now = tav.LocalTime;
        var me = qndUser.CurUser;
        if (me != null)
        {
            foreach (var b in me.badgeList)
            {
                if (b.timeLeft < now) continue;
                ui.AddDynamic("badge", new Rect(x, 0, 130, 130), BadgeAddress(b.ID), null, ALIGN_LEFT, ALIGN_TOP);
                ui.AddButton("hlsel", new Rect(x, 0, 130, 130), "", "dark", nameof(OnSelectBadge), ALIGN_LEFT, ALIGN_TOP).AddParam(b);
                x += 140;
            }
        }
        ui.EndHScroll("hview", x + 130);
        return y + 179;
    }

    /// <summary>Opens or closes the badge chooser (it closes the shout-out editor); opening asks for the badges.</summary>
    public virtual void ShowBadges()
    {
        refresh = true;
        if (showDetail) HideKeyboard();
        showDetail = false;
        showBadges = !showBadges;
        if (showBadges) RequestHTTP("badges", "qnd_pullbadge", "", null, nameof(OnRetrieveBadges));
    }

    /// <summary>Reply of "qnd_pullbadge": the badge list is replaced; a failed or broken reply changes nothing.</summary>
    public virtual void OnRetrieveBadges(qndStreamInfo www)
    {
        refresh = true;
        if (www == null || !string.IsNullOrEmpty(www.error)) return;
        using var doc = Reply.ParseObject(www.text);
        if (doc == null || !doc.RootElement.TryGetProperty("badges", out var list) || list.ValueKind != JsonValueKind.Array) return;
        qndUser.CurUser?.ParseBadges(doc.RootElement);
    }

    /// <summary>Asks to wear a badge (none when no badge is given).</summary>
    public virtual void OnSelectBadge(qndBadge b) => PushBadge(b?.ID ?? 0);

    /// <summary>Asks to wear no badge.</summary>
    public virtual void OnSelectEmptyBadge() => PushBadge(0);

    private void PushBadge(int id) =>
        RequestHTTP("setbadges", "qnd_pushbadge", "b=" + id.ToString(CultureInfo.InvariantCulture), null, nameof(FinishSelectBadge));

    /// <summary>Reply of "qnd_pushbadge": the worn badge and its expiry; the chooser closes.</summary>
    public virtual void FinishSelectBadge(qndStreamInfo www)
    {
        if (www == null || !string.IsNullOrEmpty(www.error)) return;
        var me = qndUser.CurUser;
        using var doc = Reply.ParseObject(www.text);
        if (doc == null || me == null) return;
        if (!Whole(doc.RootElement, "badge", out long badge) || !Whole(doc.RootElement, "timeleft", out long left)) return;
        me.effect = badge;
        me.effectTime = left;
        refresh = true;
        showBadges = false;
    }

    // A whole number, sent as a JSON number or as its text.
    private static bool Whole(JsonElement o, string key, out long value)
    {
        value = 0;
        if (!o.TryGetProperty(key, out var v)) return false;
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetInt64(out value);
        return v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
