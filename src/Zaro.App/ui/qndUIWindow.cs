using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Ui;

/// <summary>
/// A window of a toolkit screen: a rectangle with a kind, a show flag and an input flag, owning a pool
/// of elements that a screen refills with <see cref="BuildUI"/> and the Add operations whenever its data
/// changes; the host draws it every GUI pass.
/// </summary>
public partial class qndUIWindow
{
    public static readonly int WINDOW_OVERLAY = 0;
    public static readonly int WINDOW_DIALOG = 1;
    public static readonly int WINDOW_MODAL = 2;
    public static readonly int WINDOW_TOAST = 3;

    /// <summary>Screen area in which presses are ignored by every window (the keyboard's rectangle).</summary>
    public static Rect inactiveArea;

    public int type;
    public QuondaUI ui = null!;
    public GuiSkin? skin;
    /// <summary>The window's current position and size; every read takes its current value.</summary>
    public AnimRect rect = new();
    /// <summary>Frame style of dialog and modal windows.</summary>
    public GuiStyle? style;
    /// <summary>The window takes input.</summary>
    public bool active;
    /// <summary>A modal window that a tap outside it does not close.</summary>
    public bool screenLocked;
    /// <summary>The element pool, in drawing order; the first <see cref="ctrlLength"/> are live.</summary>
    public readonly List<qndUIElement> controls = new();
    public int ctrlLength;
    private bool _show;

    private readonly Action<int> _drawCtrls;

    public qndUIWindow() => _drawCtrls = DrawCtrls;

    /// <summary>Called by the host each frame while shown.</summary>
    public virtual void Update() { }

    public virtual void Draw()
    {
        if (!_show) return;
        if (type == WINDOW_OVERLAY) DrawCtrls(0);
        else if (type == WINDOW_DIALOG || type == WINDOW_MODAL) Gui.Window(0, rect.Rect, _drawCtrls, "", style);
    }

    /// <summary>Draws the live elements in pool order.</summary>
    public void DrawCtrls(int id)
    {
        var list = controls;
        int n = Math.Min(ctrlLength, list.Count);
        for (int i = 0; i < n; i++) list[i].Draw();
    }

    /// <summary>Every element becomes spare; nothing is freed.</summary>
    public virtual void BuildUI() => ctrlLength = 0;

    public virtual qndUIElement? GetCtrl(string name)
    {
        for (int i = 0; i < ctrlLength; i++)
            if (controls[i].name == name) return controls[i];
        return null;
    }

    public virtual void SetCtrlStyle(string name, string style)
    {
        var e = GetCtrl(name);
        if (e != null) e.style = StyleOf(style);
    }

    /// <summary>Takes the next element of the pool (or appends one) and fills it; what the Add does not set, the element keeps.</summary>
    public virtual qndUIElement AddCtrl(int type, string name, Rect r, string style, int alignh, int alignv, string cap, Texture? tex, string dyn, string msg)
    {
        qndUIElement e;
        if (ctrlLength < controls.Count) e = controls[ctrlLength];
        else
        {
            e = new qndUIElement();
            controls.Add(e);
        }
        ctrlLength++;
        e.type = type;
        e.name = name ?? "";
        e.caption = cap ?? "";
        e.texture = tex;
        e.msg = msg ?? "";
        e.rect = qndUIElement.AlignR(r, rect.Rect, alignh, alignv);
        e.alpha = 1;
        e.style = StyleOf(style);
        e.ui = ui;
        e.window = this;
        e.Initialize();
        return e;
    }

    public virtual qndUIElement AddLabel(string name, Rect r, string cap, string style, int alignh, int alignv) =>
        AddCtrl(qndUIElement.ELEMENT_LABEL, name, r, style, alignh, alignv, cap, null, "", "");

    public virtual qndUIElement AddButton(string name, Rect r, string cap, string style, string msg, int alignh, int alignv) =>
        AddCtrl(qndUIElement.ELEMENT_BUTTON, name, r, style, alignh, alignv, cap, null, "", msg);

    public virtual qndUIElement AddInput(string name, Rect r, string style, string msg, int alignh, int alignv) =>
        AddCtrl(qndUIElement.ELEMENT_INPUT, name, r, style, alignh, alignv, "", null, "", msg);

    public virtual qndUIElement AddImage(string name, Rect r, Texture? tex, int alignh, int alignv) =>
        AddCtrl(qndUIElement.ELEMENT_IMAGE, name, r, "", alignh, alignv, "", tex, "", "");

