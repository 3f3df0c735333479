using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Server;

/// <summary>
/// The scene "tb_zaro": the Zaro table's layout with a <see cref="TBZaroGame"/> on "Scripts" in place of
/// the peer table; its buttons are bound to the client's handlers and the pause menu also offers to leave
/// at once (the way out while the server never comes).
/// </summary>
public static class TBZaroScene
{
    public const string Name = TBZaroGame.SceneName;
    public const string LeaveNowName = "LeaveNow";
    public const string LeaveNowKey = "game.leavenow";

    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, h => Build(h));
    }

    public static TBZaroGame Build(EngineHost host) => Build(host, () => new TBZaroGame());

    /// <summary>The scene with the client table <paramref name="make"/> gives (a <see cref="TBZaroGame"/> or one derived from it).</summary>
    public static TBZaroGame Build(EngineHost host, Func<TBZaroGame> make)
    {
        var layout = ZaroScene.Build(host, () => new ZaroMain(), attach: false);
        var scripts = host.Find(TableScene.ScriptsName)!;
        var table = make();
        Take(layout, table);
        table.angelCardUI = layout.angelCardUI;
        table.angelCard = layout.angelCard;
        layout.angelCardBut?.SetActive(false);

        Bind(table.DoneBut, scripts, nameof(TBCardGame.OnCheck));
        Bind(table.CheckBut, scripts, nameof(TBCardGame.OnCheck));
        Bind(table.DrawBut, scripts, nameof(TBCardGame.OnDraw));
        Bind(table.BetBut, scripts, nameof(TBCardGame.OnBet));
        LeaveNow(table, scripts);
        scripts.AddComponent(table);
        return table;
    }

    /// <summary>The scene references the layout collected, handed to the client table.</summary>
    public static void Take(CardGameSession s, TBCardGame t)
    {
        t.tables = s.tables;
        t.playerList = s.playerList;
        t.playerOrderList = s.playerOrderList;
        t.playerUI = s.playerUI;
        t.playerAvatar = s.playerAvatar;
        t.playerBadge = s.playerBadge;
        t.playerCard1 = s.playerCard1;
        t.playerCard2 = s.playerCard2;
        t.playerCard3 = s.playerCard3;
        t.playerBK = s.playerBK;
        t.playerTimer = s.playerTimer;
        t.playerCountDown = s.playerCountDown;
        t.bankLbl = s.bankLbl;
        t.bankBk = s.bankLbl?.Object.Parent;
        t.bankIcon = s.bankIcon;
        t.potLbl = s.potLbl;
        t.potBk = s.potBk;
        t.coinIcon = s.coinIcon;
        t.gemIcon = s.gemIcon;
        t.ngweIcon = s.ngweIcon;
        t.DoneBut = s.DoneBut;
        t.CheckBut = s.CheckBut;
        t.DrawBut = s.DrawBut;
        t.BetBut = s.BetBut;
        t.ChatBut = s.ChatBut;
        t.betPanel = s.betPanel;
        t.winLogo = s.winLogo;
        t.bankruptLogo = s.bankruptLogo;
        t.playerChat = s.playerChat;
        t.chatText = s.chatText;
        t.emoticon = s.emoticon;
        t.emoPanel = s.emoPanel;
        t.starScore = s.starScore;
        t.starFiller = s.starFiller;
        t.matchCountBk = s.matchCountBk;
        t.matchCountLbl = s.matchCountLbl;
        t.waitMsg = s.waitMsg;
        t.quitInfo = s.quitInfo;
        t.quitInfoText = s.quitInfoText;
        t.pingLabel = s.pingLabel;
        t.speakerOnBut = s.speakerOnBut;
        t.speakerOffBut = s.speakerOffBut;
        t.fadeMenu = s.fadeMenu;
        t.pauseMenu = s.pauseMenu;
        t.seedMenu = s.seedMenu;
        t.cardPool = s.cardPool;
        t.stackObj = s.stackObj;
        t.cardSfx = s.cardSfx;
        t.flipSfx = s.flipSfx;
        t.bookSfx = s.bookSfx;
        t.winSfx = s.winSfx;
        t.loseSfx = s.loseSfx;
        t.win2XSfx = s.win2XSfx;
        // the peer table's own lines have no use here
        s.highScore?.Object.SetActive(false);
        s.dealerTurnInfo?.Object.SetActive(false);
    }

    private static void Bind(SceneObject? button, SceneObject scripts, string method)
    {
        var b = button?.GetComponent<UiButton>();
        if (b == null) return;
        b.RemoveHandlers();
        b.AddHandler(scripts, method);
    }

    /// <summary>A third button on the pause menu's card, over the other two: leave the table at once.</summary>
    internal static void LeaveNow(TBCardGame table, SceneObject scripts)
    {
        var menu = table.pauseMenu;
        var card = menu?.Children.FirstOrDefault(c => c.Name == "Card");
        if (card == null) return;
        var r = card.GetComponent<UiRect>();
        var img = card.GetComponent<UiImage>();
        if (r != null && img != null)
        {
            float w = r.SizeDelta.X, h = r.SizeDelta.Y + 62;
            r.Place(UiAnchor.Center, 0, 0, w, h);
            img.Texture = DialogLook.Rounded(w, h, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2);
        }
        var b = DialogPanels.Button(card, LeaveNowName, Loc.Str(LeaveNowKey), false, 300);
        b.RectTransform.Place(UiAnchor.Bottom, 0, -146, 300, DialogLook.ButtonHeight);
        b.Label?.Object.AddComponent<LocStr>().textID = LeaveNowKey;
        b.AddHandler(scripts, nameof(TBCardGame.ExitGame));
    }
}
