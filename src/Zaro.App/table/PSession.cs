using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

/// <summary>
/// A table component with a networked view in the relay room: the view carries the table's
/// remote calls. A table scene gives its "Scripts" object a fixed view id; one is added when the
/// scene left it out. Objects made through the relay (the player controllers) bring their own view.
/// </summary>
public class PSession : RelayBehaviour
{
    /// <summary>The view id of a table object placed by a scene builder.</summary>
    public const int TableViewId = 1;

    protected override void Awake()
    {
        if (GetComponent<RelayView>() == null)
            Object.AddComponent<RelayView>().ViewId = TableViewId;
        AwakeSession();
    }

    /// <summary>Runs once the view is in place, before any start step.</summary>
    protected virtual void AwakeSession() { }

    protected override void Start() { }
}
