/*
 * Keeps named GUI styles and hands them to drawing code, with a fallback when one is absent. Set
 * is where a style enters: it keeps a dictionary for lookup, a list for order and one cached field
 * per built-in name in step, so a change to one store needs the same change in the others.
 * Built-in controls read the cached fields through properties such as Button, while custom names
 * go through GetStyle, which falls back to DefaultStyle. GuiSystem calls CreateBuiltIn on first
 * need and draws with that skin while no other is set.
 */
namespace Zaro.Engine;

/// <summary>
/// Styles by name (case-insensitive). Controls without a style argument use the built-in names
/// ("label", "button", "box", "textfield", "textarea", "toggle", "window", "scrollview" and the four
/// scroll bar styles). A name the skin lacks draws with <see cref="DefaultStyle"/> and is reported
/// once in the host log.
/// </summary>
public sealed partial class GuiSkin
{
    /// <summary>
    /// Keep these values in lower case: Set compares them with a lower-cased name, so a constant
    /// holding a capital would not match its case label.
    /// </summary>
    public const string LabelName = "label", ButtonName = "button", BoxName = "box", TextFieldName = "textfield",
        TextAreaName = "textarea", ToggleName = "toggle", WindowName = "window", ScrollViewName = "scrollview",
        VerticalScrollbarName = "verticalscrollbar", VerticalThumbName = "verticalscrollbarthumb",
        HorizontalScrollbarName = "horizontalscrollbar", HorizontalThumbName = "horizontalscrollbarthumb";

    private readonly Dictionary<string, GuiStyle> _styles = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Order of first addition, exposed live through Styles. Replacing a style keeps its position.
    /// </summary>
    private readonly List<GuiStyle> _ordered = new();
    private readonly HashSet<string> _warned = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _errors = new();
    private GuiStyle? _default;
    /// <summary>
    /// Caches for the built-in names, null until Set meets the name. They spare controls a
    /// dictionary lookup on each draw.
    /// </summary>
    private GuiStyle? _label, _button, _box, _textField, _textArea, _toggle, _window, _scrollView, _vBar, _vThumb, _hBar, _hThumb;

