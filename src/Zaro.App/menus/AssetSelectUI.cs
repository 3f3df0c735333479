/*
 * Runs the picker panel: it loads the store, pages through the models and starts a purchase or
 * hands over an owned model. The first ShowMenu(true) moves the state from idle to waiting for a
 * connection, and Update then carries it through the download to ready, where ParseMarket builds
 * the item list. ShowItem draws the chosen model and decides between buying and selecting from the
 * counts in CloudSave. A purchase starts in BuyCurItem and ends in FinishBuyItem or ErrorBuyItem,
 * which rebuild the list and find the model again by its name.
 */
using System.Collections;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// The car and house picker of the world menu: pages through the models of <see cref="assetTag"/>,
/// buys one from the hub's store through its delegated buy, and hands an owned one to the world
/// menu, which places it. The store is loaded once per scene by a small state machine.
/// </summary>
public class AssetSelectUI : Component
{
    /// <summary>
    /// States of the store's loading, kept in marketState. The usual path is 0, 1, 2, 3, 4; losing
    /// the connection during 3 leads back to 1.
    /// </summary>
    public const int MARKET_IDLE = 0;
    public const int MARKET_NO_INTERNET = 1;
    public const int MARKET_DOWNLOAD = 2;
    public const int MARKET_DOWNLOADING = 3;
    public const int MARKET_READY = 4;
    public const int MARKET_BUYING = 5;
    public const int STATE_ERROR = 6;

    /// <summary>Opacity of the buy button's picture while it cannot be pressed.</summary>
    public const float DisabledAlpha = 0.8f;

    /// <summary>
    /// Chooses the list of models: "house" gives the houses and any other value the cars. It is
    /// also passed to the world menu with the selected item.
    /// </summary>
    public string assetTag = "car";
    public UiText? titleLabel, descLabel;
    public UiButton? prevButton, nextButton, selectButton, buyButton;
    public UiText? selectLabel, buyLabel, closeLabel;
    public UiImage? iconImage;
    public SceneObject? coinIcon, gemIcon;
    public UiText? priceLabel;
    public SceneObject? mainMenu;
    /// <summary>
    /// Own copies of the name lists; their order is the paging order, and each name is also the key
    /// for icon, texts, store entry and owned count.
    /// </summary>
    public List<string> carTemplates = new(WorldModels.CarNames);
    public List<string> houseTemplates = new(WorldModels.HouseNames);
    public int marketState = MARKET_IDLE;
    public List<qndItem> assetItems = new();
    /// <summary>
    /// Position in assetItems used by paging and Select; buying uses selectedItem instead.
    /// </summary>
    public int index;
    public qndItem? selectedItem;
    /// <summary>
    /// Name of the model being bought. It is kept as a name because ParseMarket replaces the item
    /// objects before the result is shown.
    /// </summary>
    public string buyItemName = "";

    /// <summary>The panel that is shown and hidden (this object).</summary>
    public SceneObject Panel => Object;

    protected override void Start()
    {
        // The price row stays hidden until ShowItem knows the currency and the amount.
        coinIcon?.SetActive(false);
        gemIcon?.SetActive(false);
        priceLabel?.Object.SetActive(false);
        if (buyLabel != null) buyLabel.Text = Loc.Str("buy.buy");
        if (selectLabel != null) selectLabel.Text = Loc.Str("buy.select");
        if (closeLabel != null) closeLabel.Text = Loc.Str("buy.close");
    }

    protected override void Update()
    {
        switch (marketState)
        {
            case MARKET_NO_INTERNET:
                if (tav.IsConnected)
                {
                    marketState = MARKET_DOWNLOAD;
                    ShowMessage("Loading Market...");
                }
                break;
            case MARKET_DOWNLOAD:
                // The state moves on before the request, so one pass through this state asks the
                // hub for a single refresh. The answer is read later from the user's flags.
                marketState = MARKET_DOWNLOADING;
                Host.Find(Hub.HubScene.ObjectName)?.GetComponent<Hub.Quonda2>()?.RefreshMarket();
                break;
            case MARKET_DOWNLOADING:
                // A lost connection goes back to waiting, so the market is requested again after
                // reconnecting.
                if (!tav.IsConnected) { marketState = MARKET_NO_INTERNET; break; }
                var user = qndUser.CurUser;
                // With no user yet the state stays as it is and is checked again on the next
                // update.
                if (user == null) break;
                if (user.marketLoaded)
                {
                    ParseMarket();
                    marketState = MARKET_READY;
                }
                else if (user.marketError) marketState = STATE_ERROR;
                break;
        }
    }

