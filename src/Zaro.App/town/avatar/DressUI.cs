using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Town.Avatar;

/// <summary>
/// The dressing room: the shop's avatars as cells, the selected one previewed on the stage with its
/// price, Buy (after a question) and Equip through the main server. The server decides every price,
/// balance and ownership; the room shows its replies and stores the avatar id they name.
/// </summary>
public partial class DressUI : Component
{
    /// <summary>Makes one cell under the given container (the cell template).</summary>
    public Func<SceneObject, AvatarPanel>? uiTemplate;
    public SceneObject? rootContent;
    public AvatarScene? avatarScene;
    public SceneObject? buyBut, equipBut, sendGiftBut;
    public CoinType? coinType;
    public UiText? coinAmount;
    public SceneObject? loader, errorMsg;

    public List<AvatarSelectInfo> avatarList = new();
    public List<SceneObject> avtCtrlList = new();
    public AvatarSelectInfo? selectAvatar;

    /// <summary>The list request is in flight.</summary>
    public bool listLoading;

    /// <summary>A buy or equip request is in flight (its buttons are hidden until the reply is handled).</summary>
    public bool busy;

    /// <summary>The caption of the selected item, and the cells' places (scene data).</summary>
    public UiText? captionText;
    public Action<UiRect, int>? placeCell;

    /// <summary>Opens the room: shown, emptied, detail refreshed, and the list asked for.</summary>
    public virtual void Initialzie()
    {
        Object.SetActive(true);
        ClearCells();
        avatarList = new List<AvatarSelectInfo>();
        UpdateUI();
        StartRoutine(LoadList());
    }

    private void ClearCells()
    {
        foreach (var c in avtCtrlList) c.Destroy();
        avtCtrlList = new List<SceneObject>();
    }

    /// <summary>A cell's tap: selects the first item of that id and previews it on the stage.</summary>
    public virtual void SelectAvatar(int id)
    {
        selectAvatar = avatarList.FirstOrDefault(a => a.id == id);
        if (selectAvatar != null) avatarScene?.LoadAvatar(selectAvatar.url);
        UpdateUI();
    }

    /// <summary>Buy: asks "Are you sure you want to buy &lt;caption&gt;?" with the English caption.</summary>
    public virtual void OnBuy()
    {
        if (selectAvatar == null || busy) return;
        UtilityUI.ShowMsg("Are you sure you want to buy " + selectAvatar.cap_en + "?", true, Object, nameof(ConfirmBuy), "", "");
    }

    /// <summary>The question's OK: the buttons go at once, so a second tap sends nothing.</summary>
    public virtual void ConfirmBuy()
    {
        if (busy || selectAvatar == null) return;
        HideButtons();
        StartRoutine(Buy());
    }

    public virtual void OnEquip()
    {
        if (selectAvatar == null || busy) return;
        HideButtons();
        StartRoutine(Equip());
    }

    /// <summary>Sending an avatar as a gift is not offered.</summary>
    public virtual void OnSendGift() { }

    public virtual void OnAvatarView()
    {
        avatarList = new List<AvatarSelectInfo>();
        ReloadUI();
        UpdateUI();
        StartRoutine(LoadList());
    }

    public virtual void OnAccessoryList() => EmptyTab();
    public virtual void OnWeaponList() => EmptyTab();
    public virtual void OnColorList() => EmptyTab();

    private void EmptyTab()
    {
        avatarList = new List<AvatarSelectInfo>();
        ReloadUI();
        UpdateUI();
    }

    private void HideButtons()
    {
        busy = true;
        buyBut?.SetActive(false);
        equipBut?.SetActive(false);
        sendGiftBut?.SetActive(false);
    }

    private static string StoredId => CloudSave.ReadStr("avatar3d", "");

    /// <summary>The list request: a reply with "avatars" replaces the list; the item of the stored id becomes the selection.</summary>
    public virtual IEnumerator LoadList()
    {
        var www = tav.serverHttp("qnd_pullavatars", "");
        listLoading = true;
        yield return www;
        listLoading = false;
        string stored = StoredId;
        var reply = UtilityUI.ParseServer(www);
        if (reply == null) yield break;
        if (!reply.TryGetPropertyValue("avatars", out var node)) yield break;
        var list = new List<AvatarSelectInfo>();
        if (node is JsonArray entries)
            foreach (var e in entries)
            {
                // an entry lacking a key or with a price that is not a whole number is left out
                if (AvatarSelectInfo.Parse(e) is not { } item) continue;
                list.Add(item);
                if (item.url == stored) selectAvatar = item;
            }
        avatarList = list;
        ReloadUI();
        UpdateUI();
    }

