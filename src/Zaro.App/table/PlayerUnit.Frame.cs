namespace Zaro.App.Table;

// Start and frame steps of the seat.
public partial class PlayerUnit
{
    protected override void Start() { }
    protected override void Update() { }
}