    /// <summary>Opens (true) or closes (false) the panel.</summary>
    public IEnumerator ShowMenu(bool show)
    {
        if (show)
        {
            // An open panel is left alone, so a second call doesn't throw the player back to the
            // first model.
            if (Object.ActiveSelf) yield break;
            index = 0;
            // Only the first opening starts the load. Once the store is ready, opening again just
            // rebuilds the list, which picks up current prices and texts; a load under way simply
            // continues.
            if (marketState == MARKET_IDLE) marketState = MARKET_NO_INTERNET;
            else if (marketState == MARKET_READY) ParseMarket();
            Object.SetActive(true);
            PanelAnimation.PlayIn(Object);
            yield break;
        }
        PanelAnimation.PlayOut(Object);
        // The object stays active for a second so that the closing animation can be seen before it
        // is hidden.
        yield return new WaitSeconds(Host, 1f);
        Object.SetActive(false);
    }

    /// <summary>Rebuilds the models offered from the names of the tag and the store's prices.</summary>
    public virtual void ParseMarket()
    {
        var names = assetTag == "house" ? houseTemplates : carTemplates;
        assetItems = new List<qndItem>();
        // Loc.Str reads the current language, so the language is switched to fetch both texts of
        // each model and then put back. The _mm fields receive the "cs" texts. The restore must
        // come before ShowItem, which picks the text by the current language.
        string lang = Loc.GetLanguage();
        foreach (var name in names)
        {
            var item = new qndItem { name = name, iconTex = WorldArt.Icon(name) };
            Loc.SetLanguage("en");
            item.caption_en = Loc.Str("itemcap." + name);
            item.description_en = Loc.Str("itemdesc." + name);
            Loc.SetLanguage("cs");
            item.caption_mm = Loc.Str("itemcap." + name);
            item.description_mm = Loc.Str("itemdesc." + name);
            assetItems.Add(item);
        }
        Loc.SetLanguage(lang);
        var user = qndUser.CurUser;
        foreach (var item in assetItems)
        {
            // A model with no store entry, or with no user signed in, stays in the list with the
            // id and costs it was created with.
            if (user?.GetMarketByName(item.name) is not { } store) continue;
            item.id = store.id;
            item.cost1 = store.cost1;
            item.cost2 = store.cost2;
            item.cost3 = store.cost3;
        }
        // Ends by showing the first model, so callers that want another one must call ShowItem
        // afterwards.
        if (assetItems.Count > 0) ShowItem(assetItems[0]);
    }

    /// <summary>
    /// Finds an item by exact name, or gives null when the list doesn't hold it.
    /// </summary>
    public qndItem? GetItem(string name)
    {
        foreach (var item in assetItems)
            if (item.name == name) return item;
        return null;
    }

    /// <summary>A status text in place of a model.</summary>
    public virtual void ShowMessage(string text)
    {
        if (titleLabel != null) titleLabel.Text = text;
        descLabel?.Object.SetActive(false);
        prevButton?.Object.SetActive(false);
        nextButton?.Object.SetActive(false);
        selectButton?.Object.SetActive(false);
        iconImage?.Object.SetActive(false);
    }

