using System.Collections;
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The person pages: the player's own page and other players' pages with the info panel, balances and
/// stories; the user card; the profile editor with its edit box; logout; the notification strip and the
/// settings dialog.
/// </summary>
public partial class Quonda
{
    /// <summary>The user whose card or page is open.</summary>
    public qndUser? selectedUser;

    /// <summary>Opens (true) or closes the user card.</summary>
    public virtual IEnumerator ShowUserWnd(bool show)
    {
        if (show)
        {
            showUserWnd = true;
            fadeOut = true;
            TouchInput.scrollable(false);
            yield break;
        }
        fadeOut = false;
        ExitUX("quonda.userwnd");
        yield return new WaitSeconds(Host, 0.4f);
        KillUX("quonda.userwnd");
        showUserWnd = false;
        TouchInput.scrollable(true);
    }
}
