using System.Collections;
using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>
/// Runs sync exchanges in the background while the store is ahead of the server (the first check
/// syncs whenever someone is signed in), and shows a cloud icon with an information window while
/// the device is offline with unsynchronised changes or nobody is signed in.
/// </summary>
public partial class CloudSaveUI : Component
{
    public bool FirstTime = true;
    public float RefreshTimer = 5;
    public float CheckingTimer = 15;
    public bool Syncing;

    private Routine? _check;

    /// <summary>One sync exchange; any screen can start it and wait for it.</summary>
    public static IEnumerator DoCloudSyncStatic() => CloudSave.Exchange();

    protected override void Update()
    {
        if (tav.IsConnected && !Syncing && (_check == null || _check.Finished))
            _check = StartRoutine(DoCloudSynch());
    }

    public virtual IEnumerator DoCloudSynch()
    {
        yield return new WaitSeconds(Host, RefreshTimer);
        RefreshTimer = CheckingTimer;
        if (Syncing) yield break;
        if (!CloudSave.outdated() && !FirstTime) yield break;
        if (CloudSave.ReadStr("FBID", "").Length == 0) yield break;
        Syncing = true;
        yield return DoCloudSyncStatic();
        FirstTime = false;
        Syncing = false;
    }

    protected override void OnDisable()
    {
        // the check stops with the component; a later enable starts a fresh one
        _check = null;
        Syncing = false;
    }
}
