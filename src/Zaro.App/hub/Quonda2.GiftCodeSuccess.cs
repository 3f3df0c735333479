using Zaro.App.Model;

namespace Zaro.App.Hub;

/// <summary>The gift code success page that ends a kyat purchase of a "giftcode" item.</summary>
public partial class Quonda2
{
    /// <summary>The code the success page shows; none until the first gift-code reply.</summary>
    public qndGiftCode? curGiftCode;

    /// <summary>Every code of the player in reply order; none until the first gift-code reply.</summary>
    public List<qndGiftCode>? giftCodeList;

    /// <summary>Request id of the player's gift codes.</summary>
    public const string GiftCodeStream = "giftcode";

    /// <summary>Asks the server for the player's gift codes (the reply goes to "OnGiftCodeRetrieved").</summary>
    public virtual void RequestGiftCodes() => RequestHTTP(GiftCodeStream, "qnd_giftcodes", "", null, "OnGiftCodeRetrieved");
}
