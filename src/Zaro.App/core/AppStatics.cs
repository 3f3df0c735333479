/*
 * Calls the static reset of one class after another, so each class keeps the knowledge of what its
 * own first state is. Nothing registers itself here: a new mutable static needs its own entry, or
 * its value leaks into the next test case. Exceptions are not caught, so one failing reset leaves
 * the later ones undone.
 */
namespace Zaro.App.Core;

/// <summary>Puts every process-wide static of the app back to its first state (tests call it between cases).</summary>
public static class AppStatics
{
    public static void Reset()
    {
        tav.Reset();
        Preferences.Reset();
        CloudSave.ResetSync();
        // Forgets the pending request without cancelling it; otherwise an unfinished one would
        // keep ExchangeInFlight true and the next Exchange would wait on it.
        CloudSave.ResetExchange();
        LocTables.Reset();
        // This is the app's own DateTime, not System.DateTime; null removes any time source a test
        // installed.
        DateTime.NowSource = null;
        Table.ZaroGameSetting.Reset();
        Table.PNetwork.ResetStatics();
        Rewards.WOF.ResetStatics();
        Table.RoomScript.ResetStatics();
        Table.CardGameSession.ResetStatics();
        Boss.BossFightInfo.ResetStatics();
        // Assigned directly, because this writable static has its default in DefaultCountDown.
        Table.PlayerUnit.MAX_COUNT_DOWN = Table.PlayerUnit.DefaultCountDown;
        Games.ZaroMain.ResetStatics();
        Games.RaViv.RaVivMain.ResetStatics();
        Games.Local.PokerMain.ResetStatics();
        Table.ZaroAI.ResetStatics();
        Hub.Quonda2.ResetStatics();
        AppResources.Reset();
        SpriteX.ResetStatics();
        SFX.ResetStatics();
        TexLoader.ResetStatics();
        UtilityUI.ResetStatics();
        xtest.ResetStatics();
        PauseMenu.ResetStatics();
        MissingScreen.ResetStatics();
        Ui.UiStatics.Reset();
        Model.ModelStatics.Reset();
        Server.TBCardGame.ResetStatics();
        Server.ServerHeadless.ResetStatics();
        Account.LoginSkin.ResetStatics();
        Menus.MainMenu.ResetStatics();
        Menus.WorldMainMenu.ResetStatics();
        Menus.WorldMainMenu.ResetRoomStatics();
        Town.TownController.ResetStatics();
        Town.Avatar.Avatar3D.ResetStatics();
        Account.Gem.ResetStatics();
        Server.CardGameLogic.ResetStatics();
        Server.ZaroAIPlayer.ResetStatics();
        Rewards.TournamentUI.ResetStatics();
        Rewards.FullScrAds.ResetStatics();
        LegacyHub.LegacyHubSkin.ResetStatics();
        Sport.SportMenu.ResetStatics();
    }
}
