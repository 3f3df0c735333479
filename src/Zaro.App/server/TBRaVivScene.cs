using Zaro.App.Core;
using Zaro.App.Games.RaViv;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Server;

/// <summary>
/// The scene "tb_raviv": the Ra Viv table's layout (five own cards in a fan, the pot with the highest bet,
/// fold, call and raise) with a <see cref="TBRaViv"/> on "Scripts" in place of the peer table, and the own
/// win type over the own cards.
/// </summary>
public static class TBRaVivScene
{
    public const string Name = TBRaViv.SceneName;
    public const string WinTypeName = "PlayerWinType";

    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, h => Build(h));
    }

    public static TBRaViv Build(EngineHost host) => Build(host, () => new TBRaViv());

    public static TBRaViv Build(EngineHost host, Func<TBRaViv> make)
    {
        var layout = RaVivScene.Build(host, () => new RaVivMain(), attach: false);
        var scripts = host.Find(TableScene.ScriptsName)!;
        var table = make();
        TBZaroScene.Take(layout, table);
        table.playerCard4 = layout.playerCard4;
        table.playerCard5 = layout.playerCard5;
        table.cardHolder = layout.cardHolder;
        table.potUI = layout.potUI;
        table.totalPot = layout.totalPot;
        table.betValue = layout.betValue;
        table.potCoin = layout.potCoinIcon;
        table.potGem = layout.potGemIcon;
        table.potNgwe = layout.potNgweIcon;
        layout.angelCardBut?.SetActive(false);
        layout.angelCardUI?.SetActive(false);
        layout.angelCard?.SetActive(false);
        layout.selectCardUI?.SetActive(false);
        layout.drawImage?.SetActive(false);
        table.CheckBut?.SetActive(false);
        WinType(host, table);
        // the own bet sits over the own bank, away from the pot in the middle
        if (table.potBk?.GetComponent<UiRect>() is { } betPlate) betPlate.Place(UiAnchor.TopLeft, 362 - 59, 612 - 14, 118, 28);
        TBZaroScene.LeaveNow(table, scripts);
        table.betPanel?.SetAsLastSibling();
        scripts.AddComponent(table);
        return table;
    }

    private static void WinType(EngineHost host, TBRaViv table)
    {
        var area = host.Find("PlayerUI")!;
        var plate = TableScene.Image(area, WinTypeName, TableArt.Plate(200, 26, AppPalette.Gold), 216, RaVivScene.CardY - RaVivScene.CardH / 2 - 26, 200, 26).Object;
        var text = TableScene.Text(plate, "WinTypeText", 15, AppPalette.Gold, 0, 0, 190, 26);
        text.RectTransform.Place(UiAnchor.Center, 0, 0, 190, 26);
        plate.AddComponent<CaptionPlate>().caption = text;
        text.Object.SetActive(false);
        table.playerWinType = text;
    }
}
