namespace Zaro.App.Hub;

/// <summary>Gives the payment pages the hub's panels and placeholders that the scene did not set.</summary>
public static class PaySkin
{
    public static void Apply(Quonda2 hub) => MarketSkin.Apply(hub);
}
