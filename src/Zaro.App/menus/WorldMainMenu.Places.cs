using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Net;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

// The place machine: each move sets the place, plays the camera clip and moves the panels.
public partial class WorldMainMenu
{
    /// <summary>Seconds a panel's out-animation plays before the panel is put away.</summary>
    public const float PanelOutSeconds = 0.4f;

    public virtual void MoveToHome()
    {
        place = PLACE_HOME;
        PlayCamera("tohome");
        PanelIn(homeMenu);
        PanelOut(mainMenu);
        PlayBankPanel("start");
        ShowCoinBar(true);
        dailyBonus?.SetActive(CloudSave.ReadInt("daily", 0) > 0);
        UpdateDailyLabel();
        refillHouseMenu?.SetActive(false);
        int tut = Preferences.GetInt("tut", 0);
        Tutorial1?.SetActive(false);
        Tutorial2?.SetActive(tut == 0);
        Tutorial3?.SetActive(tut > 0 && Preferences.GetInt("tut3", 0) == 0);
    }

    public virtual void MoveToMainMenu()
    {
        place = PLACE_MAINMENU;
        PlayCamera("tomenu");
        PanelIn(mainMenu);
        PanelOut(homeMenu);
        Tutorial2?.SetActive(false);
        Tutorial3?.SetActive(false);
        ShowCoinBar(false);
        Tutorial1?.SetActive(Preferences.GetInt("tut", 0) == 0);
    }

    public virtual void MoveToTown(int index)
    {
        place = PLACE_TOWN;
        cityNumber = index;
        PlayCamera("totown" + index.ToString(CultureInfo.InvariantCulture));
        ShowCoinBar(true);
    }

    public virtual void BackToMainMenu()
    {
        place = PLACE_MAINMENU;
        PlayCamera("fromtown1");
        ShowCoinBar(false);
        HideRoomCard();
        PanelIn(mainMenu);
        car?.ToHome();
    }

    /// <summary>Back to the hub main menu.</summary>
    public virtual void BackToHub()
    {
        var relay = PNetwork.ClientFor(Host);
        if (relay == null || !relay.LoadScene(MainMenuScene.Name)) Host.LoadScene(MainMenuScene.Name);
    }

    public virtual void ShowWOF() => EnterPlace(PLACE_WOF);

    public virtual void HideWOF()
    {
        place = PLACE_MAINMENU;
        PlayCamera("backjackpot");
        ShowWheel(false);
        PanelIn(mainMenu);
    }

    public virtual void ShowWorld()
    {
        place = PLACE_WORLD;
        MoveToGamePlace(1);
    }

    public virtual void BackFromWorld()
    {
        place = PLACE_MAINMENU;
        PlayCamera("backworld");
        ClosePrivateRooms();
        PanelOut(worldMenu);
        ShowCoinBar(false);
        WorldObjClip("exit");
        PanelIn(mainMenu);
    }

    public virtual void GoToUnderground() => EnterPlace(PLACE_UNDERGROUND);

    public virtual void BackUnderground()
    {
        place = PLACE_HOME;
        PlayCamera("backug");
        ShowUnderground(false);
        PanelIn(homeMenu);
    }

    /// <summary>To the bank place: its screen opens afresh on the intro page.</summary>
    public virtual void GoToBank()
    {
        EnterPlace(PLACE_BANK);
        bankUI?.ShowUI();
    }

    public virtual void BackFromBank()
    {
        place = PLACE_MAINMENU;
        PlayCamera("backbank");
        bankUI?.Object.SetActive(false);
        ShowCoinBar(false);
        PanelIn(mainMenu);
    }

    public virtual void OnLoadSportWorld() => EnterPlace(PLACE_SPORT);

    public virtual void BackSport()
    {
        place = PLACE_HOME;
        PlayCamera("backsport");
        ShowSports(false);
        ShowCoinBar(false);
        PanelIn(mainMenu);
    }

    /// <summary>Enters a place with a screen of its own: the wheel, the underground, the bank or the sports place.</summary>
    public virtual void EnterPlace(int target)
    {
        switch (target)
        {
            case PLACE_WOF:
                place = PLACE_WOF; PlayCamera("tojackpot"); ShowWheel(true); PanelOut(mainMenu); refillEnergyMenu?.SetActive(false); break;
            case PLACE_UNDERGROUND:
                place = PLACE_UNDERGROUND; PlayCamera("toug"); PanelOut(mainMenu); PanelOut(homeMenu); ShowUnderground(true);
                Preferences.SetInt("tut3", 1); break;
            case PLACE_BANK:
                place = PLACE_BANK; PlayCamera("tobank"); ShowCoinBar(true); PanelOut(homeMenu); bankUI?.Object.SetActive(true); break;
            case PLACE_SPORT:
                place = PLACE_SPORT; PlayCamera("tosport"); ShowSports(true); ShowCoinBar(false); PanelOut(homeMenu); break;
        }
    }

    /// <summary>Sync, room list, camera move and the room card of city index.</summary>
    public virtual void MoveToGamePlace(int index) => StartRoutine(MoveToGamePlaceTask(index));

