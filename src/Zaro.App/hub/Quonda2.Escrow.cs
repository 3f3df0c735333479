using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Hub;

/// <summary>
/// The escrow page: four lists (held transfers the player sent, with "Approve"; held transfers coming to the
/// player; released ones sent; released ones received), and the dialog that sends a package now or through escrow.
/// </summary>
public partial class Quonda2
{
    /// <summary>Request id of the escrow lists and approvals.</summary>
    public const string EscrowStream = "escrow";

    /// <summary>The shown list, 0 to 3.</summary>
    public int escrowUIType;

    /// <summary>The rows of the shown list.</summary>
    public List<qndTransferInfo> transferList = new();

    // List indexes handed to the tab buttons, boxed once.
    private static readonly object[] EscrowTabParams = { 0, 1, 2, 3 };

    /// <summary>The escrow page from the More page; back leads there.</summary>
    public virtual void ShowEscrowTransfers()
    {
        OpenEscrow();
        backEvent = nameof(OnMore);
    }

    /// <summary>The escrow page from a profile, and after an approval; back leads to the profile shown last.</summary>
    public virtual void ShowEscrowUI()
    {
        OpenEscrow();
        backEvent = nameof(OnVisitLastProfile);
    }

    private void OpenEscrow()
    {
        if (headerUI == null) InitUI();
        FadeInUI(escrowUI!, -1);
        refresh = true;
        caption = Loc.Str("quonda.escrow.ui");
        curUI = UI_NONE + 1;
        CloseKeyboard();
        escrowUIType = 0;
        transferList = new List<qndTransferInfo>();
        RequestEscrowList(0);
    }

    private void RequestEscrowList(int list) =>
        RequestHTTP(EscrowStream, "qnd_pullescrow", "type=" + list.ToString(CultureInfo.InvariantCulture), null, nameof(OnFinishEscrowList));

    /// <summary>Switches the shown list; its old rows go at once and the list is asked for again.</summary>
    public virtual void OnSelectEscrowUI(int list)
    {
        if (list is < 0 or > 3) return;
        escrowUIType = list;
        transferList = new List<qndTransferInfo>();
        RequestEscrowList(list);
        refresh = true;
    }

    /// <summary>List reply: a JSON object gives the rows of its "transfer" list; anything else leaves the page empty.</summary>
    public virtual void OnFinishEscrowList(qndStreamInfo stream)
    {
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        // a reply for a list no longer shown is dropped: its rows belong under another tab
        if (!string.Equals(stream.param, "type=" + escrowUIType.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)) return;
        transferList = qndTransferInfo.Load(doc.RootElement) ?? new List<qndTransferInfo>();
    }

    /// <summary>Releases a held transfer; whatever the answer, the page opens again on its first list.</summary>
    public virtual void ApproveEscrow(qndTransferInfo transfer)
    {
        if (transfer == null || streamLoading(EscrowStream)) return;
        RequestHTTP(EscrowStream, "qnd_approveescrow", "id=" + transfer.id.ToString(CultureInfo.InvariantCulture), null, nameof(ShowEscrowUI));
        refresh = true;
    }

    /// <summary>The approval's reply handler: the reply is not read.</summary>
    public virtual void ShowEscrowUI(qndStreamInfo stream) => ShowEscrowUI();

    /// <summary>The word before a transfer's amount by its currency.</summary>
    public static string TransferUnit(string type) => type switch
    {
        "money1" => "Coins",
        "money2" => "Gems",
        "money3" => "Verizu",
        _ => type,
    };

    private static readonly string[] EscrowTabKeys = { "quonda.escrow.tag1", "quonda.escrow.tag2", "quonda.escrow.tag3", "quonda.escrow.tag4" };
    private static readonly string[] EscrowTags = { "", "(Pending)", "(Sent)", "(Received)" };