    public GuiSkin(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Drawn in place of a missing style; the "label" style unless set.</summary>
    public GuiStyle DefaultStyle
    {
        // The first read stores its result, so later reads return the same object. Without a label
        // that is a plain style named "default", which is not entered in the dictionary or list.
        get => _default ??= _label ?? new GuiStyle("default");
        set => _default = value;
    }

    /// <summary>Problems met while building the skin from data; empty when it loaded cleanly.</summary>
    public IReadOnlyList<string> Errors => _errors;

    public IReadOnlyList<GuiStyle> Styles => _ordered;

    public GuiStyle Label => _label ?? DefaultStyle;
    public GuiStyle Button => _button ?? DefaultStyle;
    public GuiStyle Box => _box ?? DefaultStyle;
    public GuiStyle TextField => _textField ?? DefaultStyle;
    /// <summary>
    /// A skin that defines only "textfield" styles its text areas with it before falling back to
    /// the default.
    /// </summary>
    public GuiStyle TextArea => _textArea ?? _textField ?? DefaultStyle;
    public GuiStyle Toggle => _toggle ?? DefaultStyle;
    public GuiStyle Window => _window ?? DefaultStyle;
    /// <summary>Background of scroll views; null draws none.</summary>
    public GuiStyle? ScrollView => _scrollView;
    /// <summary>
    /// The scroll bar styles give null when absent, not DefaultStyle, so callers must check.
    /// </summary>
    public GuiStyle? VerticalScrollbar => _vBar;
    public GuiStyle? VerticalScrollbarThumb => _vThumb;
    public GuiStyle? HorizontalScrollbar => _hBar;
    public GuiStyle? HorizontalScrollbarThumb => _hThumb;

    /// <summary>Add a style or replace the one of the same name.</summary>
    public void Set(GuiStyle style)
    {
        // The lookup ignores case, so a style named "Button" replaces "button".
        if (_styles.TryGetValue(style.Name, out var old))
        {
            // GuiStyle does not override equality, so IndexOf finds the very object being
            // replaced.
            int i = _ordered.IndexOf(old);
            _ordered[i] = style;
            // Without this a replaced default would go on being drawn for missing names. In the
            // built-in skin, replacing "label" therefore changes the fallback too.
            if (ReferenceEquals(_default, old)) _default = style;
        }
        else _ordered.Add(style);
        // The key is the name as it is now. Name is a mutable field, and changing it later does
        // not move the entry.
        _styles[style.Name] = style;
        _warned.Remove(style.Name);
        switch (style.Name.ToLowerInvariant())
        {
            case LabelName: _label = style; break;
            case ButtonName: _button = style; break;
            case BoxName: _box = style; break;
            case TextFieldName: _textField = style; break;
            case TextAreaName: _textArea = style; break;
            case ToggleName: _toggle = style; break;
            case WindowName: _window = style; break;
            case ScrollViewName: _scrollView = style; break;
            case VerticalScrollbarName: _vBar = style; break;
            case VerticalThumbName: _vThumb = style; break;
            case HorizontalScrollbarName: _hBar = style; break;
            case HorizontalThumbName: _hThumb = style; break;
        }
    }

    /// <summary>The style of that name, or null.</summary>
    public GuiStyle? Find(string? name) =>
        name != null && _styles.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// Throws on a null name, unlike Find.
    /// </summary>
    public bool Has(string name) => _styles.ContainsKey(name);

    /// <summary>
    /// The style of that name; a missing name gives <see cref="DefaultStyle"/> (reported once per name
    /// in the current host's log). An empty name gives the default style silently.
    /// </summary>
    public GuiStyle GetStyle(string? name)
    {
        if (string.IsNullOrEmpty(name)) return DefaultStyle;
        if (_styles.TryGetValue(name, out var s)) return s;
        // Add returns true only the first time, so a control drawn every frame logs one line.
        // Names differing only in case count as one.
        if (_warned.Add(name))
            EngineHost.Current?.Log.Warning($"GUI style \"{name}\" is not in skin \"{Name}\"; drawing with the default style");
        return DefaultStyle;
    }

    /// <summary>
    /// Falls back and warns as GetStyle does, where a dictionary indexer would throw.
    /// </summary>
    public GuiStyle this[string name] => GetStyle(name);

    internal void AddError(string e) => _errors.Add(e);

    /// <summary>A fresh skin with the built-in styles, drawn with generated rounded pictures.</summary>
    public static GuiSkin CreateBuiltIn()
    {
        var skin = new GuiSkin("builtin");
        var text = Rgba.Hex("#E8ECF2FF");
        var dimText = Rgba.Hex("#AEB6C6FF");

        // Wrapping takes the padding off first: in a rectangle 100 wide, lines break at 96.
        var label = new GuiStyle(LabelName) { WordWrap = true, RichText = true, Padding = new GuiEdges(2) };
        // Sets all states because only a missing background falls back to the normal look; a text
        // colour does not.
        label.SetTextColor(text);
        skin.Set(label);

        // Passed both to the pictures and to RoundedBorder, so the nine-slice border follows the
        // corners. Change them together.
        const int r = 6;
        // Edges run left, right, top, bottom: text measuring 50 by 20 gives a button of 66 by 28.
        var button = new GuiStyle(ButtonName)
        {
            Alignment = TextAlign.MiddleCenter, RichText = true, Padding = new GuiEdges(8, 8, 4, 4),
            Border = new GuiEdges(GuiTextures.RoundedBorder(r)),
        };
        button.SetTextColor(Rgba.White);
        button.Normal.Background = GuiTextures.Rounded(Rgba.Hex("#3B4660FF"), r, Rgba.Hex("#56627EFF"), 1, "button");
        button.Hover.Background = GuiTextures.Rounded(Rgba.Hex("#46536FFF"), r, Rgba.Hex("#6A7796FF"), 1, "button-hover");
        button.Active.Background = GuiTextures.Rounded(Rgba.Hex("#2A3246FF"), r, Rgba.Hex("#6FA8FFFF"), 1, "button-active");
        button.OnNormal.Background = GuiTextures.Rounded(Rgba.Hex("#2F5FA8FF"), r, Rgba.Hex("#6FA8FFFF"), 1, "button-on");
        button.OnHover.Background = button.OnNormal.Background;
        // Left null, this would fall back to the OnNormal picture and a pressed button that is on
        // would not look pressed.
        button.OnActive.Background = button.Active.Background;
        skin.Set(button);

        var box = new GuiStyle(BoxName)
        {
            Alignment = TextAlign.UpperCenter, RichText = true, Padding = new GuiEdges(6),
            Border = new GuiEdges(GuiTextures.RoundedBorder(r)),
        };
        box.SetTextColor(text);
        // The only picture needed, since the other states fall back to it.
        box.Normal.Background = GuiTextures.Rounded(Rgba.Hex("#1B2130E6"), r, Rgba.Hex("#2F3950FF"), 1, "box");
        skin.Set(box);

        // RichText stays off, so colour tags in typed text are shown as characters.
        var field = new GuiStyle(TextFieldName)
        {
            Alignment = TextAlign.MiddleLeft, Clipping = TextClipping.Clip, Padding = new GuiEdges(6, 6, 4, 4),
            Border = new GuiEdges(GuiTextures.RoundedBorder(4)),
        };
        field.SetTextColor(Rgba.White);
        field.Normal.Background = GuiTextures.Rounded(Rgba.Hex("#11151FFF"), 4, Rgba.Hex("#4A5570FF"), 1, "textfield");
        field.Hover.Background = GuiTextures.Rounded(Rgba.Hex("#151A26FF"), 4, Rgba.Hex("#5E6A88FF"), 1, "textfield-hover");
        field.Focused.Background = GuiTextures.Rounded(Rgba.Hex("#151A26FF"), 4, Rgba.Hex("#6FA8FFFF"), 1.5f, "textfield-focused");
        // StateFor tests active before focused, so without this a focused field would drop to its
        // normal picture while pressed.
        field.Active.Background = field.Focused.Background;
        skin.Set(field);

        // Clone copies the state objects but shares their textures. It must follow the field's
        // setup, as later changes to the field do not reach the copy.
        var area = field.Clone(TextAreaName);
        area.Alignment = TextAlign.UpperLeft;
        area.WordWrap = true;
        skin.Set(area);

        // The left 32 pixels of the picture keep their width and the text starts at 36, leaving a
        // gap of 4. With no top or bottom border, the picture stretches over the control's full
        // height.
        var toggle = new GuiStyle(ToggleName)
        {
            Alignment = TextAlign.MiddleLeft, RichText = true, Padding = new GuiEdges(36, 4, 2, 2),
            Border = new GuiEdges(32, 4, 0, 0),
        };
        toggle.SetTextColor(text);
        var boxFill = Rgba.Hex("#11151FFF");
        toggle.Normal.Background = GuiTextures.CheckBox(boxFill, Rgba.Hex("#5E6A88FF"), Rgba.White, false, "toggle");
        toggle.Hover.Background = GuiTextures.CheckBox(boxFill, Rgba.Hex("#8190B0FF"), Rgba.White, false, "toggle-hover");
        toggle.Active.Background = GuiTextures.CheckBox(Rgba.Hex("#2A3246FF"), Rgba.Hex("#6FA8FFFF"), Rgba.White, false, "toggle-active");
        toggle.OnNormal.Background = GuiTextures.CheckBox(Rgba.Hex("#2F5FA8FF"), Rgba.Hex("#6FA8FFFF"), Rgba.White, true, "toggle-on");
        toggle.OnHover.Background = toggle.OnNormal.Background;
        // Has its own picture, built with the same true flag as the on look, instead of sharing
        // Active's as the button does.
        toggle.OnActive.Background = GuiTextures.CheckBox(Rgba.Hex("#2A3246FF"), Rgba.Hex("#6FA8FFFF"), Rgba.White, true, "toggle-on-active");
        skin.Set(toggle);

        var window = new GuiStyle(WindowName)
        {
            Alignment = TextAlign.UpperCenter, RichText = true, Padding = new GuiEdges(8, 8, 6, 8),
            Border = new GuiEdges(GuiTextures.RoundedBorder(8)),
        };
        window.SetTextColor(dimText);
        window.Normal.Background = GuiTextures.Rounded(Rgba.Hex("#202736F2"), 8, Rgba.Hex("#3D4864FF"), 1, "window");
        skin.Set(window);

        // Has no picture and so paints nothing, but its presence keeps a lookup of the name from
        // warning.
        skin.Set(new GuiStyle(ScrollViewName));

        var track = GuiTextures.Rounded(Rgba.Hex("#0E121A99"), 4, name: "scrollbar");
        var thumb = GuiTextures.Rounded(Rgba.Hex("#6A7590FF"), 4, name: "scrollbar-thumb");
        var thumbHot = GuiTextures.Rounded(Rgba.Hex("#8C97B2FF"), 4, name: "scrollbar-thumb-hot");
        var bar = GuiTextures.RoundedBorder(4);
        // Vertical styles fix the width and horizontal ones the height; the length along the bar
        // stays free.
        var vBar = new GuiStyle(VerticalScrollbarName) { FixedWidth = 10, Border = new GuiEdges(bar) };
        vBar.Normal.Background = track;
        skin.Set(vBar);
        var vThumb = new GuiStyle(VerticalThumbName) { FixedWidth = 10, Border = new GuiEdges(bar) };
        vThumb.Normal.Background = thumb;
        // Sharing one picture keeps the thumb lit when the pointer slips off it during a drag.
        vThumb.Hover.Background = vThumb.Active.Background = thumbHot;
        skin.Set(vThumb);
        var hBar = new GuiStyle(HorizontalScrollbarName) { FixedHeight = 10, Border = new GuiEdges(bar) };
        hBar.Normal.Background = track;
        skin.Set(hBar);
        var hThumb = new GuiStyle(HorizontalThumbName) { FixedHeight = 10, Border = new GuiEdges(bar) };
        hThumb.Normal.Background = thumb;
        hThumb.Hover.Background = hThumb.Active.Background = thumbHot;
        skin.Set(hThumb);

        skin.DefaultStyle = label;
        return skin;
    }

    public override string ToString() => $"GuiSkin({Name}, {_ordered.Count} styles)";
}