    public IEnumerator MoveToGamePlaceTask(int index)
    {
        PanelOut(mainMenu);
        loaderObj?.Show();
        loaderObj?.SetMsg("Checking");

        string id = CloudSave.ReadStr("FBID", ""), key = CloudSave.ReadStr("CK", "");
        var form = new WebForm();
        CloudSave.ReadData(form);
        var request = tav.Post(tav.Server + "/qnd_sync4.php?cuid=" + tav.Esc(id) + "&ck=" + tav.Esc(key) + "&gid=" + tav.Esc(tav.AppID), form);
        yield return request;
        if (request.Error.Length > 0 || !CloudSave.TryParseObject(request.Text, out JsonObject? reply))
        {
            loaderObj?.Hide();
            PanelIn(mainMenu);
            yield break;
        }
        CloudSave.WriteData(reply);
        IEnumerator? rooms = null;
        RoomListTask(ref rooms);
        if (rooms != null) yield return StartRoutine(rooms);

        loaderObj?.Hide();
        if (place == PLACE_TOWN)
        {
            PlayCamera("tohome");
            ShowCoinBar(true);
            car?.StartEngine();
            yield return new WaitSeconds(Host, 1.1f);
            MoveToTown(index);
            car?.ToTown(index);
            yield return new WaitSeconds(Host, 1f);
        }
        else if (place == PLACE_WORLD)
        {
            PlayCamera("toworld");
            WorldObjClip("enter");
            PanelOut(mainMenu);
            PanelIn(worldMenu);
            ShowCoinBar(true);
            yield return new WaitSeconds(Host, 1f);
        }
        else yield return new WaitSeconds(Host, 1f);
        HideRoomCard();
        ShowRoomCard(index);
    }

    /// <summary>To the next city; the last listed room can be reached.</summary>
    public virtual void NextCity()
    {
        int count = 0;
        CountListedRooms(ref count);
        int next = NextCityIndex(cityNumber, count, city =>
        {
            bool has = false;
            HasCityCaption(city, ref has);
            return has;
        });
        if (next > 0) StartRoutine(ToNextCity(next));
    }

    /// <summary>The city after n (cities count from 1) while it is one of the listed rooms with an English caption, else 0.</summary>
    public static int NextCityIndex(int n, int listed, Func<int, bool> hasCaption) =>
        n >= 1 && n + 1 <= listed && hasCaption(n + 1) ? n + 1 : 0;

    public IEnumerator ToNextCity(int m)
    {
        HideRoomCard();
        MoveToTown(m);
        car?.StartEngine();
        car?.ToTown(m);
        yield return new WaitSeconds(Host, 1.5f);
        ShowRoomCard(m);
    }

    public virtual void PrevCity()
    {
        if (cityNumber > 1) StartRoutine(ToPrevCity(cityNumber - 1));
    }

    public IEnumerator ToPrevCity(int m)
    {
        cityNumber = m;
        PlayCamera("backtown" + m.ToString(CultureInfo.InvariantCulture));
        place = PLACE_TOWN;
        HideRoomCard();
        car?.StartEngine();
        car?.TownFrom(m);
        yield return new WaitSeconds(Host, 1.5f);
        ShowRoomCard(m);
    }

    // ---- panels ----

    // each panel's count of in-animations, so a panel shown again before its out-animation ends stays
    private readonly Dictionary<SceneObject, int> _shownCount = new();

    /// <summary>Shows a panel with its in-animation.</summary>
    public void PanelIn(SceneObject? panel)
    {
        if (panel == null) return;
        _shownCount[panel] = _shownCount.GetValueOrDefault(panel) + 1;
        panel.SetActive(true);
        PanelAnimation.PlayIn(panel);
    }

    /// <summary>Plays a panel's out-animation and puts it away after it.</summary>
    public void PanelOut(SceneObject? panel)
    {
        if (panel == null || !panel.ActiveSelf) return;
        PanelAnimation.PlayOut(panel);
        StartRoutine(HideAfter(panel, _shownCount.GetValueOrDefault(panel)));
    }

    private IEnumerator HideAfter(SceneObject panel, int shown)
    {
        yield return new WaitSeconds(Host, PanelOutSeconds);
        if (_shownCount.GetValueOrDefault(panel) == shown) panel.SetActive(false);
    }

    /// <summary>The panel is shown and not on its way out.</summary>
    public bool IsShown(SceneObject? panel) => panel is { ActiveSelf: true };

    private Routine? _coinBarMove;

    /// <summary>Slides the coin bar in or out (a move still playing gives way to the new one).</summary>
    public void ShowCoinBar(bool show)
    {
        if (coinBar == null) return;
        if (_coinBarMove != null) Host.Routines.Stop(_coinBarMove);
        _coinBarMove = StartRoutine(coinBar.Show(show));
    }

    private void WorldObjClip(string clip)
    {
        if (worldObj?.GetComponent<Zaro.Engine.World3D.ModelAnimator>() is { } a) a.Play(clip, restart: true);
    }

    /// <summary>The one "not available yet" message, for a feature named by its text key.</summary>
    public virtual void ShowNotAvailableKey(string featureKey)
    {
        UtilityUI.ShowLoading(false);
        UtilityUI.ShowMsg(string.Format(CultureInfo.InvariantCulture, Loc.Str("menu.na.msg"), Loc.Str(featureKey)), false, null, "", "", "");
    }
}
