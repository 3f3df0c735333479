using Zaro.Engine;

namespace Zaro.App.Account;

/// <summary>
/// A currency icon with four faces. It numbers currencies like the prices of market items (coin, gem,
/// kyat, ngwe for costs 1 to 4), so "money3" shows the kyat face.
/// </summary>
public class CoinIcon : Component
{
    public enum Face { Coin, Gem, Ngwe, Kyat }

    public SceneObject? coinIcon, gemIcon, ngweIcon, kyatIcon;

    /// <summary>The currency word shown from the start; empty means none.</summary>
    public string defaultIcon = "";

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(defaultIcon)) SetType(defaultIcon);
    }

    /// <summary>The face of a currency word; exact, case-sensitive, the first matching row wins.</summary>
    public static Face FaceOf(string? moneyType) => moneyType switch
    {
        "money3" => Face.Kyat,
        "money4" or "ngwe" => Face.Ngwe,
        "gem" or "money2" => Face.Gem,
        _ => Face.Coin,
    };

    /// <summary>Activates the face of <paramref name="moneyType"/> and deactivates the other three.</summary>
    public virtual void SetType(string moneyType)
    {
        var face = FaceOf(moneyType);
        coinIcon?.SetActive(face == Face.Coin);
        gemIcon?.SetActive(face == Face.Gem);
        ngweIcon?.SetActive(face == Face.Ngwe);
        kyatIcon?.SetActive(face == Face.Kyat);
    }
}
