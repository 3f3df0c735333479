using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>The world menu's room screens and the saved-accounts screen, in English or Myanmar.</summary>
internal static class WorldRoomScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["saved-accounts" + suffix] = h => SavedAccounts(h, lang);
        }
    }

    private static void SavedAccounts(EngineHost host, string lang)
    {
        Loc.SetLanguage(lang);
        var store = Preferences.Platform;
        var accounts = new[] { ("4021", "kyawzaro@zaro.test"), ("4188", "mya.thida@zaro.test"), ("5230", "@aung") };
        for (int i = 0; i < accounts.Length; i++)
        {
            store.SetString("gm.cuid." + i, accounts[i].Item1);
            store.SetString("gm.name." + i, accounts[i].Item2);
            store.SetString("gm.avt." + i, "");
            AppServices.Current?.Device.Secrets.Set(PlayerSelectionMenu.PasswordKey(i), "zaro-pass-" + i);
        }
        store.SetInt("gm.count", accounts.Length);
        SavedAccountsScene.Build(host);
    }
}