    public virtual void ShowItem(qndItem? model)
    {
        if (model == null) return;
        // Remembered for BuyCurItem, which buys the model on show.
        selectedItem = model;
        descLabel?.Object.SetActive(true);
        prevButton?.Object.SetActive(true);
        nextButton?.Object.SetActive(true);
        selectButton?.Object.SetActive(true);
        iconImage?.Object.SetActive(true);
        bool en = Loc.GetLanguage() == "en";
        if (titleLabel != null) titleLabel.Text = en ? model.caption_en : model.caption_mm;
        if (descLabel != null) descLabel.Text = en ? model.description_en : model.description_mm;
        if (iconImage != null && model.iconTex != null)
        {
            iconImage.Texture = model.iconTex;
            // Sizes the icon from the texture's own width and height, so pictures of different
            // shapes keep their proportions.
            iconImage.RectTransform.SizeDelta = new System.Numerics.Vector2(model.iconTex.Width * 1.1f / MenuArt.D, model.iconTex.Height * 1.1f / MenuArt.D);
        }
        // The save holds a count under the model's name; 1 or more means owned.
        long owned = CloudSave.ReadInt(model.name, 0);
        if (owned < 1)
        {
            selectButton?.Object.SetActive(false);
            buyButton?.Object.SetActive(true);
            if (buyLabel != null) buyLabel.Text = Loc.Str("buy.buy");
            // Enabled first to clear what the previous model left behind; NoMoney below may
            // disable it again.
            SetBuyEnabled(true);
            // A cost2 below 1 means the price is cost1 in coins, otherwise it is cost2 in gems.
            // With cost1 500 and cost2 0, the coin icon and 500 appear; "money" of 499 disables
            // the button, while exactly 500 leaves it enabled.
            if (model.cost2 < 1)
            {
                coinIcon?.SetActive(true);
                gemIcon?.SetActive(false);
                if (priceLabel != null) priceLabel.Text = Loc.Num(model.cost1);
                if (CloudSave.ReadInt("money", 0) < model.cost1) NoMoney();
            }
            else
            {
                coinIcon?.SetActive(false);
                gemIcon?.SetActive(true);
                if (priceLabel != null) priceLabel.Text = Loc.Num(model.cost2);
                if (CloudSave.ReadInt("gold", 0) < model.cost2) NoMoney();
            }
            priceLabel?.Object.SetActive(true);
        }
        else
        {
            selectButton?.Object.SetActive(true);
            if (selectButton != null) selectButton.Interactable = true;
            buyButton?.Object.SetActive(false);
            coinIcon?.SetActive(false);
            gemIcon?.SetActive(false);
            priceLabel?.Object.SetActive(false);
        }
    }

    private void NoMoney()
    {
        if (buyLabel != null) buyLabel.Text = Loc.Str("buy.nomoney");
        SetBuyEnabled(false);
    }

    /// <summary>
    /// Sets both the button's state and its look: the picture is drawn at DisabledAlpha while it
    /// can't be pressed.
    /// </summary>
    private void SetBuyEnabled(bool on)
    {
        if (buyButton == null) return;
        buyButton.Interactable = on;
        if (buyButton.TargetGraphic is { } g) g.Color = g.Color.WithAlpha(on ? 1f : DisabledAlpha);
    }

    /// <summary>The buy button can be pressed.</summary>
    public bool BuyEnabled => buyButton is { Interactable: true };

    public virtual void NextItem()
    {
        // Paging stops at the last model instead of wrapping: with 3 items, index 2 gives 3 >= 3
        // and returns. An empty list returns here too.
        if (index + 1 >= assetItems.Count) return;
        index++;
        ShowItem(assetItems[index]);
    }

    public virtual void PrevItem()
    {
        if (index <= 0 || assetItems.Count == 0) return;
        index--;
        ShowItem(assetItems[index]);
    }

    public virtual void Close()
    {
        // The modal flag is cleared at once, before the closing animation has run.
        PauseMenu.modal = false;
        StartRoutine(ShowMenu(false));
    }

    public virtual void Select()
    {
        // Hands over the model at index only if the world menu exists and index lies within the
        // list; the panel closes either way.
        if (mainMenu?.GetComponent<WorldMainMenu>() is { } menu && index >= 0 && index < assetItems.Count)
            menu.SelectItem(assetTag, assetItems[index]);
        PauseMenu.modal = false;
        StartRoutine(ShowMenu(false));
    }

    public virtual void BuyCurItem()
    {
        var hub = Host.Find(Hub.HubScene.ObjectName)?.GetComponent<Hub.Quonda2>();
        // Without a hub or a chosen model nothing happens and the button stays as it was.
        if (hub == null || selectedItem == null) return;
        buyItemName = selectedItem.name;
        hub.DelegateBuy(selectedItem, Object);
        if (descLabel != null) descLabel.Text = Loc.Str("buy.buywait");
        // Blocks a second press while the purchase is pending; showing an item sets the button
        // anew.
        SetBuyEnabled(false);
    }

    public virtual void FinishBuyItem()
    {
        ParseMarket();
        // ParseMarket has gone to the first model, so the bought one is shown again. ShowItem
        // rereads the owned count, which turns Buy into Select once the save holds it.
        if (GetItem(buyItemName) is { } item) ShowItem(item);
        if (Host.Find(Account.CoinBarUI.ObjectName)?.GetComponent<Account.CoinBarUI>() is { } bar) StartRoutine(bar.Show(true));
    }

    public virtual void ErrorBuyItem()
    {
        ParseMarket();
        if (GetItem(buyItemName) is { } item) ShowItem(item);
        // Set last because ShowItem writes its own text on the button. Whether it can be pressed
        // again still follows from the player's money.
        if (buyLabel != null) buyLabel.Text = Loc.Str("buy.buyerror");
    }
}
