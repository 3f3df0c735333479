using System.Collections;
using Zaro.App.Core;
using Zaro.App.Town.Avatar;
using Zaro.Engine;

namespace Zaro.App.Menus;

// The menu's buttons to other scenes and panels.
public partial class MainMenu
{
    public const string CasinoScene = "Casino", MapScene = "Map", SportScene = "SportMain", RedeemScene = "Redeem";

    /// <summary>The casino room: join or create "casino" (50 players), then its scene.</summary>
    public virtual void OnGoToTown()
    {
        if (!Host.HasScene(CasinoScene)) { ShowNotAvailable(MissingFeature.Casino); return; }
        nextGameLevel = CasinoScene;
        JoinRoomByName("casino", 50);
    }

    /// <summary>The town: the room of the player's tile, "t" + x + "_" + y (50 players), then the map scene.</summary>
    public virtual void OnGoToMap()
    {
        string tag = TileRoom(CloudSave.ReadInt32("ctilex", 0), CloudSave.ReadInt32("ctiley", 0));
        Town.TownController.roomSection = tag;
        nextGameLevel = MapScene;
        JoinRoomByName(tag, 50);
    }

    /// <summary>The room of a town tile: tile 12, 7 is "t12_7".</summary>
    public static string TileRoom(int x, int y) =>
        "t" + x.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + y.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The hub's news reader.</summary>
    public virtual void ShowNews() => Hub.Quonda2.instance?.OnNews();

    /// <summary>The hub's e-sports list.</summary>
    public virtual void ShowESport() => Hub.Quonda2.instance?.OnESport();

    /// <summary>The sports scene, without a room.</summary>
    public virtual void ShowSportMenu() => LoadSceneOrNotAvailable(SportScene, MissingFeature.Sports);

    /// <summary>The redeem scene, after the shown panel has gone out.</summary>
    public virtual void RedeemPrizes() => StartRoutine(LoadRedeemLevel());

    public virtual IEnumerator LoadRedeemLevel()
    {
        if (curMenu != null)
        {
            Out(curMenu);
            yield return new WaitSeconds(Host, 0.3f);
        }
        var relay = Relay;
        if (relay == null || !relay.LoadScene(RedeemScene)) Host.LoadScene(RedeemScene);
    }

    /// <summary>The dressing room: shown as the current panel and opened afresh.</summary>
    public virtual void ShowDressingMenu()
    {
        var room = dressMenu?.GetComponent<DressUI>();
        if (room == null) { ShowNotAvailable(MissingFeature.DressingRoom); return; }
        ShowMenu(dressMenu);
        room.Initialzie();
    }

    public virtual void CloseDressingRoom()
    {
        UpdateAvatar();
        avatarScene?.avatar3D?.ResetRotation();
        SetupPlayer();
        ShowMenu(mainMenu);
    }

    /// <summary>The bank: shown as the current panel and opened afresh on its intro page.</summary>
    public virtual void OnBankMenu()
    {
        ShowMenu(bankMenu);
        bankMenu?.SendMessage("ShowUI");
    }

    /// <summary>The bank's close mark: back to the main panel.</summary>
    public virtual void CloseBank() => ShowMenu(mainMenu);

    public virtual void ShowDailyQuestMenu()
    {
        ShowMenu(questMenu);
        OnQuestMenuShown();
    }

    public virtual void ShowZaroHtee()
    {
        // a second tap while the panel is up shows nothing new and asks nothing
        if (zaroHteeMenu == null || zaroHteeMenu == curDialog) return;
        if (zaroHteeMenu.GetComponent<Rewards.ZaroHteeMenu>() is { } lottery) StartRoutine(lottery.Load());
        ShowDialog(zaroHteeMenu);
    }

    public virtual void ShowJackPotMenu()
    {
        ShowMenu(jackpotMenu);
        OnJackpotMenuShown();
    }

    public virtual void ShowSettingMenu()
    {
        ShowDialog(settingMenu);
        OnSettingMenuShown();
    }

    public virtual void ShowRankMenu()
    {
        ShowDialog(rankMenu);
        OnRankMenuShown(rank, rankScore, nextRankScore);
    }

    public virtual void ShowCurRankMenu()
    {
        ShowDialog(curRankMenu);
        OnCurRankMenuShown(rank, rankScore, nextRankScore);
    }

    public virtual void ShowCardSelectMenu()
    {
        ShowDialog(cardSelectMenu);
        cardSelectMenu?.SendMessage("ShowMenu");
    }
}
