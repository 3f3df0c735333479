using System.Collections;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>
/// Places one object of an asset bundle from the card-game server under its own object when the
/// screen starts, then hides its placeholder. A missing or unreadable bundle leaves the placeholder.
/// </summary>
public class AssetLoader : Component
{
    public const string BundlePath = "/assetbundles/android/";

    public string URL = "";
    public string assetName = "";
    public SceneObject? defaultObject;
    public SceneObject? assetObject;

    /// <summary>What the load did: "", "placed", or why it stopped.</summary>
    public string outcome = "";

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(URL)) StartRoutine(Load());
    }

    private IEnumerator Load()
    {
        while (!AssetBundleCache.ready) yield return null;
        var www = AssetBundleCache.Fetch(tav.ZaroServer + BundlePath + URL, 0);
        yield return www;
        if (www.error.Length > 0)
        {
            D.Log("Asset bundle error -> " + www.error);
            outcome = "error: " + www.error;
            yield break;
        }
        var bundle = www.assetBundle;
        if (bundle == null)
        {
            D.Log("Asset bundle empty -> " + URL);
            outcome = "empty";
            yield break;
        }
        // the object is made on the next frame, as an asynchronous load would
        yield return null;
        var copy = bundle.Instantiate(assetName, Object);
        bundle.Unload();
        www.Dispose();
        if (copy == null)
        {
            D.Log("Asset bundle has no object -> " + assetName);
            outcome = "no object";
            yield break;
        }
        var rect = copy.GetComponent<UiRect>();
        if (rect != null) rect.Scale = System.Numerics.Vector2.One;
        assetObject = copy;
        defaultObject?.SetActive(false);
        outcome = "placed";
    }
}