    public virtual IEnumerator Buy()
    {
        var item = selectAvatar;
        if (item == null)
        {
            busy = false;
            UpdateUI();
            yield break;
        }
        var www = tav.serverHttp("qnd_buyavatar", "item=" + item.id.ToString(CultureInfo.InvariantCulture));
        yield return www;
        var reply = UtilityUI.ParseServer(www);
        bool bought = reply != null && ServerReply.Text(reply, "success") == "yes";
        if (bought)
        {
            StoreAvatar(reply!);
            item.owned = true;
        }
        busy = false;
        ReloadUI();
        UpdateUI();
        // the server has debited a balance: one sync brings the stored balances in step
        if (bought) yield return CloudSaveUI.DoCloudSyncStatic();
    }

    public virtual IEnumerator Equip()
    {
        var item = selectAvatar;
        if (item == null)
        {
            busy = false;
            UpdateUI();
            yield break;
        }
        var www = tav.serverHttp("qnd_setavatar", "item=" + item.id.ToString(CultureInfo.InvariantCulture));
        yield return www;
        var reply = UtilityUI.ParseServer(www);
        if (reply != null && ServerReply.Text(reply, "success") == "yes") StoreAvatar(reply);
        busy = false;
        UpdateUI();
    }

    /// <summary>Stores the reply's "avatar3d" when it is a plain id (anything else would become an address).</summary>
    private static void StoreAvatar(JsonObject reply)
    {
        string id = ServerReply.Text(reply, "avatar3d");
        if (AvatarId.IsPlain(id)) CloudSave.WriteStr("avatar3d", id);
    }

    /// <summary>Rebuilds the cells from the list, in its order.</summary>
    public virtual void ReloadUI()
    {
        ClearCells();
        if (uiTemplate == null || rootContent == null) return;
        for (int i = 0; i < avatarList.Count; i++)
        {
            var item = avatarList[i];
            var cell = uiTemplate(rootContent);
            var rect = cell.Object.GetComponent<UiRect>();
            if (rect != null)
            {
                rect.Scale = System.Numerics.Vector2.One;
                placeCell?.Invoke(rect, i);
            }
            cell.SetData(this, item.id, item.icon, item.owned, item.cost1, item.cost2, item.cost3);
            cell.ShowSelected(ReferenceEquals(item, selectAvatar));
            avtCtrlList.Add(cell.Object);
        }
    }

    /// <summary>The detail area: price of the selection, Buy when not owned, Equip when owned and not worn.</summary>
    public virtual void UpdateUI()
    {
        bool owned = true;
        var s = selectAvatar;
        if (s != null)
        {
            var (index, price) = AvatarSelectInfo.Price(s.cost1, s.cost2, s.cost3);
            coinType?.SetIndex(index);
            if (coinAmount != null) coinAmount.Text = Loc.PrintMoney(price);
            owned = s.owned;
        }
        if (captionText != null) captionText.Text = s?.caption ?? "";
        if (!busy)
        {
            sendGiftBut?.SetActive(true);
            buyBut?.SetActive(!owned);
            equipBut?.SetActive(owned && s != null && s.url != StoredId);
        }
        coinType?.Object.SetActive(!owned);
        coinAmount?.Object.SetActive(!owned);
        foreach (var c in avtCtrlList)
            if (c.GetComponent<AvatarPanel>() is { } p) p.ShowSelected(s != null && p.ID == s.id);
    }

    protected override void Update()
    {
        var a = avatarScene?.avatar3D;
        if (a != null && a.state == LoadingState.ERROR)
        {
            loader?.SetActive(false);
            errorMsg?.SetActive(true);
        }
        else
        {
            loader?.SetActive(a != null && a.state == LoadingState.LOADING);
            errorMsg?.SetActive(false);
        }
    }
}
