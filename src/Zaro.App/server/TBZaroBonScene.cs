using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Server;

/// <summary>
/// The scene "tb_zaro_bon": the server Zaro table's scene with a <see cref="TBZaroBon"/> on "Scripts", the
/// pooled table's pot panel under the stack and its card peek panel over the table; the own area stays
/// over the panel.
/// </summary>
public static class TBZaroBonScene
{
    public const string Name = TBZaroBon.SceneName;

    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, h => Build(h));
    }

    public static TBZaroBon Build(EngineHost host) => Build(host, () => new TBZaroBon());

    public static TBZaroBon Build(EngineHost host, Func<TBZaroBon> make)
    {
        var table = (TBZaroBon)TBZaroScene.Build(host, make);
        var root = host.Find(CardGameSession.RootName)!;
        table.potUI = ZaroBonScene.PotPanel(host, root, out var amount, out var coin, out var gem, out var ngwe);
        table.totalPot = amount;
        table.potCoin = coin;
        table.potGem = gem;
        table.potNgwe = ngwe;
        table.cardDragUI = ZaroBonScene.PeekPanel(root);
        // the pooled game has no dealer and no dealer's check
        table.CheckBut?.SetActive(false);
        table.playerUI?.SetAsLastSibling();
        return table;
    }
}
