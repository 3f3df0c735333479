using Zaro.App.Model;
using Zaro.App.Ui;

namespace Zaro.App.Table;

// What the table asks of the hub; skipped while no hub runs.
public partial class CardGameSession
{
    protected static bool HubRuns => Hub.Quonda2.instance != null;

    private void RegisterWithHub() { }

    private static qndDynamic? HubAvatar(qndUser user) => null;

    private static qndDynamic? HubBadge(qndUser user) => null;
}
