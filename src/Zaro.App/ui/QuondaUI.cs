using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Ui;

/// <summary>
/// The window host of the toolkit's screens: windows drawn in a fixed order, one modal window over a
/// dim veil, page slides, a message box, the hub request queue and the remote-picture cache.
/// </summary>
public partial class QuondaUI : Scene
{
    /// <summary>The host's per-frame step; screens with their own step run this first.</summary>
    protected override void Update()
    {
        if (streamList.Count > 0 && http == null) StartRoutine(ProcessStream());
        if (loadAssets && http == null) StartRoutine(ProcessDynamicTextures());
        if (loadCaches && cachedHttp == null) StartRoutine(ProcessCachedTextures());
    }

    protected override void OnDestroy()
    {
        http?.Cancel();
        cachedHttp?.Cancel();
        http = null;
        cachedHttp = null;
    }

    internal static void ResetStatics()
    {
        dynamicList = null;
        TouchInput.ResetStatics();
    }
}
