/*
 * Shows and hides the world menu's overlays and runs the server request behind the wheel button.
 * Some panels move through PanelIn and PanelOut; settings and city information close in a routine
 * of their own that plays the out-animation, waits, then deactivates the object. Volume and
 * language choices are stored in Preferences and applied at once, and the settings panel reads the
 * volumes back when it opens. LoadJackPot fills jackpotData and runs again after an energy
 * purchase. Panel references may be null, so methods check them before use.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

// The world menu's panels: the wheel data, settings, card choice, help, city information, the
// energy refill offer and the hub's notices after a purchase.
public partial class WorldMainMenu
{
    /// <summary>
    /// Waits between the start of an out-animation and the deactivation of its panel, used by
    /// CloseSetting and DoCloseCityInfo; a shorter wait than the clip would cut it off.
    /// </summary>
    public const float SettingCloseSeconds = 0.7f, CityInfoCloseSeconds = 1f;
    /// <summary>Market categories of the VIP pass and of energy.</summary>
    public const int VipMarketCategory = 2, EnergyMarketCategory = 3;

    public SceneObject? settingMenu;
    public CardSelectUI? cardUI;
    public HelpUI? helpUI;
    public SceneObject? cityInfoUI;
    public UiText? cityInfoLbl;
    public MatchData? matchInfoUI;
    /// <summary>
    /// When null, ShowMsg falls back to UtilityUI.
    /// </summary>
    public MsgBox? msgBox;

    /// <summary>The wheel's data as the server last sent it; none until it arrives.</summary>
    public JsonObject? jackpotData;
    /// <summary>How many times the wheel data was asked this visit.</summary>
    public int jackpotRequests;

    /// <summary>
    /// Called by HidePlacePanels; it deactivates the panels at once, with no out-animation.
    /// </summary>
    private void HideWorldPanels()
    {
        foreach (var p in new[] { settingMenu, cardUI?.Object, helpUI?.Object, cityInfoUI, matchInfoUI?.Object })
            p?.SetActive(false);
    }

    // ---- the wheel data ----

    partial void StartJackPotLoad() => StartRoutine(LoadJackPot());

    /// <summary>Asks the wheel data once a user is signed in; a transport error leaves the wheel button off.</summary>
    public IEnumerator LoadJackPot()
    {
        var user = qndUser.CurUser;
        // Without a user id nothing is sent, and neither loadedJackPot nor the request count
        // changes.
        if (user == null || string.IsNullOrEmpty(user.id)) yield break;
        // Set before the request goes out, so it means the load was started, not that data
        // arrived.
        loadedJackPot = true;
        jackpotRequests++;
        var request = tav.Get(tav.Server + "/qnd_pulljackpot2.php?cuid=" + tav.Esc(user.id) + "&ck=" + tav.Esc(CloudSave.ReadStr("CK", "")));
        yield return request;
        // A transport error leaves jackpotData as it was, whereas a reply that parses to null
        // replaces it.
        if (request.Error.Length > 0) yield break;
        jackpotData = ServerReply.ParseObject(request.Text);
        if (jackpotData == null) yield break;
        WheelReply(jackpotData);
        // Enabled only after WheelReply has had the data, so the button cannot be pressed ahead of
        // it.
        if (jackpotBut?.GetComponent<UiButton>() is { } b) b.Interactable = true;
    }

    /// <summary>The hub's notice after a purchase: energy asks the wheel data again, tickets refill the room card.</summary>
    public virtual void OnBuyGameItem(qndItem item)
    {
        // A null item gives a null category, which matches no case, so nothing happens.
        switch (item?.category)
        {
            case "energy": StartRoutine(LoadJackPot()); break;
            // roomIndex is the city number, counted from 1; SetupRoom returns early when no card
            // is shown.
            case "ticket": SetupRoom(roomIndex); break;
            case "vip": VipBought(); break;
        }
    }

    // ---- VIP, energy, boss panels, quests, awards: their screens come later ----

    public virtual void ShowVIPPage() => vipUI?.ShowMenu();
    public virtual void HideVIPPage()
    {
        // HideMenu is a routine, so it has to be started; calling it alone would not run its
        // steps.
        if (vipUI != null) StartRoutine(vipUI.HideMenu());
    }
    public virtual void RenewVIP() => OpenMarket(VipMarketCategory);

    public virtual void ShowEnergyRefillMenu(bool show)
    {
        if (refillEnergyMenu == null) return;
        if (show)
        {
            // A panel already active is left alone, so repeated calls neither replay the
            // in-animation nor raise its shown count.
            if (refillEnergyMenu.ActiveSelf) return;
            PanelIn(refillEnergyMenu);
            SetLabel(refillEnergyMenu, "BuyEnergyText", "mmenu.wofenergy.cap");
            SetLabel(refillEnergyMenu, "BuyMoreEnergyBut", "mmenu.wofenergy.but");
        }
        else PanelOut(refillEnergyMenu);
    }

    partial void CloseEnergyRefill() => ShowEnergyRefillMenu(false);

    public virtual void RefillEnergy()
    {
        OpenMarket(EnergyMarketCategory);
        PanelOut(refillEnergyMenu);
    }

    public virtual void ViewAwards()
    {
        // The instance can be non-null yet already destroyed, hence both checks.
        var hub = Hub.Quonda2.instance;
        if (hub != null && !hub.IsDestroyed) hub.OnHighScore();
    }
    public virtual void ShowQuestMenu() => questUI?.ShowMenu();

    // ---- settings ----

    public virtual void ShowSetting(bool show)
    {
        if (!show)
        {
            StartRoutine(CloseSetting());
            return;
        }
        if (settingMenu == null) return;
        PanelIn(settingMenu);
        SetSettingTexts();
        // Set without notifying, so filling the slider does not count as a user change and save
        // the value again; 40 applies when nothing is stored.
        if (Slider("musicSlider") is { } music) music.SetValueWithoutNotify(Preferences.GetInt("music", 40));
        if (Slider("soundSlider") is { } sound) sound.SetValueWithoutNotify(Preferences.GetInt("sfx", 40));
    }

    public IEnumerator CloseSetting()
    {
        if (settingMenu == null) yield break;
        PanelAnimation.PlayOut(settingMenu);
        yield return new WaitSeconds(Host, SettingCloseSeconds);
        settingMenu.SetActive(false);
    }

    /// <summary>
    /// The slider's own value wins and amount serves only when no slider is found. The fraction is
    /// cut off: 72.6 is stored as 72 and played at volume 0.72.
    /// </summary>
    public virtual void OnChangedMusicVol(float amount)
    {
        int v = (int)(Slider("musicSlider")?.Value ?? amount);
        Preferences.SetInt("music", v);
        Preferences.Save();
        if (Host.FindWithTag("music")?.GetComponent<Zaro.Engine.Media.AudioSource>() is { } ms) ms.Volume = v / 100f;
    }

    /// <summary>
    /// Works like the music handler, but the result goes to effectsVolume instead of an audio
    /// source.
    /// </summary>
    public virtual void OnChangedSFXVol(float amount)
    {
        int v = (int)(Slider("soundSlider")?.Value ?? amount);
        Preferences.SetInt("sfx", v);
        Preferences.Save();
        effectsVolume = v / 100f;
    }

    /// <summary>
    /// The language is switched before the labels are rewritten, because SetSettingTexts takes its
    /// words from Loc.
    /// </summary>
    public virtual void OnLangChanged(string lang)
    {
        Loc.SetLanguage(lang);
        Preferences.SetString("lang", lang);
        Preferences.Save();
        Hub.Quonda2.instance?.SetRefresh();
        SetSettingTexts();
    }

    private void SetSettingTexts()
    {
        if (settingMenu == null) return;
        SetLabel(settingMenu, "sfxVolLbl", "setting.sfx");
        SetLabel(settingMenu, "musicVolLbl", "setting.music");
        SetLabel(settingMenu, "mmLangLbl", "setting.cs");
        SetLabel(settingMenu, "enLangLbl", "setting.en");
        SetLabel(settingMenu, "setCloseLbl", "setting.close");
    }

    /// <summary>
    /// Null when the panel, the named object or its slider component is missing; callers then skip
    /// the slider or use their own value.
    /// </summary>
    private UiSlider? Slider(string name) => settingMenu == null ? null : FindNamed(settingMenu, name)?.GetComponent<UiSlider>();

    private static void SetLabel(SceneObject panel, string name, string key)
    {
        if (FindNamed(panel, name)?.GetComponent<UiText>() is { } t) t.Text = Loc.Str(key);
    }

    /// <summary>
    /// Depth-first search that tests the object itself before its children, so with duplicate names
    /// the first in child order wins; null when none matches.
    /// </summary>
    private static SceneObject? FindNamed(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (FindNamed(c, name) is { } f) return f;
        return null;
    }

    // ---- card choice, help, city information, match view ----

    public virtual void ShowCardMenu()
    {
        // Raised here and lowered in CloseCardMenu, so every opening needs its matching close.
        PauseMenu.modal = true;
        if (cardUI == null) return;
        cardUI.Object.SetActive(true);
        PanelAnimation.PlayIn(cardUI.Object);
    }

    public virtual void CloseCardMenu()
    {
        PauseMenu.modal = false;
        cardUI?.Object.SetActive(false);
    }

    public virtual void OnSelectCard(int deck) => cardUI?.SelectCard(deck);

    public virtual void ShowHelp()
    {
        if (helpUI == null) return;
        helpUI.Object.SetActive(true);
        helpUI.ShowTable();
    }

    public virtual void HideHelp() => helpUI?.Object.SetActive(false);

    public virtual void ShowCityInfo()
    {
        // An open panel is not refilled or animated again.
        if (cityInfoUI == null || cityInfoUI.ActiveSelf) return;
        cityInfoUI.SetActive(true);
        // curRoom is set by SetupRoom; until then the label keeps its present text.
        if (cityInfoLbl != null && curRoom != null) cityInfoLbl.Text = curRoom.gameInfo;
        PanelAnimation.PlayIn(cityInfoUI);
    }

    public virtual void CloseCityInfo() => StartRoutine(DoCloseCityInfo());

    public IEnumerator DoCloseCityInfo()
    {
        if (cityInfoUI == null) yield break;
        PanelAnimation.PlayOut(cityInfoUI);
        yield return new WaitSeconds(Host, CityInfoCloseSeconds);
        cityInfoUI.SetActive(false);
    }

    public virtual void MatchNoti(qndEvent e) => matchInfoUI?.Show(e);

    /// <summary>The scene's message box, while a world menu is live.</summary>
    public static void ShowMsg(string text, string? onOk)
    {
        var menu = instance;
        // Static callers may arrive when no menu is live; the message is then dropped.
        if (menu == null || menu.IsDestroyed) return;
        if (menu.msgBox != null) menu.msgBox.Show(text, onOk ?? "");
        else UtilityUI.ShowMsg(text, false, null, "", "", "");
    }

    /// <summary>Where the main server's stand-in serves the publisher's page.</summary>
    public const string StandInPublisherPage = "/standin/publisher";

    /// <summary>The publisher's page: the setting, else the main server's stand-in page.</summary>
    public static string PublisherPage =>
        tav.Config.PublisherPage ?? (tav.Config.MainServer ?? "") + StandInPublisherPage;

    /// <summary>Opens the publisher's page; a device that cannot open it gets its address to open elsewhere.</summary>
    public virtual void ShowFBPage()
    {
        string page = PublisherPage;
        // Comparing with true sends both a missing service and a refused open on to the message
        // below.
        if (AppServices.Current?.Device.OpenUrl(page) == true) return;
        UtilityUI.ShowLoading(false);
        // The page address fills the {0} place of the localized text.
        UtilityUI.ShowMsg(string.Format(System.Globalization.CultureInfo.InvariantCulture, Loc.Str("wroom.page.fail"), page), false, null, "", "", "");
    }
}
