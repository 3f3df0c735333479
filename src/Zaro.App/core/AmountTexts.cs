namespace Zaro.App.Core;

/// <summary>
/// The texts of a label that eases or counts through amounts, kept per amount so a label going through
/// amounts it has shown before makes no new text; made again when the language changes.
/// </summary>
public sealed class AmountTexts
{
    /// <summary>Most texts kept; past it the store starts over.</summary>
    public const int Limit = 256;

    private readonly Dictionary<long, string> _texts = new();
    private readonly Func<long, string> _format;
    private string _language = "";

    /// <summary>Texts made by <paramref name="format"/>; money by default.</summary>
    public AmountTexts(Func<long, string>? format = null) => _format = format ?? Loc.PrintMoney;

    public int Count => _texts.Count;

    public string Print(long amount)
    {
        var lang = Loc.GetLanguage();
        if (lang != _language)
        {
            _texts.Clear();
            _language = lang;
        }
        if (_texts.TryGetValue(amount, out var s)) return s;
        if (_texts.Count >= Limit) _texts.Clear();
        s = _format(amount);
        _texts[amount] = s;
        return s;
    }
}
