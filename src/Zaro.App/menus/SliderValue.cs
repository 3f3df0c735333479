using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>Shows a slider's whole value beside it in the current digits; the text is rebuilt only when the value or the language changes.</summary>
public sealed class SliderValue : Component
{
    public UiText? label;
    private int _shown = int.MinValue;
    private string _language = "";

    protected override void Update()
    {
        var s = GetComponent<UiSlider>();
        if (s == null || label == null) return;
        int v = (int)s.Value;
        string language = Loc.GetLanguage();
        if (v == _shown && ReferenceEquals(language, _language)) return;
        _shown = v;
        _language = language;
        label.Text = Loc.Num(v);
    }
}
