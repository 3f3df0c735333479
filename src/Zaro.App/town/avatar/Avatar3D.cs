using System.Collections;
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.App.Town.Avatar;

/// <summary>Where an avatar's model load stands.</summary>
public enum LoadingState
{
    DEFAULT = 0,
    LOADING = 1,
    ERROR = 2,
    LOADED = 3,
}

/// <summary>
/// An avatar's 3D model: the model of an avatar id, downloaded as a bundle (through the versioned
/// bundle cache), shown as a child of this object, playing its animation states by name. One avatar
/// loads at a time in the whole app; a model once loaded is kept by id and shown again without a download.
/// </summary>
public class Avatar3D : Component
{
    /// <summary>Loaded models by avatar id; never emptied while the app runs.</summary>
    public static readonly Dictionary<string, ModelTemplate> templateCache = new(StringComparer.Ordinal);

    /// <summary>True while any avatar is loading.</summary>
    public static bool downloadLock;

    public SceneObject? avatar;
    public string curAvatarID = "";
    public string toLoadAvatarID = "";
    public string? curAnimation;
    public LoadingState loadState = LoadingState.DEFAULT;

    // whether this avatar's load holds the lock (released when the object goes mid-load)
    private bool _holdsLock;

    /// <summary>The load state (the dressing room's loading and error marks).</summary>
    public LoadingState state => loadState;

    /// <summary>The animation asked for last; writing plays it.</summary>
    public string? curanim
    {
        get => curAnimation;
        set => Play(value ?? "");
    }

    /// <summary>The animator of the shown model, or none.</summary>
    public ModelAnimator? animator => avatar != null && !avatar.IsDestroyed ? avatar.GetComponent<ModelAnimator>() : null;

    /// <summary>
    /// Asks for the model of an id; the load begins in a later frame step. An id that is not plain
    /// counts as absent: the relay property's default "avt1" is asked for instead.
    /// </summary>
    public virtual void Load3D(string? id) => toLoadAvatarID = AvatarId.OrDefault(id, AvatarId.RelayDefault);

    /// <summary>Keeps the name and plays that state on the shown model; with no model only the name is kept.</summary>
    public virtual void Play(string name)
    {
        curAnimation = name;
        animator?.Play(name);
    }

    public virtual void Load2D(string id) { }

    protected override void Update()
    {
        if (!downloadLock && curAvatarID != toLoadAvatarID) StartRoutine(Load(toLoadAvatarID));
    }

    /// <summary>The load task: from the template cache in the same frame, else through the bundle cache.</summary>
    public virtual IEnumerator Load(string id)
    {
        if (downloadLock) yield break;
        if (avatar != null)
        {
            avatar.Destroy();
            avatar = null;
        }
        loadState = LoadingState.LOADING;
        TakeLock();
        curAvatarID = id;
        if (!templateCache.TryGetValue(id, out var template))
        {
            while (!AssetBundleCache.ready)
            {
                loadState = LoadingState.ERROR;
                ReleaseLock();
                yield return null;
            }
            var www = AssetBundleCache.Fetch(AvatarId.BundleUrl(id), 0);
            yield return www;
            if (www.error.Length > 0 || www.assetBundle == null)
            {
                Fail();
                yield break;
            }
            var ask = www.assetBundle.LoadAssetAsync(id, AssetKind.Model);
            yield return ask;
            if (ask.asset is not ModelTemplate found)
            {
                Fail();
                yield break;
            }
            templateCache[id] = template = found;
        }
        if (template == null)
        {
            Fail();
            yield break;
        }
        var model = template.Instantiate(Host, Object, Vector3.Zero, Quaternion.Identity);
        model.Transform3D().LocalScale = Vector3.One;
        avatar = model;
        ReleaseLock();
        loadState = LoadingState.LOADED;
    }

    private void Fail()
    {
        ReleaseLock();
        loadState = LoadingState.ERROR;
    }

    private void TakeLock()
    {
        downloadLock = true;
        _holdsLock = true;
    }

    private void ReleaseLock()
    {
        if (_holdsLock) downloadLock = false;
        _holdsLock = false;
    }

    // An avatar that goes or is hidden while its load is under way (its task ends with it) must not keep
    // every other avatar waiting; a hidden one loads its id again once it is back.
    protected override void OnDestroy() => ReleaseLock();

    protected override void OnDisable()
    {
        if (!_holdsLock) return;
        ReleaseLock();
        curAvatarID = "";
        loadState = LoadingState.DEFAULT;
    }

    /// <summary>Back to the stage's own facing: the player may have turned the avatar.</summary>
    public virtual void ResetRotation() => Object.Transform3D().LocalRotation = Quaternion.Identity;

    internal static void ResetStatics()
    {
        templateCache.Clear();
        downloadLock = false;
    }
}
