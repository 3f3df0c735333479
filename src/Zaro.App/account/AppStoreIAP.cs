using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.Account;

/// <summary>How the store treats a product.</summary>
public enum StoreProductType { Consumable, NonConsumable }

/// <summary>What a purchase listener tells the store after processing one purchase.</summary>
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>Why the store could not start or finish.</summary>
public enum StoreFailureReason { Unavailable, NoProducts, PurchaseFailed, Unknown }

/// <summary>One product of the store configuration, with its id in each named store.</summary>
public sealed record StoreProduct(string Id, StoreProductType Type, IReadOnlyList<string> Stores);

/// <summary>The store configuration: the purchasing module and the products.</summary>
public sealed class StoreConfiguration
{
    public const string StandardPurchasingModule = "standard";
    public const string AndroidStore = "AndroidStore";
    public const string DesktopStore = "DesktopStore";

    public string Module { get; }
    public List<StoreProduct> Products { get; } = new();

    public StoreConfiguration(string module) => Module = module;

    public StoreConfiguration AddProduct(string id, StoreProductType type, params string[] stores)
    {
        Products.Add(new StoreProduct(id, type, stores));
        return this;
    }
}

/// <summary>A purchase the store hands to the listener: the product and the store's receipt.</summary>
public sealed record StorePurchase(string ProductId, string Receipt);

/// <summary>Starts purchases once the store is ready.</summary>
public interface IStoreController
{
    void InitiatePurchase(string productId);
    void ConfirmPendingPurchase(StorePurchase purchase);
}

/// <summary>Store-specific extras; the local store has none.</summary>
public interface IExtensionProvider { }

/// <summary>The store purchase package's listener.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(StoreFailureReason error);
    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);
    void OnPurchaseFailed(string productId, StoreFailureReason reason);
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
}

/// <summary>
/// The store purchase package over the app-store stand-in: initialising answers at once, a purchase is
/// "POST standin/store/purchase" and its receipt can be checked with "POST standin/store/verify".
/// Replies arrive in the frame loop, so the listener is always called on the main thread.
/// </summary>
public static class StorePurchasing
{
    /// <summary>The store's base; by default the stand-in next to the main server.</summary>
    public static string StoreBase => tav.Server.EndsWith("/tav", StringComparison.Ordinal)
        ? tav.Server[..^4] + "/standin/store"
        : tav.Server + "/standin/store";

    public static void Initialize(IStoreListener listener, StoreConfiguration config)
    {
        if (config.Products.Count == 0)
        {
            listener.OnInitializeFailed(StoreFailureReason.NoProducts);
            return;
        }
        var store = new LocalStore(listener, config);
        listener.OnInitialized(store, store);
    }

    /// <summary>Asks the store whether a receipt is genuine and unused; the answer comes as a bool.</summary>
    public static void Verify(string receipt, Action<bool> done)
    {
        var request = tav.Post(StoreBase + "/verify", new WebForm().AddField("receipt", receipt ?? ""));
        request.WhenDone(r =>
        {
            var reply = r.Error.Length > 0 ? null : ServerReply.ParseObject(r.Text);
            done(reply != null && ServerReply.Text(reply, "valid") == "yes");
        });
    }

    private sealed class LocalStore(IStoreListener listener, StoreConfiguration config) : IStoreController, IExtensionProvider
    {
        public void InitiatePurchase(string productId)
        {
            if (!config.Products.Exists(p => p.Id == productId))
            {
                listener.OnPurchaseFailed(productId, StoreFailureReason.Unavailable);
                return;
            }
            var request = tav.Post(StoreBase + "/purchase", new WebForm().AddField("product", productId));
            request.WhenDone(r =>
            {
                var reply = r.Error.Length > 0 ? null : ServerReply.ParseObject(r.Text);
                string receipt = reply == null ? "" : ServerReply.Text(reply, "receipt");
                if (receipt.Length == 0) listener.OnPurchaseFailed(productId, StoreFailureReason.PurchaseFailed);
                else listener.ProcessPurchase(new StorePurchase(productId, receipt));
            });
        }

        public void ConfirmPendingPurchase(StorePurchase purchase) { }
    }
}

/// <summary>
/// Buys one consumable product from the app store and tells an owner object the outcome by name:
/// "OnIAPSuccess" once the store has accepted the purchase's receipt, else "OnIAPFail", with the product id.
/// </summary>
public class AppStoreIAP : IStoreListener
{
    public const string Success = "OnIAPSuccess", Fail = "OnIAPFail";

    public IStoreController? controller;
    public IExtensionProvider? extensions;
    public SceneObject? callbackObj;
    public string productID = "";

    /// <summary>Starts one purchase of <paramref name="product"/>; the outcome goes to <paramref name="owner"/>.</summary>
    public virtual void DoPurchase(string product, SceneObject? owner)
    {
        productID = product ?? "";
        var config = new StoreConfiguration(StoreConfiguration.StandardPurchasingModule)
            .AddProduct(productID, StoreProductType.Consumable, StoreConfiguration.AndroidStore, StoreConfiguration.DesktopStore);
        callbackObj = owner;
        StorePurchasing.Initialize(this, config);
    }

    public virtual void OnInitializeFailed(StoreFailureReason error) => Report(Fail);

    /// <summary>Nothing is held pending; the owner hears of success only once the receipt checks out.</summary>
    public virtual PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        StorePurchasing.Verify(purchase.Receipt, ok => Report(ok ? Success : Fail));
        return PurchaseProcessingResult.Complete;
    }

    public virtual void OnPurchaseFailed(string productId, StoreFailureReason reason) => Report(Fail);

    public virtual void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        this.controller = controller;
        this.extensions = extensions;
        controller.InitiatePurchase(productID);
    }

    private void Report(string message)
    {
        var owner = callbackObj;
        if (owner == null || owner.IsDestroyed) return;
        owner.SendMessage(message, productID);
    }
}
