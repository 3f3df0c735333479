using System.Globalization;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// The form that opens a private room: currency (coins or gems), the bank each player brings, the maximum bet
/// and an optional pass code. Every value it refuses is corrected in its field and named in its info label.
/// </summary>
public class PrivateRoomUI : Component
{
    public const long MinBank = 1000, MaxBank = 100_000_000_000, MinBetValue = 100;
    public const long CoinBank = 100_000, CoinBet = 20_000, GemBank = 100, GemBet = 20;
    public const int MinPassLength = 5;

    /// <summary>Colour of an info label that names a correction.</summary>
    public static readonly Rgba WarnColour = Rgba.Hex("#FF7A7A");

    public UiText? cap;
    public UiImage? coinIcon;
    public UiImage? gemIcon;
    public UiText? bankInfo;
    public UiInputField? bank;
    public UiText? maxBetInfo;
    public UiInputField? maxBet;
    public UiInputField? password;
    public UiText? passwordInfo;
    public UiText? roomInfo;
    /// <summary>Coins selected; else gems.</summary>
    public bool isCoin = true;

    public virtual void Init()
    {
        SetText(cap, Loc.Str("mmenu.pvroom.cap"));
        Caption(bankInfo, "mmenu.pvroom.bank");
        Caption(maxBetInfo, "mmenu.pvroom.maxbet");
        Caption(passwordInfo, "mmenu.pvroom.password");
        SetText(roomInfo, "");
        SetField(bank, CoinBank);
        SetField(maxBet, CoinBet);
        password?.SetTextWithoutNotify("");
        ShowCurrency(true);
        if (Host.Find("prvPlayLbl")?.GetComponent<UiText>() is { } play) play.Text = Loc.Str("mmenu.pvroom.play");
    }

    public virtual void SelectCoinType()
    {
        ShowCurrency(true);
        if (bankAmount <= CoinBank - 1) SetField(bank, CoinBank);
        if (betAmount <= CoinBet - 1) SetField(maxBet, CoinBet);
    }

    public virtual void SelectGemType()
    {
        ShowCurrency(false);
        if (bankAmount > GemBank) SetField(bank, GemBank);
        if (betAmount > GemBet) SetField(maxBet, GemBet);
    }

    public string coinType => isCoin ? "coin" : "gem";

    /// <summary>The player's stored balance of the selected currency.</summary>
    public long balance => CloudSave.ReadInt(isCoin ? "money" : "gold", 0);

    /// <summary>The bank field, raised to 1000, lowered to 100,000,000,000 and then to the balance.</summary>
    public long bankAmount => Math.Min(Math.Clamp(ReadAmount(bank?.Text), MinBank, MaxBank), balance);

    /// <summary>The bet field, raised to 100, then lowered to a fifth of the bank.</summary>
    public long betAmount => Math.Min(Math.Max(ReadAmount(maxBet?.Text), MinBetValue), bankAmount / 5);

    public string passCode => password?.Text ?? "";

    /// <summary>True when the form may open a room; else the first wrong field is corrected and named.</summary>
    public virtual bool Validate()
    {
        string code = passCode;
        if (code.Length is > 0 and < MinPassLength)
        {
            password?.SetTextWithoutNotify("");
            Warn(passwordInfo, "mmenu.pvroom.short");
            return false;
        }
        long have = balance;
        long bankValue = ReadAmount(bank?.Text);
        if (bankValue > have || bankValue < MinBank || bankValue > MaxBank)
        {
            long fixedBank = Math.Min(Math.Clamp(bankValue, MinBank, MaxBank), have);
            SetField(bank, fixedBank);
            Warn(bankInfo, "mmenu.pvroom.badbank");
            return false;
        }
        long bet = ReadAmount(maxBet?.Text);
        if (bet < MinBetValue || bet > bankValue / 5)
        {
            SetField(maxBet, Math.Min(Math.Max(bet, MinBetValue), bankValue / 5));
            Warn(maxBetInfo, "mmenu.pvroom.badbet");
            return false;
        }
        return true;
    }

    /// <summary>Names a failed join in the room label.</summary>
    public virtual void JoinError() => SetText(roomInfo, Loc.Str("mmenu.pvroom.error"));

    /// <summary>
    /// A field read as a whole number: digits with an optional sign. Digits beyond the 64-bit range read as
    /// its end, so the checks lower them; anything else (empty, letters, fractions) reads 0, which the checks raise.
    /// </summary>
    public static long ReadAmount(string? text)
    {
        var t = (text ?? "").Trim();
        if (long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)) return v;
        int start = t.Length > 0 && (t[0] == '-' || t[0] == '+') ? 1 : 0;
        if (t.Length > start && t.AsSpan(start).IndexOfAnyExceptInRange('0', '9') < 0)
            return t[0] == '-' ? long.MinValue : long.MaxValue;
        return 0;
    }

    private void ShowCurrency(bool coins)
    {
        isCoin = coins;
        if (coinIcon != null) coinIcon.Color = coinIcon.Color with { A = coins ? 1f : 0.5f };
        if (gemIcon != null) gemIcon.Color = gemIcon.Color with { A = coins ? 0.5f : 1f };
    }

    /// <summary>An info label back on its caption.</summary>
    private static void Caption(UiText? label, string key)
    {
        SetText(label, Loc.Str(key));
        if (label != null) label.Color = AppPalette.Muted;
    }

    /// <summary>An info label naming what was corrected, in the warning colour.</summary>
    private static void Warn(UiText? label, string key)
    {
        SetText(label, Loc.Str(key));
        if (label != null) label.Color = WarnColour;
    }

    private static void SetField(UiInputField? field, long value) =>
        field?.SetTextWithoutNotify(value.ToString(CultureInfo.InvariantCulture));

    private static void SetText(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
