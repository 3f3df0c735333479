using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The pages on which the player types something before a payment starts: the prepaid code page,
/// the custom input page (one or two values) and the operator-billing page with its states.
/// </summary>
public partial class Quonda2
{
    /// <summary>State of the operator-billing page: "" phone number, "otp" password sent, "wrongotp" refused, "chk" being checked.</summary>
    public string carrierPayState = "";

    /// <summary>The custom input page asks for the second value; the values typed so far.</summary>
    public bool payCustSecond;
    public string payCustParam1 = "", payCustParam2 = "";

    /// <summary>The operator-billing outcome, called by the processing page with the engine's flags as it found them.</summary>
    public virtual void ShowCarrierPaySuccessUI()
    {
    }
}
