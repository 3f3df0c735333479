using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;

namespace Zaro.App.Table;

// What the table asks of the hub; skipped while no hub runs.
public partial class CardGameSession
{
    protected static bool HubRuns => Quonda2.instance != null;

    /// <summary>The table receives the hub's messages while it runs.</summary>
    private void RegisterWithHub() => Quonda2.instance?.SetMainObj(Object);

    private static qndDynamic? HubAvatar(qndUser user) => Quonda2.instance?.LoadAvatar(user);

    private static qndDynamic? HubBadge(qndUser user) => Quonda2.instance?.LoadBadge(user);
}