    partial void BuildEscrowUI()
    {
        var ui = escrowUI!;
        AuctionSkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(0, 20, W, mainRect.Height - 20), ALIGN_LEFT, ALIGN_TOP);
        // four equal tabs across the width; on a narrow screen the bar scrolls
        float step = Math.Max(100, W / 4f), tabW = step - 4;
        ui.BeginHScroll("tabs", new Rect(0, 0, W, 54), step, ALIGN_LEFT, ALIGN_TOP);
        for (int i = 0; i < 4; i++)
        {
            ui.AddLabel("hl", new Rect(step * i, 0, tabW, 54), Loc.Str(EscrowTabKeys[i]), i == escrowUIType ? "tabsel" : "tab", ALIGN_LEFT, ALIGN_TOP);
            ui.AddButton("hlsel", new Rect(step * i, 0, tabW, 44), "", "dark", nameof(OnSelectEscrowUI), ALIGN_LEFT, ALIGN_TOP).AddParam(EscrowTabParams[i]);
        }
        float barEnd = step * 4;
        if (barEnd < W) ui.AddLabel("hl", new Rect(barEnd, 0, W - barEnd, 54), "", "tab", ALIGN_LEFT, ALIGN_TOP);
        ui.EndHScroll("tabs", Math.Max(barEnd, W));
        float y = AddLoaderTag(ui, 60, EscrowStream);
        y += 10;
        string tag = EscrowTags[Math.Clamp(escrowUIType, 0, 3)];
        for (int i = 0; i < transferList.Count; i++)
        {
            var t = transferList[i];
            var sender = t.sender ?? new qndUser();
            ui.AddButton("select", new Rect(20, y, 60, 60), "", "dark", nameof(OnVisitProfile), ALIGN_LEFT, ALIGN_TOP).AddParam(sender);
            DrawAvatar(ui, new Rect(20, y, 60, 60), sender);
            float textW = W - 250;
            ui.AddLabel("name", new Rect(100, y + 3, textW, 30), Loc.ClipStr(sender.name, 18), "text", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("amount", new Rect(100, y + 36, textW, 30), TransferUnit(t.type) + ": " + Loc.PrintMoney(t.amount), "tag", ALIGN_LEFT, ALIGN_TOP);
            if (escrowUIType == 0)
                ui.AddButton("approve", new Rect(-15, y + 12, 120, 40), "Approve", "bsmall2", nameof(ApproveEscrow), ALIGN_RIGHT, ALIGN_TOP).AddParam(t);
            else
                ui.AddLabel("state", new Rect(-15, y + 17, 120, 30), tag, "tag", ALIGN_RIGHT, ALIGN_TOP);
            y += 75;
            ui.AddLabel("line", new Rect(10, y, W - 20, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
            y += 14;
        }
        if (transferList.Count == 0 && !streamLoading(EscrowStream))
        {
            ui.AddLabel("empty", new Rect(20, y + 30, W - 40, 80), Loc.Str("quonda.escrow.empty"), "marketempty", ALIGN_LEFT, ALIGN_TOP);
            y += 120;
        }
        ui.EndScroll("view", y + 40);
    }

    // The confirmation dialog's texts and their measured heights.
    private const float ConfirmTextW = 340;

    private float EscrowConfirmHeight(out float capH, out float infoH, out float nowH)
    {
        capH = CalcHeight(Loc.Str("quonda.escrow.cap"), "bigc", ConfirmTextW);
        infoH = CalcHeight(Loc.Str("quonda.escrow.info"), "smallc", ConfirmTextW);
        nowH = CalcHeight(Loc.Str("quonda.escrownow.info"), "smallc", ConfirmTextW);
        return 40 + capH + 20 + infoH + 10 + 60 + 25 + nowH + 10 + 60 + 25 + 60 + 30;
    }

    /// <summary>Sizes the confirmation dialog to its texts in the current language, before it slides in.</summary>
    private void FitEscrowConfirm()
    {
        var w = escrowPayConfirm!;
        float h = EscrowConfirmHeight(out _, out _, out _);
        w.rect = new AnimRect(w.rect.X, w.rect.Y, w.rect.Width, h);
    }

    partial void BuildEscrowPayConfirmUI()
    {
        var ui = escrowPayConfirm!;
        AuctionSkin.Apply(this);
        float H = EscrowConfirmHeight(out float capH, out float infoH, out float nowH);
        ui.BuildUI();
        ui.AddPanel("bk", new Rect(0, 0, 400, H), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        float y = 40;
        ui.AddLabel("cap", new Rect(0, y, ConfirmTextW, capH), Loc.Str("quonda.escrow.cap"), "bigc", ALIGN_CENTER, ALIGN_TOP);
        y += capH + 20;
        ui.AddLabel("info", new Rect(0, y, ConfirmTextW, infoH), Loc.Str("quonda.escrow.info"), "smallc", ALIGN_CENTER, ALIGN_TOP);
        y += infoH + 10;
        ui.AddButton("escrow", new Rect(0, y, 350, 60), Loc.Str("quonda.escrow.but"), "long", nameof(SendItemEscrow), ALIGN_CENTER, ALIGN_TOP);
        y += 60 + 25;
        ui.AddLabel("info", new Rect(0, y, ConfirmTextW, nowH), Loc.Str("quonda.escrownow.info"), "smallc", ALIGN_CENTER, ALIGN_TOP);
        y += nowH + 10;
        ui.AddButton("now", new Rect(0, y, 350, 60), Loc.Str("quonda.escrownow.but"), "long", nameof(SendItem), ALIGN_CENTER, ALIGN_TOP);
        y += 60 + 25;
        ui.AddButton("close", new Rect(0, y, 350, 60), Loc.Str("quonda.escrow.close"), "long2", nameof(HideModal), ALIGN_CENTER, ALIGN_TOP);
    }
}
