using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;

namespace Zaro.App.Tests.Menus.World;

/// <summary>A signed-in player's world menu against the real back end and relay on loopback, in the lobby.</summary>
public sealed class WorldRig : IAsyncDisposable
{
    public WorldRig(MenuStandIns standIns, long money = 50_000, long gold = 0, IDictionary<string, int>? items = null, Action? before = null,
        bool promotion = true)
    {
        Menu = new MenuRig(standIns, money, gold, items: items, open: false);
        Preferences.SetString("lang", "en");
        qndUser.CurUser = qndUser.GetUser(Menu.Player.Cuid, "Thiri", "");
        // without a promotion none comes over the places a few seconds in
        if (!promotion) Menu.Front.Answer("/tav/qnd_promo.php", "{}");
        before?.Invoke();
        Menu.Host.LoadScene(WorldMenuScene.Name);
        Menu.RunUntil(() => WorldMainMenu.instance is { disconnected: false } m && m.mainMenu!.ActiveSelf, "world menu in the lobby");
        Menu.Settle(1.2f);
    }

    public MenuRig Menu { get; }
    public WorldMainMenu World => WorldMainMenu.instance ?? throw new InvalidOperationException("no world menu");
    public AssetSelectUI Picker => World.assetMenu!;

    public void RunUntil(Func<bool> condition, string what, float seconds = 10f) => Menu.RunUntil(condition, what, seconds);

    public void Settle(float seconds = 1.2f) => Menu.Settle(seconds);

    public ValueTask DisposeAsync() => Menu.DisposeAsync();
}
