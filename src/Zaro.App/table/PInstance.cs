using Zaro.Engine;

namespace Zaro.App.Table;

/// <summary>A placeholder component whose steps do nothing.</summary>
public class PInstance : Component
{
    protected override void Start() { }

    protected override void Update() { }

    public virtual void Main() { }
}
