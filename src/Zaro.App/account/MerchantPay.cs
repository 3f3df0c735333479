using Zaro.Engine;

namespace Zaro.App.Account;

/// <summary>The merchant payment component; its start and per-frame callbacks do nothing.</summary>
public class MerchantPay : Component
{
    protected override void Start() { }

    protected override void Update() { }
}
