namespace Zaro.App.Table;

// Marking the seat's player offline and acting once for an offline player.
public partial class PlayerUnit
{
    public virtual void DoAIMethod() { }
    protected virtual void SetOffline(bool value) => _offline = value;
}