    public virtual qndUIElement AddPanel(string name, Rect r, Texture? tex, float corner, int alignh, int alignv)
    {
        var e = AddCtrl(qndUIElement.ELEMENT_PANEL, name, r, "", alignh, alignv, "", tex, "", "");
        e.corner = corner;
        return e;
    }

    public virtual qndUIElement AddDynamic(string name, Rect r, string url, Texture? def, int alignh, int alignv)
    {
        var e = AddCtrl(qndUIElement.ELEMENT_DYNAMIC, name, r, "", alignh, alignv, "", null, "", "");
        e.dynamic = ui.LoadTexture(url, def);
        return e;
    }

    /// <summary>A downloaded picture of a user: its slot is found again by the user id.</summary>
    public virtual qndUIElement AddAvatar(string name, Rect r, string url, Texture? def, int alignh, int alignv)
    {
        var e = AddCtrl(qndUIElement.ELEMENT_DYNAMIC, name, r, "", alignh, alignv, "", null, "", "");
        var slot = ui.LoadTexture(url, def, name);
        slot.avatarID = name;
        slot.name = name;
        e.dynamic = slot;
        return e;
    }

    public virtual qndUIElement BeginScroll(string name, Rect r, int alignh, int alignv) =>
        AddCtrl(qndUIElement.ELEMENT_SCROLL, name, r, "", alignh, alignv, "", null, "", "");

    /// <summary>Sets the content height of the view of that name and closes it.</summary>
    public virtual qndUIElement EndScroll(string name, float height)
    {
        var view = GetCtrl(name);
        if (view != null) view.scrollHeight = height;
        return AddCtrl(qndUIElement.ELEMENT_SCROLL_END, EndName(name), default, "", 0, 0, "", null, "", "");
    }

    public virtual qndUIElement BeginHScroll(string name, Rect r, float slice, int alignh, int alignv)
    {
        var e = AddCtrl(qndUIElement.ELEMENT_HSCROLL, name, r, "", alignh, alignv, "", null, "", "");
        e.slice = slice;
        return e;
    }

    /// <summary>Sets the content width of the horizontal view of that name and closes it.</summary>
    public virtual qndUIElement EndHScroll(string name, float width)
    {
        var view = GetCtrl(name);
        if (view != null) view.scrollHeight = width;
        return AddCtrl(qndUIElement.ELEMENT_HSCROLL_END, EndName(name), default, "", 0, 0, "", null, "", "");
    }

    public virtual bool show
    {
        get => _show;
        set
        {
            _show = value;
            active = value;
            if (!value) return;
            for (int i = 0; i < ctrlLength; i++)
            {
                if (controls[i].type != qndUIElement.ELEMENT_SCROLL) continue;
                TouchInput.scroll(controls[i].scroll); // a page reopens at the offset it had
                break;
            }
        }
    }

    /// <summary>Appends the address of every live downloaded picture that has a slot, in element order.</summary>
    public virtual void GetImageList(List<string> imgList)
    {
        for (int i = 0; i < ctrlLength; i++)
        {
            var e = controls[i];
            if (e.type == qndUIElement.ELEMENT_DYNAMIC && e.dynamic != null) imgList.Add(e.dynamic.url);
        }
    }

    /// <summary>Shown, and its rectangle is being moved.</summary>
    public virtual bool animating => _show && rect.Animating;

    /// <summary>The pointer lies outside the keyboard's area.</summary>
    public virtual bool activeArea => !inactiveArea.Contains(ui.guiMousePosition);

    /// <summary>Sets the offset of every live vertical view (absolute; the view clamps it).</summary>
    public virtual void scroll(float dx, float dy)
    {
        var v = new Vector2(dx, dy);
        for (int i = 0; i < ctrlLength; i++)
            if (controls[i].type == qndUIElement.ELEMENT_SCROLL) controls[i].scroll = v;
        TouchInput.scroll(v);
    }

    private GuiStyle? StyleOf(string? name) => string.IsNullOrEmpty(name) ? null : skin?.Find(name);

    // End elements' names, kept per view name so rebuilds make no new strings.
    private static readonly Dictionary<string, string> EndNames = new(StringComparer.Ordinal);

    private static string EndName(string name)
    {
        name ??= "";
        if (!EndNames.TryGetValue(name, out var end))
        {
            end = name + "_end";
            EndNames[name] = end;
        }
        return end;
    }

    internal static void ResetStatics() => inactiveArea = default;

    public override string ToString() => $"qndUIWindow({type} {rect.Rect}{(_show ? " shown" : "")})";
}
