/*
 * Shows one past match in a panel that is filled in stages. Show clears what the last match left
 * and starts Load, which fetches the reply and hands a parsed object to Apply. Apply writes the
 * names and hands, remembers the opponent and asks the hub for both avatars. Those pictures may
 * arrive later, so Update polls the two pending handles and copies each texture once it is there.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// The match view of a match notification: both players' avatars, names and hands of a past match, from
/// "match_detail.php". Player 1 is always the signed-in player.
/// </summary>
public class MatchData : Component
{
    public UiImage? p1Avatar;
    public UiImage? p2Avatar;
    public UiText? p1Name;
    public UiText? p2Name;
    public UiImage?[] p1Cards = Array.Empty<UiImage?>();
    public UiImage?[] p2Cards = Array.Empty<UiImage?>();
    public UiText? info;
    public CardPool? cardPool;
    public qndUser? otherPlayer;
    public qndDynamic? a1Tex;
    public qndDynamic? a2Tex;

    /// <summary>
    /// Kept so that the next Show can stop a load still running; its late reply would otherwise
    /// fill the view with the earlier match.
    /// </summary>
    private Routine? _request;

    public virtual void Show(qndEvent? e)
    {
        if (e == null) return;
        Object.SetActive(true);
        if (info != null) info.Text = e.title;
        p1Name?.Object.SetActive(false);
        p2Name?.Object.SetActive(false);
        // ShowHand only turns cards on, so every card has to be hidden here or a shorter hand
        // would keep cards of the previous match.
        foreach (var card in p1Cards) card?.Object.SetActive(false);
        foreach (var card in p2Cards) card?.Object.SetActive(false);
        a1Tex = a2Tex = null;
        otherPlayer = null;
        StopRoutine(_request);
        _request = StartRoutine(Load(e.param));
    }

    private IEnumerator Load(string other)
    {
        var www = tav.Get(tav.ZaroServer + "/match_detail.php?cuid=" + tav.Esc(CloudSave.ReadStr("FBID", "")) +
            "&ck=" + tav.Esc(CloudSave.ReadStr("CK", "")) + "&other=" + tav.Esc(other ?? ""));
        yield return www;
        if (!www.Succeeded) yield break;
        JsonObject? o;
        try
        {
            // Valid JSON that is not an object, such as an array, gives null through the cast,
            // while malformed text throws; both end at the null check below.
            o = JsonNode.Parse(www.Text) as JsonObject;
        }
        catch (JsonException)
        {
            o = null;
        }
        if (o == null) yield break;
        Apply(o);
    }

    /// <summary>Shows a match reply; a reply without the keys of a found match leaves the view as it is.</summary>
    public virtual void Apply(JsonObject o)
    {
        if (!EntryReader.Str(o, "succeed", out var succeed)) return;
        if (succeed != "yes")
        {
            if (info != null) info.Text = Loc.Str("match.nofound");
            return;
        }
        // All five values are read before the view is touched, so an incomplete reply cannot leave
        // it half filled. Numbers pass as text too: a cuid sent as 123 is read as "123".
        if (!EntryReader.Str(o, "name", out var name) || !EntryReader.Str(o, "cuid", out var cuid) ||
            !EntryReader.Str(o, "avatar", out var avatar) || !EntryReader.Str(o, "p1cards", out var p1) ||
            !EntryReader.Str(o, "p2cards", out var p2))
            return;
        var self = qndUser.CurUser;
        if (p1Name != null)
        {
            p1Name.Text = self?.name ?? CloudSave.ReadStr("PName", "");
            p1Name.Object.SetActive(true);
        }
        if (p2Name != null)
        {
            p2Name.Text = name;
            p2Name.Object.SetActive(true);
        }
        ShowHand(p1, p1Cards);
        ShowHand(p2, p2Cards);
        otherPlayer = qndUser.GetUser(cuid, name, avatar);
        var hub = Quonda2.instance;
        if (hub != null)
        {
            if (self != null) a1Tex = hub.LoadAvatar(self);
            a2Tex = hub.LoadAvatar(otherPlayer);
        }
    }

    /// <summary>Shows the card of each readable position; junk, negative ids and ids the pool lacks stay hidden.</summary>
    public virtual void ShowHand(string cards, UiImage?[] hand)
    {
        var ids = cards.Split(',');
        // Text and hand are paired by position, and ids beyond the hand's length are ignored. With
        // "0,x,51" the first image shows card 0, the second stays hidden and the third shows card
        // 51.
        for (int i = 0; i < ids.Length && i < hand.Length; i++)
        {
            if (!int.TryParse(ids[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id) || id < 0) continue;
            var sprite = cardPool != null && id < cardPool.CardList.Count ? cardPool.CardList[id] : null;
            var card = hand[i];
            if (sprite == null || card == null) continue;
            card.SetRegion(sprite.Texture, sprite.Rect);
            card.Object.SetActive(true);
        }
    }

    protected override void Update()
    {
        // The handle is dropped once its texture is taken, even without an image to show it, so
        // each avatar is applied only once.
        if (a2Tex?.tex is { } t2)
        {
            if (p2Avatar != null) { p2Avatar.Texture = t2; p2Avatar.Uv = new Rect(0, 0, 1, 1); }
            a2Tex = null;
        }
        if (a1Tex?.tex is { } t1)
        {
            if (p1Avatar != null) { p1Avatar.Texture = t1; p1Avatar.Uv = new Rect(0, 0, 1, 1); }
            a1Tex = null;
        }
    }

    /// <summary>Opens the opponent's profile in the hub and closes the view.</summary>
    public virtual void OnSelectPlayer()
    {
        // Show clears the opponent and only a found match sets it, so until then a tap does
        // nothing.
        if (otherPlayer == null) return;
        var hub = Quonda2.instance;
        if (hub == null) return;
        hub.OnVisitProfile(otherPlayer);
        Hide();
    }

    public virtual void Hide() => Object.SetActive(false);
}
